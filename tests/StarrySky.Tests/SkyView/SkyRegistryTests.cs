/*
 * Checks the registry that creates, stores and recycles the objects of the sky, on small hand-made
 * tables in place of a full catalogue. A test opens a SkyWorld, optionally with file contents,
 * adds stars directly or through the registry's own loading methods, and then reads tables such as
 * EntityFixedStar and WholeEntityBasicStar. Mode switches, focusing and background loading run
 * over several frames, so those tests step the host and look at the state in between. The world is
 * disposed at the end of each test.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using static SkyWorld;

public class SkyRegistryTests
{
    /// <summary>
    /// Spreads n stars over the sky with keys from 5000 up, right ascension from 0 to below 24
    /// hours and declination from -60° to below 60°. With n = 250, i = 150 gives key 5150 at 14.4 h
    /// and 12°.
    /// </summary>
    static string[][] Stars(int n, float mag = 7.5f) =>
        Enumerable.Range(0, n).Select(i => Row((5000 + i).ToString(), i * 24f / n, -60 + 120f * i / n, mag)).ToArray();

    /// <summary>
    /// Keeps the rows in the order given, which decides the batch a star falls into. The first
    /// column is the key, and a repeated key throws.
    /// </summary>
    static OrderedDictionary<string, string[]> Table(IEnumerable<string[]> rows)
    {
        var t = new OrderedDictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var r in rows) t.Add(r[0], r);
        return t;
    }

    [Fact]
    public void A_second_object_under_a_key_is_refused_with_one_warning_and_a_recycled_object_leaves_every_table()
    {
        using var w = new SkyWorld();
        var first = w.Star(Row("77", 3, 10, 4));
        // The object is still created and returned; it is just not entered in the tables, as its
        // registered flag shows.
        var second = w.Star(Row("77", 4, 20, 4));
        Assert.NotNull(second);
        Assert.Same(first, w.Registry.EntityFixedStar["77"]);
        Assert.Single(w.Registry.WholeEntityBasicStar, s => s.EntityKey == "77");
        Assert.False(second.registered);
        Assert.Single(w.App.Infos, l => l == "FixedStar重复注册的星星:HIP 77");

        // The refused one going does not take the first with it.
        second.Recycle();
        Assert.Same(first, w.Registry.EntityFixedStar["77"]);
        first.Recycle();
        Assert.False(w.Registry.EntityFixedStar.ContainsKey("77"));
        Assert.DoesNotContain(first, w.Registry.WholeEntityBasicStar);
        Assert.False(first.registered);
    }

    [Fact]
    public void The_background_routine_pauses_after_more_than_a_batch_and_stars_added_after_a_time_change_stand_for_the_new_time()
    {
        using var w = new SkyWorld();
        var old = StarrySkyManager.FrameBudgetMs;
        // So large that the time limit cannot end a batch, which leaves the row count as the only
        // reason to pause. The field is static, hence the restore in the finally block.
        StarrySkyManager.FrameBudgetMs = 1e9;
        try
        {
            var rows = Table(Stars(250).Append(Row("9999", 1, 1, 3)).Append(["9998", "", "", ""]));
            // One row is made already; the routine skips it without counting it.
            w.Star(rows["5003"]);
            int before = w.Registry.EntityFixedStar.Count;
            var routine = w.Registry.IAddFixedStar(rows, 100);
            // The first batch runs within the call itself and pauses once more than 100 stars are
            // made, so 101 are there. The next step brings 202, and the last 48 follow.
            Assert.Equal(before + 101, w.Registry.EntityFixedStar.Count);
            Assert.True(w.Registry.AddingStars);
            // Moved between two batches, so the stars already made must be updated and those still
            // to come must be placed for the new time.
            w.MoveTime(TimeSpan.FromHours(6));
            w.Host.Step();
            Assert.Equal(before + 202, w.Registry.EntityFixedStar.Count);
            Assert.True(w.App.RunUntil(() => routine.IsCompleted, 10));
            // 250 rows, one already there, and one without any catalogue number.
            Assert.Equal(before + 250, w.Registry.EntityFixedStar.Count);
            Assert.False(w.Registry.AddingStars);

            var store = w.Store;
            // 5000 comes from the first batch, 5150 from the second, 5249 and 9999 from the last,
            // so stars from both sides of the time change are compared.
            foreach (var key in new[] { "5000", "5150", "5249", "9999" })
            {
                var star = w.Registry.EntityFixedStar[key];
                Assert.Equal(UtilityAzimuth.GetAzimuthFixedStar(store.longitude, store.latitude, star.RA, star.Dec, store.dateTime), star.eulerAngle);
                Assert.Equal(0, Vector3.Distance(Euler.SkyDirection(star.eulerAngle.X, star.eulerAngle.Y) * 125, star.SkyPoint), 2);
            }
        }
        finally { StarrySkyManager.FrameBudgetMs = old; }
    }

    [Fact]
    public void The_bright_stars_list_takes_only_unregistered_rows_up_to_the_limit()
    {
        using var w = new SkyWorld();
        var rows = Table([Row("1", 1, 1, 6f), Row("2", 2, 2, 6.01f), Row("3", 3, 3, -1.2f), Row("4", 4, 4, 7f), Row("5", 5, 5, 11.5f),
            ["6", "6", "", "", "", "1", "1", "10", "x"], Row("7", 7, 7, 0.5f, hip: "")]);
        w.Star(rows["3"]);
        // Of the seven rows only "1" is added: 6.0 equals the limit and counts as within it. "2",
        // "4" and "5" are too faint, "3" is already there, "6" has no readable number in its last
        // column, and "7" is bright enough but lacks a HIP number.
        w.Registry.AddFixedStar(rows, 6, Snapshot.Current());
        // Sorted because "3" was registered before "1".
        Assert.Equal(["1", "3"], w.Registry.EntityFixedStar.Keys.Order());
    }

    /// <summary>
    /// The smallest catalogue that yields a figure: one constellation with two stars, 100 and 101,
    /// joined by one line.
    /// </summary>
    static Dictionary<string, string> Constellations() => new()
    {
        ["ConstellationDatabase.csv"] = "index,abbreviation,ra,dec,rejection,model_size,name_cn,name_en\n1,Tst,5.5,5,defualt,2,试验座,Testum\n",
        ["Data_Constellation_Line_hygdata.csv"] = "index,stars,lines\n1,100#101,100#101\n",
        ["Data_hygdata_v37.csv"] = Csv([Row("100", 5.2f, 2, 2.2f), Row("101", 5.6f, 9, 1.1f)]),
    };

    [Fact]
    public void Switching_to_the_asterism_sky_recycles_the_constellations_and_switching_back_rebuilds_them_behind_a_mask()
    {
        using var w = new SkyWorld(Constellations());
        var build = w.Registry.InitConstellation(Snapshot.Current());
        Assert.True(build.IsCompleted);
        var bright = w.Registry.EntityFixedStar["101"];
        // Turns the view to the star so that it holds a label; the switch below must take the
        // label away, and the way back must return it.
        w.Look(bright);
        Assert.True(bright.UIHold);
        var modes = SkyScene.Record<bool, EventOnXingxiuVant>();
        var poses = w.Scene.Poses.Count;

        // The mode in force: nothing happens.
        EventManager.GetEvent<EventTrySetXingxiuVant>().Raise(SkyMode.SkyMain);
        w.Host.Step();
        Assert.Empty(modes);
        Assert.Null(GameObject.Find(SkyTemplates.LoadingConstellation));

        // This world supplies no asterism data, so the switch just empties the sky and both figure
        // tables end up without entries.
        EventManager.GetEvent<EventTrySetXingxiuVant>().Raise(SkyMode.SkyXingxiu);
        Assert.Equal(SkyMode.SkyXingxiu, w.Registry.CurrentSkyMode);
        Assert.Equal(1, PlayerPrefs.GetInt("SKyMode"));
        Assert.Equal([true], modes);
        Assert.Empty(w.Registry.EntityConstellation);
        Assert.Empty(w.Registry.Trigger);
        Assert.False(bright.UIHold);
        // A switch publishes the camera pose once, and the switch back does so a second time.
        Assert.Equal(poses + 1, w.Scene.Poses.Count);
        // No asterism sky yet: the mask goes at once.
        w.Host.Step();
        Assert.Null(GameObject.Find(SkyTemplates.LoadingXingguan));

        var back = w.Registry.SetSkyMode(SkyMode.SkyMain);
        // The constellation and the label are back as soon as the call returns, yet the task is
        // still open: the mask stays beyond 0.9 simulated seconds although the build is done.
        Assert.NotNull(GameObject.Find(SkyTemplates.LoadingConstellation));
        Assert.Single(w.Registry.EntityConstellation);
        Assert.True(bright.UIHold);
        w.Host.RunSeconds(0.9);
        Assert.False(back.IsCompleted);
        Assert.NotNull(GameObject.Find(SkyTemplates.LoadingConstellation));
        Assert.True(w.App.RunUntil(() => back.IsCompleted, 30));
        w.Host.Step();
        Assert.Null(GameObject.Find(SkyTemplates.LoadingConstellation));
        Assert.Equal(poses + 2, w.Scene.Poses.Count);
        Assert.Equal([true, false], modes);
    }

    [Fact]
    public void Focusing_makes_a_star_not_yet_in_the_sky_turns_the_camera_to_it_and_selects_it()
    {
        using var w = new SkyWorld(Constellations());
        Assert.False(w.Registry.EntityFixedStar.ContainsKey("100"));
        var found = w.Registry.DataToFocusStar("100", BasicStarType.FixedStar);
        Assert.True(Finished.Result(found));
        var star = w.Registry.EntityFixedStar["100"];
        // The star exists at once, but it becomes the selection only after the camera has turned
        // to it, which 0.6 s covers.
        Assert.Null(w.View.select);
        w.Host.RunSeconds(0.6);
        Assert.Same(star, w.View.select);
        Assert.True(star.instantiated);
        Assert.InRange(Euler.Angle(w.Scene.Camera.transform.Forward, star.SkyPoint), 0, 0.1f);

        // An unknown key, a solar term that cannot be found here and an undefined type all yield
        // false, not an exception.
        Assert.False(Finished.Result(w.Registry.DataToFocusStar("424242", BasicStarType.FixedStar)));
        Assert.False(Finished.Result(w.Registry.DataToFocusStar("3", BasicStarType.SolarTerm)));
        Assert.False(Finished.Result(w.Registry.DataToFocusStar("1", (BasicStarType)42)));

        // In gyroscope mode the camera stays where it is.
        var other = w.Star(Row("300", 18, -40, 3));
        EventManager.GetEvent<EventSetGyr>().Raise(true);
        // The attitude now holds the camera; focusing must not turn it away from there.
        w.Host.Step();
        var forward = w.Scene.Camera.transform.Forward;
        var again = w.Registry.DataToFocusStar("300", BasicStarType.FixedStar);
        // One step is enough here, since there is no camera turn to wait for before the star is
        // selected.
        w.Host.Step();
        Assert.Same(other, w.View.select);
        Assert.Equal(0, Vector3.Distance(forward, w.Scene.Camera.transform.Forward), 4);
    }

    [Fact]
    public void The_detail_view_look_ups_read_the_catalogue_rows()
    {
        using var w = new SkyWorld(Constellations());
        var r = w.Registry;
        var g = w.Store;
        // No figure is built in this test, so the angles must come from the row itself: 5.5 h and
        // 5° at the stored place and time.
        Assert.Equal(UtilityAzimuth.GetAzimuthFixedStar(g.longitude, g.latitude, 5.5f, 5, g.dateTime), r.GetStarEulerAngles("1", BasicStarType.Constellation));
        Assert.Equal(new Vector3(20, 14, 30), r.GetObserveDistance("1", BasicStarType.Constellation));
        Assert.Equal(new Vector3(2.5f, 1.5f, 12.5f), r.GetObserveDistance("1", BasicStarType.SolarTerm));
        Assert.Equal(new Vector3(2, 1, 8), r.GetObserveDistance("100", BasicStarType.FixedStar));
        // There is no constellation "2", and the answer for a missing row is a zero vector.
        Assert.Equal(Vector3.Zero, r.GetObserveDistance("2", BasicStarType.Constellation));
        var e = r.GetStarEulerAngles("100", BasicStarType.FixedStar);
        // The angles and the point must describe the same place: the direction of the angles,
        // taken 125 units out, has to meet the point.
        Assert.Equal(0, Vector3.Distance(Euler.SkyDirection(e.X, e.Y) * 125, r.GetStarPoint("100", BasicStarType.FixedStar)), 3);
        Assert.Null(r.GetDetailGo("1", BasicStarType.Constellation));
    }
}
