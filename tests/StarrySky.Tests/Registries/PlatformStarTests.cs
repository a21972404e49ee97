/*
 * Turns registry envelopes into sky objects and checks them against the sky registry, the
 * catalogue store and the camera view. A test opens a RegisteredSky, which supplies the store, the
 * registry, the scene and the log, and then calls Make, which sends the envelope through the
 * download handler of its registry. A finished star is entered in EntityPlatformStar under a key
 * with the prefix TP_, QM_ or DS_; a refused record gives null and leaves a log line. The tests of
 * visibility, meshes and trails also turn the camera with Look, since a star has its mesh only
 * while it is in view.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Registries;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using static SkyWorld;

/// <summary>Registered stars as sky objects: made from their records, placed, shown, tapped and moved like catalogue stars.</summary>
public class PlatformStarTests
{
    /// <summary>
    /// Takes the path the program takes: the envelope's registry key selects the handler, and the
    /// handler makes the star. Works on the shared managers, so a RegisteredSky must be open. The
    /// result is null when the record is refused.
    /// </summary>
    static PlatformStar Make(string json) => PlatformManager.Get().GetDownload(PlatformManager.RegistryKey(json)).MakeStar(json) as PlatformStar;

    /// <summary>
    /// A sky skin in the record is used only when it is in range: S3's 3 gives mesh 3, while S1's 7
    /// and S2's -1 are passed over and give 2 and 0. D1's 4 likewise holds against its magnitude of
    /// 8, and D4's -1 does not count. Q3 and Q4 show that an empty bv and one that is no number end
    /// the same way.
    /// </summary>
    public static TheoryData<string, int, int> Skins => new()
    {
        // envelope, sky mesh, detail skin
        { Records.TanluoEnvelope("S1", record: Records.Tanluo("S1", mag: 2.7f, skinSky: 7, skinDetail: 4)), 2, 4 },
        { Records.TanluoEnvelope("S2", record: Records.Tanluo("S2", mag: 6f, skinSky: -1, skinDetail: -3, spectrum: "K2III")), 0, 5 },
        { Records.TanluoEnvelope("S3", record: Records.Tanluo("S3", mag: 6f, skinSky: 3)), 3, 4 },
        { Records.Envelope("qumei", "Q1", Records.Qumei("Q1", apparent: 1f, group: true, bv: "0.5")), 0, 32 },
        { Records.Envelope("qumei", "Q2", Records.Qumei("Q2", apparent: 1f, bv: "-0.1")), 4, 31 },
        { Records.Envelope("qumei", "Q3", Records.Qumei("Q3", apparent: 3.5f, bv: "")), 1, 31 },
        { Records.Envelope("qumei", "Q4", Records.Qumei("Q4", apparent: 3.5f, bv: "blue")), 1, 31 },
        { Records.Envelope("doshan", "D1", Records.Doshan("D1", skin: 11, mag: 8f, skinInSky: 4)), 4, 21 },
        { Records.Envelope("doshan", "D2", Records.Doshan("D2", skin: 12, mag: 8f)), 0, 19 },
        { Records.Envelope("doshan", "D3", Records.Doshan("D3", skin: -1, mag: 8.5f)), 0, 11 },
        { Records.Envelope("doshan", "D4", Records.Doshan("D4", skin: 0, mag: 9f, skinInSky: -1)), 0, 10 },
    };

    [Theory]
    [MemberData(nameof(Skins))]
    public void The_record_chooses_the_sky_mesh_and_the_detail_skin(string json, int sky, int detail)
    {
        using var w = RegisteredSky.Open();
        var star = Make(json);
        Assert.Equal((sky, detail), (star.skySkin, star.detailSkin));
    }

    /// <summary>
    /// Covers three ways to a catalogue row: by hyg number, by hd number, and, where no row matches
    /// (hip 77), a new row built from the record.
    /// </summary>
    [Fact]
    public void A_first_registry_star_stands_on_its_catalogue_row_and_is_labelled_in_the_registered_star_colour()
    {
        using var w = RegisteredSky.Open();
        // Its own place is elsewhere: the catalogue row wins.
        var onBetelgeuse = Make(Records.TanluoEnvelope("OB1", record: Records.Tanluo("OB1", name: "参宿之光", hyg: "27989", ra: 1, dec: 1, mag: 9)));
        var byNumber = Make(Records.TanluoEnvelope("OB2", record: Records.Tanluo("OB2", hd: 39801, ra: 1, dec: 1)));
        var ownRow = Make(Records.TanluoEnvelope("OB3", record: Records.Tanluo("OB3", hip: 77, ra: 3.25f, dec: -12.5f, mag: 7.25f, spectrum: "F0V", con: "And")));

        var row = w.Store.DataFixedStar["27989"];
        // Same and not Equal: the star holds the catalogue's own row object, so a change to that
        // row would show in both.
        Assert.Same(row, onBetelgeuse.data);
        Assert.Same(row, byNumber.data);
        // The values come from the row: the record said right ascension 1, declination 1 and
        // magnitude 9.
        Assert.Equal((5.919527f, 7.4071f, 0.45f, 152.6718f, "M1-M2Ia-Iab", 2), (onBetelgeuse.RA, onBetelgeuse.Dec, onBetelgeuse.Magnitude, onBetelgeuse.Distance, onBetelgeuse.spect, onBetelgeuse.ConsIndex));
        // The built row has the column order of a catalogue row, with numbers as text and blanks
        // for what the record lacks, so the star can be read like a catalogue star. The "And" in
        // the last column leads to constellation 1.
        Assert.Equal(["0", "77", "", "", "", "3.25", "-12.5", "100", "7.25", "1.5", "F0V", "", "", "And"], ownRow.data);
        Assert.Equal((3.25f, -12.5f, 1), (ownRow.RA, ownRow.Dec, ownRow.ConsIndex));
        Assert.Equal("仙女座", ownRow.GetConstellationName());

        Assert.Equal((BasicStarType.PlatformStar, "TP_OB1", "参宿之光"), (onBetelgeuse.GetBasicStarType, onBetelgeuse.EntityKey, onBetelgeuse.GetLocalName()));
        Assert.Equal(Constants.UI.FONT_COLOR_PLATFORM_STAR, onBetelgeuse.fsd.color);
        // Betelgeuse carries its own name below it: the registered name goes a line lower.
        Assert.Equal(("参宿之光", 35, -75f, true, -125f), (onBetelgeuse.fsd.name, onBetelgeuse.fsd.size, onBetelgeuse.fsd.offet, onBetelgeuse.fsd.reticle, onBetelgeuse.fsd.distance));
        Assert.Equal(-75f, byNumber.fsd.offet);
        Assert.Equal(-35f, ownRow.fsd.offet);
        // A catalogue row alone does not lower the label: on row 501 it stays at -35, and only
        // over Betelgeuse does it drop by 40 to -75.
        var onFaint = Make(Records.TanluoEnvelope("OB4", record: Records.Tanluo("OB4", hyg: "501")));
        Assert.Equal(-35f, onFaint.fsd.offet);
        Assert.Same(onBetelgeuse, w.Registry.EntityPlatformStar["TP_OB1"]);
        Assert.Equal(UtilityAzimuth.GetAzimuthFixedStar(Longitude, Latitude, 5.919527f, 7.4071f, Utc), onBetelgeuse.eulerAngle);
    }

    [Fact]
    public void Second_and_third_registry_stars_read_their_place_from_text_and_are_labelled_in_the_catalogue_colour()
    {
        using var w = RegisteredSky.Open();
        var q = (QumeiFixedStar)Make(Records.Envelope("qumei", "Q7", Records.Qumei("Q7", name: "趣", ra: "5h35m17.3s", dec: "-5°23'28''", constellation: "大犬座甲")));
        var d = (DoshanFixedStar)Make(Records.Envelope("doshan", "D7", Records.Doshan("D7", name: "多", ra: "1h2m3s", dec: "-0°30m0s", constellation: "猎户座")));

        // 5h35m17.3s is 5 + 0.58333 + 0.00481, about 5.5881 hours.
        Assert.Equal(5 + 35 / 60f + 17.3f / 3600, q.RA, 4);
        // The minus covers minutes and seconds too: -(5 + 0.38333 + 0.00778) is about -5.3911.
        // Applied to the degrees alone it would give about -4.61.
        Assert.Equal(-(5 + 23 / 60f + 28 / 3600f), q.Dec, 4);
        // The sign must be taken from the text: -0 is not less than zero, so a test on the parsed
        // degrees would lose it and give +0.5.
        Assert.Equal(-0.5f, d.Dec, 5);
        Assert.Equal((Constants.UI.FONT_COLOR_FIXED_STAR, "趣"), (q.fsd.color, q.fsd.name));
        Assert.Equal(Constants.UI.FONT_COLOR_FIXED_STAR, d.fsd.color);
        // A name only on a row without a number is no constellation: the record's own text is shown.
        Assert.Equal((-1, "大犬座甲"), (q.ConsIndex, q.GetConstellationName()));
        Assert.Equal((2, "猎户座"), (d.ConsIndex, d.GetConstellationName()));
        Assert.Equal(["QM_Q7", "DS_D7"], w.Registry.EntityPlatformStar.Keys);
    }

    /// <summary>
    /// Each row spoils one thing: the seconds are missing, the degrees contain a comma, or there is
    /// no right ascension at all. The other coordinate is well formed, so one bad half is enough to
    /// refuse the place.
    /// </summary>
    [Theory]
    [InlineData("12h30m", "-5°23'28''")]
    [InlineData("5h35m17.3s", "-5,5°23'28''")]
    [InlineData(null, "1°2'3''")]
    public void A_place_that_does_not_read_makes_no_star(string ra, string dec)
    {
        using var w = RegisteredSky.Open();
        Assert.Null(Make(Records.Envelope("qumei", "QX", Records.Qumei("QX", ra: ra, dec: dec))));
        Assert.Empty(w.Registry.EntityPlatformStar);
        Assert.Contains(w.App.Infos, l => l.StartsWith("QM_QX: the place"));
    }

    // An envelope whose numbers place no star, and the start of the one line that says why.
    public static TheoryData<string, string> UnplaceableRecords => new()
    {
        { Records.TanluoEnvelope("R1", record: Records.Tanluo("R1", ra: 3.4e38f)), "TP_R1: right ascension 3.4E+38 h" },
        { Records.TanluoEnvelope("R2", record: Records.Tanluo("R2", ra: 88.79f)), "TP_R2: right ascension 88.79 h" },
        { Records.TanluoEnvelope("R3", record: Records.Tanluo("R3", ra: 24f)), "TP_R3: right ascension 24 h" },
        { Records.TanluoEnvelope("R4", record: Records.Tanluo("R4", ra: -0.01f)), "TP_R4: right ascension -0.01 h" },
        { Records.TanluoEnvelope("R5", record: Records.Tanluo("R5", dec: 90.5f)), "TP_R5: declination 90.5°" },
        { Records.TanluoEnvelope("R6", record: Records.Tanluo("R6").Replace("\"ra\":5.5", "\"ra\":\"NaN\"")), "TP_R6: right ascension NaN h" },
        { Records.TanluoEnvelope("R7", record: Records.Tanluo("R7").Replace("\"mag\":3.2", "\"mag\":1e39")), "TP_R7: mag Infinity is no finite number" },
        { Records.TanluoEnvelope("R8", record: Records.Tanluo("R8").Replace("\"dist\":100", "\"dist\":\"-Infinity\"")), "TP_R8: dist -Infinity is no finite number" },
        { Records.Envelope("qumei", "Q8", Records.Qumei("Q8", ra: "88h47m24s")), "QM_Q8: right ascension 88.79 h" },
        { Records.Envelope("qumei", "Q9", Records.Qumei("Q9", dec: "-95°0'0''")), "QM_Q9: declination -95°" },
        { Records.Envelope("qumei", "QA", Records.Qumei("QA").Replace("\"apparent\":6.5", "\"apparent\":\"NaN\"")), "QM_QA: magnitude NaN is no finite number" },
        { Records.Envelope("doshan", "D8", Records.Doshan("D8", ra: "1e39h0m0s")), "DS_D8: the place \"1e39h0m0s\"" },
        { Records.Envelope("doshan", "D9", Records.Doshan("D9", dec: "91°0m0s")), "DS_D9: declination 91°" },
    };

    /// <summary>
    /// The rows cover range, NaN and overflow. 88h47m24s reads well as 88.79 but lies outside [0,
    /// 24), and 24 itself is already out. 1e39 exceeds a float, so as a magnitude it arrives as
    /// Infinity, while inside a place text it makes the whole place unreadable.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnplaceableRecords))]
    public void A_record_whose_numbers_place_no_star_makes_none_and_says_why_once(string json, string line)
    {
        using var w = RegisteredSky.Open();
        Assert.Null(Make(json));
        Assert.Empty(w.Registry.EntityPlatformStar);
        // Start and end are matched on the same line, and Single makes a second report of the same
        // record a failure.
        Assert.Single(w.App.Infos, l => l.StartsWith(line) && l.EndsWith("the record is refused"));
    }

    /// <summary>
    /// Declination includes both poles, whereas right ascension includes 0 but stops short of 24;
    /// 23h59m59.9s is about 23.99997 and must not be rounded up to 24.
    /// </summary>
    [Fact]
    public void The_edges_of_the_sky_are_places()
    {
        using var w = RegisteredSky.Open();
        Assert.NotNull(Make(Records.TanluoEnvelope("E1", record: Records.Tanluo("E1", ra: 0, dec: -90))));
        Assert.NotNull(Make(Records.TanluoEnvelope("E2", record: Records.Tanluo("E2", ra: 23.999f, dec: 90))));
        Assert.NotNull(Make(Records.Envelope("qumei", "E3", Records.Qumei("E3", ra: "23h59m59.9s", dec: "-90°0'0''"))));
        Assert.Equal(3, w.Registry.EntityPlatformStar.Count);
    }

    /// <summary>
    /// A key already in the sky wins over a new record: the second call returns the first object,
    /// ignores the name "other" and logs an error.
    /// </summary>
    [Fact]
    public void Making_a_star_that_is_in_the_sky_gives_the_first_one_and_changes_nothing()
    {
        using var w = RegisteredSky.Open();
        var json = Records.TanluoEnvelope("TWICE");
        var first = Make(json);
        // Counted after the first star is in, so any growth would come from the second call.
        int all = w.Registry.WholeEntityBasicStar.Count;

        Assert.Same(first, Make(Records.TanluoEnvelope("TWICE", record: Records.Tanluo("TWICE", name: "other"))));
        Assert.Equal(all, w.Registry.WholeEntityBasicStar.Count);
        Assert.Contains("已经存在的星星！！！！", w.App.Errors);
        // Neither an id made of path parts nor an envelope without data makes a star; both give
        // null and do not throw.
        Assert.Null(Make(Records.TanluoEnvelope("no/slash", record: Records.Tanluo("../../x"))));
        Assert.Null(Make(Records.Envelope("platform", "N", null)));
    }

    [Fact]
    public void A_faint_registered_star_is_shown_at_any_faint_star_limit_and_beside_the_Moon()
    {
        using var w = RegisteredSky.Open();
        var star = Make(Records.Envelope("qumei", "FAINT", Records.Qumei("FAINT", apparent: 15f)));
        // The limit is far brighter than the star's magnitude of 15, so the limit alone would hide
        // it.
        w.Store.lowBrightnessStarCriticalValue = -2.5f;
        w.Look(star);
        // Places the Moon 0.3 degrees from the star. The camera update that follows works out
        // visibility again with both the limit and the Moon set.
        SolarEclipseManager.Get().moonEulerAngles = star.eulerAngle + new Vector3(0.3f, 0, 0);
        w.Scene.Orbit.UpdateMainCameraInSkyOrientation();

        Assert.True(star.visible);
        Assert.True(star.instantiated);
        Assert.True(star.UIHold);
        Assert.Equal("QM_FAINT", star.root.gameObject.name);
        Assert.Equal(15f, star.root.gameObject.GetComponent<StarPoint>().magnitude);

        // The direction exactly opposite the star: pitch negated and yaw turned by 180, for
        // example (30, 40) to (-30, 220). Out of view, the star must give up both its mesh and its
        // label.
        w.Look(-star.eulerAngle.X, star.eulerAngle.Y + 180);
        Assert.False(star.instantiated);
        Assert.False(star.UIHold);
    }

    /// <summary>
    /// Mesh 4 comes in one version per spectral class, indexed by the place in O B A F G K M from
    /// 0: M2III gives 6. An empty spectrum, and the second registry's record, fall back to A, which
    /// is 2.
    /// </summary>
    [Fact]
    public void The_brightest_mesh_takes_the_spectral_colour_of_the_record_else_class_A()
    {
        using var w = RegisteredSky.Open();
        var red = Make(Records.TanluoEnvelope("RED", record: Records.Tanluo("RED", mag: 0.5f, spectrum: "M2III", skinDetail: 9)));
        var none = Make(Records.TanluoEnvelope("PLAIN", record: Records.Tanluo("PLAIN", mag: 0.5f, spectrum: "")));
        var qumei = Make(Records.Envelope("qumei", "QB", Records.Qumei("QB", apparent: 0.5f, ra: "6h0m0s", dec: "20°0'0''")));
        foreach (var s in new[] { red, none, qumei })
        {
            w.Look(s);
            Assert.True(s.instantiated);
            Assert.Equal(4, s.skySkin);
        }
        Assert.Equal(6, red.root.gameObject.GetComponent<StarPoint>().spectral);
        Assert.Equal(2, none.root.gameObject.GetComponent<StarPoint>().spectral);
        Assert.Equal(2, qumei.root.gameObject.GetComponent<StarPoint>().spectral);

        // Released, the mesh goes back to the list of its colour.
        var mesh = qumei.root;
        // Looking the opposite way releases the mesh. It has to return to list 2, the one it was
        // drawn from, or a later star of another class would get the wrong colour.
        w.Look(-qumei.eulerAngle.X, qumei.eulerAngle.Y + 180);
        Assert.Contains(mesh, StarMeshPool.fixedStarSkySkin4[2]);
    }

    [Fact]
    public void A_bright_registered_star_in_view_has_a_trail_while_the_time_is_set_and_loses_it_out_of_view()
    {
        using var w = RegisteredSky.Open();
        var bright = Make(Records.TanluoEnvelope("TR", record: Records.Tanluo("TR", mag: 1f)));
        // Only 0.1 hours, or 1.5 degrees, from the default right ascension of 5.5, so both stars
        // are in the same view and magnitude is what separates them.
        var dim = Make(Records.TanluoEnvelope("TD", record: Records.Tanluo("TD", mag: 5f, ra: 5.6f)));
        w.Look(bright);
        EventManager.GetEvent<EventSettingDateTime>().Raise(true);
        // The star does not listen to the panel itself: the next pose brings the trail.
        Assert.Null(bright.goTail);
        w.Scene.Orbit.UpdateMainCameraInSkyOrientation();
        Assert.True(bright.goTail.IsAlive());
        // Shows that the dim star is in view, so its missing trail is due to its magnitude of 5.
        Assert.True(dim.instantiated);
        Assert.Null(dim.goTail);

        w.Look(-bright.eulerAngle.X, bright.eulerAngle.Y + 180);
        Assert.False(bright.goTail.IsAlive());
        // Ends the time setting that was switched on above.
        EventManager.GetEvent<EventSettingDateTime>().Raise(false);
    }

    [Fact]
    public void A_registered_star_is_tapped_moved_with_the_sky_and_found_by_the_focus_marker()
    {
        using var w = RegisteredSky.Open();
        PlatformManager.Connect();
        var star = Make(Records.Envelope("doshan", "TAP", Records.Doshan("TAP", ra: "5h30m0s", dec: "10°0m0s")));
        w.Look(star);
        w.View.RayCast(star.boxCollider);
        Assert.Same(star, w.View.select);
        Assert.True(star.isSelected);

        // Two hours turn the sky. The expected angle is worked out afresh from the star's place,
        // 5h30m being 5.5 hours, and not from its earlier angle.
        w.MoveTime(TimeSpan.FromHours(2));
        Assert.Equal(UtilityAzimuth.GetAzimuthFixedStar(Longitude, Latitude, 5.5f, 10f, Utc.AddHours(2)), star.eulerAngle);
        // The focus marker asks by prefixed key and gets right ascension and declination; an
        // unknown key gives null.
        Assert.Equal((5.5f, 10f), FocusCatalogue.PlatformStar("DS_TAP"));
        Assert.Null(FocusCatalogue.PlatformStar("DS_NONE"));
    }

    /// <summary>
    /// Both stars have the same right ascension and declination, so the 90 degrees of longitude
    /// between store and sky are the only cause of different angles. The first registry's star
    /// follows the sky, the third's the store.
    /// </summary>
    [Fact]
    public void The_first_registry_takes_the_place_of_the_last_sky_move_the_others_the_catalogue_store_s()
    {
        using var w = RegisteredSky.Open();
        // The store has moved on without telling the sky.
        w.Store.longitude = Longitude + 90;
        var first = Make(Records.TanluoEnvelope("P1", record: Records.Tanluo("P1", ra: 5.5f, dec: 10f)));
        var third = Make(Records.Envelope("doshan", "P3", Records.Doshan("P3", ra: "5h30m0s", dec: "10°0m0s")));
        Assert.Equal(UtilityAzimuth.GetAzimuthFixedStar(Longitude, Latitude, 5.5f, 10f, Utc), first.eulerAngle);
        Assert.Equal(UtilityAzimuth.GetAzimuthFixedStar(Longitude + 90, Latitude, 5.5f, 10f, Utc), third.eulerAngle);
    }
}
