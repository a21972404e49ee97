/*
 * Checks how the view controller decides which stars are drawn, selected, hidden or central, on a
 * headless sky that SkyWorld builds for each test. A test makes its objects first, then turns the
 * camera with Look, which publishes a pose, or raises events, and reads the resulting flags on the
 * stars and the controller. The managers, the events and CameraTrigger are reached through static
 * members, so the SkyWorld has to exist before a test touches them.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using static SkyWorld;

public class SkyViewManagerTests
{
    /// <summary>
    /// The last value is the expected cone half-angle. Half of a 90 degree field is 45, so the rows
    /// stand for margins of 3 degrees on the tall screen and 5 on the other two.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 48)]
    [InlineData(1536, 2048, 50)]
    [InlineData(1920, 1080, 50)]
    public void The_visibility_cone_is_half_the_field_of_view_and_a_margin_wider_on_screens_nearer_to_square(int width, int height, float half)
    {
        // The screen size is static and outlives the test, so it is put back in the finally block
        // even when an assertion fails.
        int w0 = Screen.width, h0 = Screen.height;
        try
        {
            using var w = new SkyWorld();
            Screen.SetSize(width, height);
            // SkyWorld already ran Init under the old screen size; it runs again here so the
            // controller is set up under the new one.
            w.View.Init();
            var inside = w.Star(Row("1", 0, 0, 3));
            var outside = w.Star(Row("2", 0, 0, 3));
            // Look along the horizon, with the two stars put just inside and just outside the cone.
            inside.eulerAngle = new Vector3(0, half - 0.1f, 0);
            outside.eulerAngle = new Vector3(0, half + 0.1f, 0);
            // With the camera level at azimuth 0 and both stars on the horizon, a star's azimuth
            // equals its angle from the view axis: for 48, the stars stand at 47.9 and 48.1.
            w.Look(0, 0);
            Assert.True(inside.visible);
            Assert.True(inside.instantiated);
            Assert.False(outside.visible);
        }
        finally { Screen.SetSize(w0, h0); }
    }

    [Fact]
    public void The_azimuth_pass_turns_the_stars_in_view_at_once_and_every_other_reads_its_new_direction()
    {
        using var w = new SkyWorld();
        var near = w.Star(Row("21", 6, 20, 2f));
        // Directly opposite the first star: 12 hours of right ascension are 180 degrees and the
        // declination is negated, so facing one leaves the other outside the cone.
        var far = w.Star(Row("22", 18, -20, 2f));
        var gone = w.Star(Row("23", 12, 0, 2f));
        w.Look(near);
        Assert.True(near.instantiated);
        Assert.False(far.instantiated);
        var left = gone.eulerAngle;
        gone.Recycle();
        // The root turns about the origin, so the point 125 units along its local negative Z is
        // where the star stands on the sky sphere.
        var meshBefore = near.root.TransformPoint(new Vector3(0, 0, -125));

        w.MoveTime(TimeSpan.FromMinutes(2));
        var s = w.Store;
        Vector3 Expected(BasicStar star) =>
            Azimuth.SkyDirection(UtilityAzimuth.GetAzimuthFixedStar(s.longitude, s.latitude, star.RA, star.Dec, s.dateTime)) * 125;
        // The mesh in view stands on the new direction already.
        Assert.True(near.instantiated);
        var mesh = near.root.TransformPoint(new Vector3(0, 0, -125));
        // The sky turns about 0.5 degrees in two minutes, which at radius 125 and declination 20
        // is roughly 1 unit, well over the 0.2 asked for.
        Assert.True(Vector3.Distance(meshBefore, mesh) > 0.2f);
        Assert.Equal(0, Vector3.Distance(Expected(near), mesh), 2);
        // The one out of view is right as soon as it is read, angles and point.
        Assert.Equal(UtilityAzimuth.GetAzimuthFixedStar(s.longitude, s.latitude, far.RA, far.Dec, s.dateTime), far.eulerAngle);
        Assert.Equal(0, Vector3.Distance(Expected(far), far.SkyPoint), 2);
        // One taken out of the sky keeps the direction it left with.
        Assert.Equal(left, gone.eulerAngle);
        Assert.Equal(0, Vector3.Distance(Azimuth.SkyDirection(left) * 125, gone.SkyPoint), 2);
    }

    [Fact]
    public void Taps_select_stars_and_bodies_by_their_collider_name_and_are_ignored_in_the_detail_view()
    {
        using var w = new SkyWorld();
        var star = w.Star(Row("11", 6, 20, 2.5f));
        w.Look(star);
        var other = new GameObject("nothing-here").AddComponent<BoxCollider>();
        w.View.RayCast(other);
        Assert.Null(w.View.select);
        w.View.InDetail = true;
        w.View.RayCast(star.boxCollider);
        Assert.Null(w.View.select);
        w.View.InDetail = false;
        w.View.RayCast(star.boxCollider);
        Assert.Same(star, w.View.select);
        // Selecting it again plays it again: unselect, select.
        int raised = 0;
        // Subscribed after the first selection, so the count covers the repeat alone; the star
        // must end selected rather than toggled off.
        EventManager.GetEvent<EventUIFocusStar>().onReceived += (_, _, _) => raised++;
        w.View.ClickSelect(star);
        Assert.Equal(1, raised);
        Assert.True(star.isSelected);
    }

    [Fact]
    public void The_detail_fan_outs_hide_every_star_and_a_star_made_meanwhile_stays_hidden_until_the_sky_returns()
    {
        using var w = new SkyWorld();
        var star = w.Star(Row("12", 6, 20, 2.2f));
        w.Look(star);
        EventManager.GetEvent<EventStartToDetail>().Raise("12", BasicStarType.FixedStar);
        Assert.True(w.View.InDetail);
        Assert.False(star.boxCollider.enabled);
        Assert.False(star.root.gameObject.activeSelf);
        EventManager.GetEvent<EventCompleteToDetail>().Raise();
        EventManager.GetEvent<EventDetailView>().Raise(true);
        // About a third of a degree from the first star, so it falls in the cone of the last
        // published pose and is instantiated without another Look.
        var late = w.Star(Row("13", 6.02f, 20.2f, 2.6f));
        Assert.True(late.inDetail);
        Assert.True(late.instantiated);
        Assert.False(late.root.gameObject.activeSelf);

        EventManager.GetEvent<EventDetailView>().Raise(false);
        EventManager.GetEvent<EventStartToSky>().Raise();
        Assert.True(star.root.gameObject.activeSelf);
        Assert.True(late.root.gameObject.activeSelf);
        // The objects are already active after the start event; the detail flag and the collider
        // are checked once the return completes.
        EventManager.GetEvent<EventCompleteToSky>().Raise();
        Assert.False(w.View.InDetail);
        Assert.True(star.boxCollider.enabled);
    }

    /// <summary>
    /// Logs the enter and exit calls it receives, so a test can check their order as well as their
    /// number.
    /// </summary>
    sealed class Figure : BasicStar, ITrigger
    {
        public readonly List<string> calls = new();
        public Figure(string key) { EntityKey = key; GetBasicStarType = BasicStarType.Constellation; }
        public void EnterViewCenter() => calls.Add("enter");
        public void ExitViewCenter() => calls.Add("exit");
    }

    [Fact]
    public void Of_two_figures_in_the_view_centre_the_one_entered_last_is_the_centre_and_the_other_comes_back_when_it_leaves()
    {
        using var w = new SkyWorld();
        var a = new Figure("a");
        var b = new Figure("b");
        w.Registry.Register("a", a);
        w.Registry.Register("b", b);
        // The object name must equal the registered key, since that is how the trigger gets from a
        // collider to its figure.
        var ca = new GameObject("a").AddComponent<SphereCollider>();
        var cb = new GameObject("b").AddComponent<SphereCollider>();
        CameraTrigger.Enter(ca);
        CameraTrigger.Enter(cb);
        Assert.Same(b, CameraTrigger.viewCenter);
        Assert.Equal(["enter", "exit"], a.calls);
        Assert.Equal(["enter"], b.calls);
        // Entering the current centre again must not call it a second time.
        CameraTrigger.Enter(cb);
        Assert.Equal(["enter"], b.calls);
        // The first figure's collider never left, so it becomes the centre again without a new
        // Enter and gets a second "enter" call.
        CameraTrigger.Exit(cb);
        Assert.Same(a, CameraTrigger.viewCenter);
        Assert.Equal(["enter", "exit", "enter"], a.calls);
        Assert.Equal(["enter", "exit"], b.calls);
        // A collider that names no figure is ignored.
        CameraTrigger.Enter(new GameObject("c").AddComponent<SphereCollider>());
        Assert.Same(a, CameraTrigger.viewCenter);
    }

    [Fact]
    public void The_cameras_centre_trigger_reports_the_constellation_straight_ahead()
    {
        using var w = new SkyWorld(new Dictionary<string, string>
        {
            ["ConstellationDatabase.csv"] = "index,abbreviation,ra,dec,rejection,model_size,name_cn,name_en\n1,Tst,5.5,5,defualt,2,试验座,Testum\n",
            ["Data_Constellation_Line_hygdata.csv"] = "index,stars,lines\n1,100#101,100#101\n",
            ["Data_hygdata_v37.csv"] = Csv([Row("100", 5.2f, 2, 2.2f), Row("101", 5.6f, 9, 1.1f)]),
        });
        // Taken after SkyWorld has loaded the tables and set the time, which the figure's position
        // depends on.
        var s = Snapshot.Current();
        var c = new Constellation();
        c.Set(w.Store.DataConstellation["1"], s);
        w.Look(c);
        // The centre trigger reports during a frame, so each turn of the camera needs a step
        // before the flags are read.
        w.Host.Step();
        Assert.True(c.isViewCenter);
        Assert.True(c.modelMesh.activeSelf);
        // Negating the altitude and adding 180 to the azimuth gives the opposite direction: (30,
        // 100) becomes (-30, 280).
        w.Look(-c.eulerAngle.X, c.eulerAngle.Y + 180);
        w.Host.Step();
        Assert.False(c.isViewCenter);
        Assert.False(c.modelMesh.activeSelf);
    }
}
