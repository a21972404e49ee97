/*
 * Builds constellations from small inline tables and checks their scene objects: markers on the
 * figure stars, thin and thick lines, the picture and the name label. Make sets a constellation
 * from its table row and a snapshot, and Named finds the generated objects by name among the
 * children of one parent. Selection brings out the markers and thick lines, the view centre brings
 * out the thin lines, and both can show the picture. Reveals take time, so tests run the host's
 * clock between a change and its check. The last test needs no sky and works on a TestEnv.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using static SkyWorld;

public class ConstellationTests
{
    // Constellation 1 has three figure stars at 30, 1000 and an unknown number of parsecs, and five
    // line ids (two lines; the last id is left over). Constellation 2 keeps its picture hidden
    // while 1 shows its own.
    static SkyWorld World() => new(new Dictionary<string, string>
    {
        ["ConstellationDatabase.csv"] = "index,abbreviation,ra,dec,rejection,model_size,name_cn,name_en\n"
            + "1,Tst,5.5,5,defualt,2,试验座,Testum\n2,Nbr,6.3,8,1,1,邻座,Vicinum\n",
        ["Data_Constellation_Line_hygdata.csv"] = "index,stars,lines\n1,100#101#102,100#101#101#102#102\n2,103#104,103#104\n",
        ["Data_hygdata_v37.csv"] = Csv([
            Row("100", 5.2f, 2, 2.2f, dist: 30), Row("101", 5.6f, 9, 3.1f, dist: 1000), Row("102", 5.9f, 1, 1.9f, dist: 100000),
            Row("103", 6.2f, 8, 3.5f), Row("104", 6.4f, 10, 3.9f)]),
        ["ConstellationFigures/figures.csv"] = "index,abbreviation,file,source_file,ra,dec,position_angle,width,height\n1,Tst,1.png,x.png,5.6,5,30,20,12\n",
    });

    static Constellation Make(SkyWorld w, string key)
    {
        var s = Snapshot.Current();
        var c = new Constellation();
        c.Set(w.Store.DataConstellation[key], s);
        return c;
    }

    /// <summary>
    /// The prefix "试验座_" alone matches markers, thin lines and thick lines, so callers that want
    /// only markers filter out the other two. Inactive objects are returned as well, which the
    /// tests need because most of these start hidden.
    /// </summary>
    static GameObject[] Named(string prefix) =>
        SceneData.Get().LineAndStarParent.Children.Select(t => t.gameObject).Where(g => g.name.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_constellation_makes_its_figure_stars_and_stands_its_figure_behind_the_sky_by_their_distances()
    {
        using var w = World();
        var c = Make(w, "1");
        Assert.Same(c, w.Registry.EntityConstellation["1"]);
        Assert.Same(c, w.Registry.Trigger["1"]);
        Assert.All(new[] { "100", "101", "102" }, id => Assert.True(w.Registry.EntityFixedStar.ContainsKey(id)));
        Assert.Equal(3, c.ClickSoundCount);
        Assert.True(c.instantiated);
        Assert.Equal("1", c.root.gameObject.name);
        Assert.Same(SceneData.Get().NodeConstellation.transform, c.root.parent);
        Assert.Equal("试验座", c.ui._text.text);

        var markers = Named("试验座_").Where(g => !g.name.Contains("_Thin_") && !g.name.Contains("_Thick_")).ToArray();
        Assert.Equal(3, markers.Length);
        // The markers are made with the constellation but stay inactive until it is selected.
        Assert.All(markers, m => Assert.False(m.activeSelf));
        float Depth(string id) => markers.Single(m => m.name == "试验座_" + id).transform.Position.Length();
        // Depth is the sky radius of 125, plus 8, plus a part that grows with distance: 20 at 30
        // parsecs. At 1000 parsecs that part is 200, and the unknown distance gives no more, so
        // both of those stars stand at 333.
        Assert.Equal(125 + 8 + 20, Depth("100"), 2);
        Assert.Equal(125 + 208, Depth("101"), 2);
        Assert.Equal(125 + 208, Depth("102"), 2);

        var thin = Named("试验座_Thin_");
        // The ids are read in pairs, 100 with 101 and 101 with 102; the fifth has no partner and
        // makes no line.
        Assert.Equal(["试验座_Thin_100_101", "试验座_Thin_101_102"], thin.Select(g => g.name).Order());
        Assert.Equal(2, Named("试验座_Thick_").Length);
        var line = thin.Single(g => g.name == "试验座_Thin_100_101").transform;
        var p = Constellation.GetStartDepth(w.Registry.EntityFixedStar["100"], -8);
        var q = Constellation.GetStartDepth(w.Registry.EntityFixedStar["101"], -8);
        Assert.Equal(0, Vector3.Distance(p, line.Position), 3);
        // The line starts at one star and is scaled so that one local unit forward reaches the
        // other.
        Assert.Equal(0, Vector3.Distance(q, line.TransformPoint(Euler.Forward)), 2);
    }

    [Fact]
    public void Selecting_shows_the_picture_and_reveals_markers_and_thick_lines_one_by_one_unselecting_hides_them_at_once()
    {
        using var w = World();
        var c = Make(w, "1");
        Assert.False(c.modelMesh.activeSelf);
        c.UINameClick();
        Assert.Same(c, w.View.select);
        Assert.True(c.modelMesh.activeSelf);
        // One sound for each of the three figure stars.
        Assert.Equal(3, SoundEmitter.Instance.length);
        var markers = Named("试验座_").Where(g => !g.name.Contains("_Thin_") && !g.name.Contains("_Thick_")).ToArray();
        var thick = Named("试验座_Thick_");
        int Shown() => markers.Count(m => m.activeSelf);

        // The checks fall at 0.45, 0.55, about 0.88 and 1.38 seconds after the click and expect 0,
        // 1, 2 and 3 markers. The first two bracket the first reveal, so a change to the delay or
        // the interval shows up here.
        w.Host.RunSeconds(0.45);
        Assert.Equal(0, Shown());
        w.Host.RunSeconds(0.1);
        Assert.Equal(1, Shown());
        Assert.Equal(1, thick.Count(l => l.activeSelf));
        w.Host.RunSeconds(1.0 / 3);
        Assert.Equal(2, Shown());
        w.Host.RunSeconds(0.5);
        Assert.Equal(3, Shown());
        Assert.All(thick, l => Assert.True(l.activeSelf));
        // Thin lines belong to the view centre, and this constellation was only selected.
        Assert.All(Named("试验座_Thin_"), l => Assert.False(l.activeSelf));

        // The cast picks the overload for a star; null clears the selection. No time is run
        // afterwards, so the hiding has to be immediate.
        w.View.ClickSelect((BasicStar)null);
        Assert.Equal(0, Shown());
        Assert.All(thick, l => Assert.False(l.activeSelf));
        Assert.False(c.modelMesh.activeSelf);
    }

    [Fact]
    public void In_the_view_centre_the_thin_lines_show_and_the_picture_unless_a_neighbour_shows_its_own()
    {
        using var w = World();
        var one = Make(w, "1");
        var two = Make(w, "2");
        // Both constellations exist before either call, since the rejection list holds the
        // neighbour object itself and not its key. Row 2 names neighbour 1; row 1 has only
        // "defualt", which yields an empty list.
        one.SetRejection();
        two.SetRejection();
        Assert.Empty(one.RejectionMesh);
        Assert.Equal([one], two.RejectionMesh);

        one.EnterViewCenter();
        Assert.True(one.modelMesh.activeSelf);
        // The thin lines also appear over time; 1.2 seconds is enough for both.
        w.Host.RunSeconds(1.2);
        Assert.All(Named("试验座_Thin_"), l => Assert.True(l.activeSelf));
        two.EnterViewCenter();
        Assert.False(two.modelMesh.activeSelf);
        // False means that a neighbour's picture is showing and this one has to stay hidden. It
        // turns true again below, once the neighbour has left the centre.
        Assert.False(two.GetRejectionMesh());

        one.ExitViewCenter();
        Assert.False(one.modelMesh.activeSelf);
        Assert.All(Named("试验座_Thin_"), l => Assert.False(l.activeSelf));
        Assert.True(two.GetRejectionMesh());
    }

    [Fact]
    public void The_picture_keeps_its_place_on_the_sky_as_the_sky_turns()
    {
        using var w = World();
        var c = Make(w, "1");
        c.EnterViewCenter();
        // The picture is fitted during a frame, so one step has to pass before its size can be
        // read.
        w.Host.Step();
        var picture = c.modelMesh.GetComponentInChildren<ConstellationPicture>();
        Assert.True(picture.fitted);
        var quad = picture.GetComponent<QuadRenderer>();
        // A width of 20 degrees seen at distance 130: 2 * 130 * tan(10°) is about 45.85.
        Assert.Equal(2 * 130 * MathF.Tan(10 * MathF.PI / 180), quad.size.X, 2);

        void OnItsPlace()
        {
            var store = w.Store;
            // Reads the store's time on each call, so the same check holds again after every move
            // of the clock.
            Vector3 Sky(float ra, float dec) =>
                Azimuth.SkyDirection(UtilityAzimuth.GetAzimuthFixedStar(store.longitude, store.latitude, ra, dec, store.dateTime));
            var t = picture.transform;
            Assert.InRange(Euler.Angle(Sky(5.6f, 5), t.Position), 0, 0.3f);
            // Its up leans from north by the position angle, towards the west.
            var middle = Sky(5.6f, 5);
            var north = Sky(5.6f, 6) - middle;
            // Takes out the part of up that points along the line of sight, leaving its direction
            // on the sky. This relies on middle having length 1.
            var up = t.Up - Vector3.Dot(t.Up, middle) * middle;
            // The figure's row gives a position angle of 30.
            Assert.InRange(Euler.Angle(north, up), 29, 31);
            var east = Sky(5.65f, 5) - middle;
            // Right ascension grows eastwards, so a negative product with east means the picture
            // leans west.
            Assert.True(Vector3.Dot(up, east) < 0);
        }
        OnItsPlace();
        w.MoveTime(TimeSpan.FromHours(3));
        OnItsPlace();
        w.MoveTime(TimeSpan.FromHours(5.5));
        OnItsPlace();
    }

    [Fact]
    public void After_a_change_of_time_the_figure_stands_on_its_stars_and_asteroids_keep_their_direction()
    {
        using var w = World();
        var c = Make(w, "1");
        // The orbit line has fixed columns: the padding makes the name start right after column
        // 166, and the name fills 28 columns before the date.
        var ceresLine = "00001    3.33  0.15 K2555 188.70269   73.27343   80.25214   10.58780  0.0794013  0.21424651   2.7660512".PadRight(166)
            + "(1) Ceres".PadRight(28) + "20250420";
        // Has to be in place before Set is called, because the asteroid's direction is already
        // expected afterwards.
        UtilityAzimuth.AsteroidOrbitLine = k => k == "1" ? ceresLine : null;
        var s = Snapshot.Current();
        var ceres = new Asteroid();
        ceres.Set(["1", "谷神星", "Ceres"], s);
        var ceresThen = ceres.eulerAngle;
        // A non-zero direction here keeps the later equality from comparing two values that were
        // never computed.
        Assert.NotEqual(Vector3.Zero, ceresThen);

        w.MoveTime(TimeSpan.FromHours(2));
        var star = w.Registry.EntityFixedStar["100"];
        var marker = Named("试验座_100").Single().transform;
        // The marker is placed from the star's present direction, so it must match the value
        // computed after the move.
        Assert.Equal(0, Vector3.Distance(Constellation.GetStartDepth(star, -8), marker.Position), 3);
        Assert.Equal(UtilityAzimuth.GetAzimuthFixedStar(w.Store.longitude, w.Store.latitude, 5.5f, 5, w.Store.dateTime), c.eulerAngle);
        Assert.Equal(ceresThen, ceres.eulerAngle);
        Assert.False(ceres.instantiated);

        // Only a selection gives an asteroid its scene part.
        w.Look(ceres);
        Assert.False(ceres.instantiated);
        w.View.ClickSelect(ceres);
        Assert.True(ceres.instantiated);
        Assert.Equal("1", ceres.root.gameObject.name);
    }

    [Fact]
    public void A_picture_that_does_not_decode_or_is_missing_is_reported_once_and_the_figure_goes_on_without_it()
    {
        using var env = new TestEnv(packed: true);
        // This resource exists but holds text, so reading works and decoding fails. Resource 2 is
        // never written, which gives the missing case.
        env.WritePacked("ConstellationFigures/1.png", "<html>not a picture</html>");

        // Makes a new picture object, sets its placement before the first frame, then steps once
        // so that loading has been tried when the quad is returned.
        QuadRenderer Show(string file)
        {
            var go = new GameObject("Picture" + file);
            var quad = go.AddComponent<QuadRenderer>();
            go.AddComponent<ConstellationPicture>().placement = new ConstellationFigures.Placement("ConstellationFigures/" + file, 5.5f, 0f, 0f, 20f, 20f);
            env.Host.Step();
            return quad;
        }

        // Six pictures are made but only two warnings are expected: reporting is once per
        // resource, not once per object.
        for (int shown = 0; shown < 3; shown++)
        {
            Assert.Null(Show("1").texture);
            Assert.Null(Show("2").texture);
        }
        Assert.Equal(
            ["Picture resource ConstellationFigures/1 does not decode", "No picture resource ConstellationFigures/2"],
            env.Lines(LogLevel.Warning));
        Assert.Empty(env.Lines(LogLevel.Error));
    }
}
