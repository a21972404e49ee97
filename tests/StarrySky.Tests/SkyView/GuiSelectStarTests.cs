/*
 * Checks the reticle, the edge arrow and the name texts that follow a selected sky object. A test
 * builds a SelectionScene, turns the camera with Aim, whose pitch and yaw push the object off
 * centre, and raises a selection with Focus. It then reads the marker and arrow back, or first
 * raises an event for split screen, time setting or orientation. Expected positions come from
 * UiPoint, or are the screen centre when the aim is straight at the object. SelectionScene.Star
 * depends on the time held in GameData, so a direction taken before a time change is stale
 * afterwards.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Labels;
using StarrySky.SkyModel;
using StarrySky.SkyView;

public class GuiSelectStarTests
{
    /// <summary>
    /// Allows half a unit of distance by default, because projected float positions need not match
    /// exactly.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_focus_straight_ahead_gets_the_reticle_and_its_names_and_the_reticle_follows_a_drag()
    {
        var s = new SelectionScene();
        var star = SelectionScene.Star(10, -30);
        // Pitch counts downwards, so 300 to 350 means -60 to -10: the star stands 10 to 60 degrees
        // above the horizon. A lower one could lose its name to the hills, and the text checks
        // below would then fail for that reason.
        Assert.InRange(Euler.FromQuaternion(Euler.LookRotation(star)).X, 300f, 350f);
        s.Aim(star);
        s.Focus("11", BasicStarType.FixedStar, SelectionScene.Label("天社一", 35));

        var m = s.Marker;
        Assert.True(m.active);
        Assert.True(s.Shown(m.point));
        Near(Vector2.Zero, m.point.anchoredPosition);
        Assert.Equal(("天社一", 35, new Color(1f, 0.9f, 0.5f)), (m.TextInfo.text, m.TextInfo.fontSize, m.TextInfo.color));
        Assert.Equal(new Vector2(0, -40), m.TextInfo.rectTransform.anchoredPosition);
        Assert.Equal(("天社一", "天社一"), (m.TextInfo2.text, m.TextInfo3.text));
        Assert.True(m.TextInfo2.gameObject.activeInHierarchy);
        Assert.True(m.GoUIFocus.activeInHierarchy);
        Assert.False(s.Shown(s.Arrow.point));

        s.Touch.Down(TouchScene.Centre);
        s.Touch.Move(TouchScene.Centre + new Vector2(150, -90));
        Assert.True(s.Shown(m.point));
        Near(s.UiPoint(star), m.point.anchoredPosition);
        // Near alone would also pass if the drag had turned nothing and both points were still at
        // the centre. This bound proves that the star went right with the finger.
        Assert.True(m.point.anchoredPosition.X > 50, $"{m.point.anchoredPosition}");
        s.Touch.Up();
        Assert.False(s.Shown(s.Arrow.point));
    }

    /// <summary>
    /// The side is 50 * sqrt(size / 30): size 30 gives 50, 35 gives 50 * 1.0801 = 54.01 and 45
    /// gives 50 * 1.2247 = 61.24. Size 0 must give a side of 0, and the ring setting must not
    /// affect the side.
    /// </summary>
    [Theory]
    [InlineData(30, true, 50f)]
    [InlineData(35, false, 54.01f)]
    [InlineData(45, true, 61.24f)]
    [InlineData(0, true, 0f)]
    public void The_reticle_icon_grows_with_the_square_root_of_the_font_size_and_the_ring_is_optional(int size, bool reticle, float side)
    {
        var s = new SelectionScene();
        s.Aim(SelectionScene.Star(10, -30));
        s.Focus("11", BasicStarType.FixedStar, SelectionScene.Label(size: size, reticle: reticle));
        Assert.Equal(side, s.Marker.ImageIcon.sizeDelta.X, 2);
        Assert.Equal(side, s.Marker.ImageIcon.sizeDelta.Y, 2);
        Assert.Equal(reticle, s.Marker.GoUIFocus.activeInHierarchy);
    }

    [Fact]
    public void An_empty_key_clears_the_marker_and_the_arrow_and_leaves_the_third_name()
    {
        var s = new SelectionScene();
        var star = SelectionScene.Star(10, -30);
        // The object is first put off screen and then on it, so that the arrow and the reticle
        // have both been in use before the empty key has to clear them.
        s.Aim(star, yaw: -70);
        s.Focus();
        Assert.True(s.Shown(s.Arrow.point));
        s.Aim(star);
        Assert.True(s.Shown(s.Marker.point));

        s.Focus("", BasicStarType.FixedStar, default);
        Assert.False(s.Marker.active || s.Arrow.active);
        Assert.False(s.Shown(s.Marker.point));
        Assert.False(s.Marker.TextInfo2.gameObject.activeInHierarchy);
        Assert.Equal("星11", s.Marker.TextInfo3.text);
        // New camera poses must not bring a cleared focus back, so the camera passes through the
        // arrow's case and the reticle's case once more.
        s.Aim(star, yaw: -70);
        s.Aim(star);
        Assert.False(s.Shown(s.Marker.point) || s.Shown(s.Arrow.point));
    }

    [Fact]
    public void Below_the_hills_the_reticle_stays_but_its_name_goes_unless_the_camera_picture_replaces_them()
    {
        var s = new SelectionScene();
        GroundLine.LoadSkyline();
        // From Wuhan a star at -75 never rises.
        s.Rows[(BasicStarType.FixedStar, "13")] = ["13", "32", "", "", "", "10.0", "-75.0"];
        var low = SelectionScene.Star(10, -75);
        // Directions have length 125, so this asks for a sine of altitude below -0.2, which is
        // more than 11.5 degrees under the horizon.
        Assert.True(low.Y < -0.2f * 125, $"{low}");
        var m = s.Marker;

        s.Aim(low);
        s.Focus("13", BasicStarType.FixedStar, SelectionScene.Label("星13"));
        Assert.True(s.Shown(m.point));
        Assert.True(m.GoUIFocus.activeInHierarchy);
        // The name is hidden through its alpha while its object and the reticle stay active; the
        // second text keeps its string.
        Assert.Equal(0f, m.TextInfo.color.a);
        Assert.Equal("星13", m.TextInfo2.text);

        // Turned to one high in the sky, the name is back at its own alpha.
        s.Focus("11", BasicStarType.FixedStar, SelectionScene.Label("星11"));
        s.Aim(SelectionScene.Star(10, -30));
        Assert.Equal(new Color(1f, 0.9f, 0.5f), m.TextInfo.color);

        s.Focus("13", BasicStarType.FixedStar, SelectionScene.Label("星13"));
        s.Aim(low);
        Assert.Equal(0f, m.TextInfo.color.a);
        // The switch to the camera picture runs asynchronously and has to finish first. The aim
        // after it supplies a new pose, and the alpha is read after that.
        Assert.True(s.Sky.Await(s.Sky.Data.SetAr(true)));
        s.Aim(low);
        Assert.Equal(1f, m.TextInfo.color.a);
    }

    /// <summary>
    /// The coordinates differ from kind to kind, so a lookup in the wrong catalogue cannot give the
    /// right answer by chance. They lie near the star at 10, -30 that the other tests use.
    /// </summary>
    public static TheoryData<BasicStarType, string, float, float> Kinds => new()
    {
        { BasicStarType.FixedStar, "12", 9.5f, -10f },
        { BasicStarType.Constellation, "2", 9.2f, -5f },
        { BasicStarType.Xingguan, "7", 9.8f, -25f },
        { BasicStarType.SolarTerm, "3", 10.4f, -20f },
        { BasicStarType.PlatformStar, "TP_77", 10.2f, -12f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_found_by_its_catalogue_coordinates(BasicStarType type, string key, float ra, float dec)
    {
        var s = new SelectionScene();
        // Platform stars are looked up through this replaceable function; it answers null for a
        // key it does not know.
        FocusCatalogue.PlatformStar = k => k == "TP_77" ? (10.2f, -12f) : null;
        var at = SelectionScene.Star(ra, dec);
        // The offset moves the expected point away from the centre, so a marker that was never
        // placed cannot pass.
        s.Aim(at, pitch: -8, yaw: 5);
        s.Focus(key, type, SelectionScene.Label());
        Assert.Equal((ra, dec), (s.Marker.ra, s.Marker.dec));
        Assert.True(s.Shown(s.Marker.point));
        Near(s.UiPoint(at), s.Marker.point.anchoredPosition);
    }

    [Fact]
    public void A_body_and_an_asteroid_are_followed_by_name_and_number_and_a_focus_survives_a_new_time()
    {
        var s = new SelectionScene();
        var data = GameData.Get();
        var mars = UtilityAzimuth.GetAzimuthSolarSystem("Mars", data.longitude, data.latitude, data.dateTime);
        // Altitude goes in first and azimuth second; 125 scales the unit direction to the length
        // that Star also uses.
        var at = 125 * Euler.SkyDirection(mars.X, mars.Y);
        s.Aim(at);
        s.Focus("SolarSystem_4", BasicStarType.SolarSystem);
        Assert.Equal("Mars", s.Marker.solarSystem);
        Near(Vector2.Zero, s.Marker.point.anchoredPosition);

        var ceres = File.ReadLines(Path.Combine(StoreEnv.FixtureFolder, "Config", "asteroid_fx.txt")).First().TrimStart('\uFEFF');
        UtilityAzimuth.AsteroidOrbitLine = k => k == "1" ? ceres : null;
        var e = UtilityAzimuth.GetAzimuthAsteroid("1", data.longitude, data.latitude, data.altitude, data.dateTime);
        // A zero vector would still convert into a direction, altitude 0 and azimuth 0, and the
        // aim below would then test a meaningless point.
        Assert.NotEqual(Vector3.Zero, e);
        at = 125 * Euler.SkyDirection(e.X, e.Y);
        s.Aim(at);
        s.Focus("1", BasicStarType.Asteroid);
        Assert.Equal("1", s.Marker.asteroid);
        Near(Vector2.Zero, s.Marker.point.anchoredPosition);

        // An hour later the next pose finds it elsewhere.
        s.Focus("11");
        var star = SelectionScene.Star(10, -30);
        s.Aim(star);
        data.dateTime = SelectionScene.Utc.AddHours(1);
        // A scroll of zero leaves the camera's direction alone but still makes the marker work out
        // its place for the new time.
        EventManager.GetEvent<EventScreenTouchScroll>().Raise(Vector2.Zero);
        var later = SelectionScene.Star(10, -30);
        // The sky turns 15 degrees in an hour, which at declination -30 moves a star by about 15 *
        // cos(30) = 13 degrees.
        Assert.True(Euler.Angle(star, later) > 10);
        Assert.False(s.Shown(s.Marker.point) && Vector2.Distance(Vector2.Zero, s.Marker.point.anchoredPosition) < 1);
        s.Aim(later);
        Near(Vector2.Zero, s.Marker.point.anchoredPosition);
    }

    [Fact]
    public void The_split_screen_view_clears_the_focus_both_ways_and_keeps_the_marker_off_while_on()
    {
        var s = new SelectionScene();
        var star = SelectionScene.Star(10, -30);
        s.Aim(star);
        s.Focus();
        var keys = new List<string>();
        // Subscribed after the first Focus, so the list starts with the empty key that the
        // split-screen switch itself raises. The "11" seen later comes from the Focus made while
        // the view is on.
        EventManager.GetEvent<EventUIFocusStar>().onReceived += (k, _, _) => keys.Add(k);

        EventManager.GetEvent<EventSetVR>().Raise(true);
        Assert.Equal([""], keys);
        Assert.False(s.Marker.active || s.Arrow.active);
        s.Focus();
        // A selection made in split screen is still accepted: the arrow becomes active while the
        // marker stays off.
        Assert.False(s.Marker.active);
        Assert.True(s.Arrow.active);

        EventManager.GetEvent<EventSetVR>().Raise(false);
        Assert.Equal(["", "11", ""], keys);
        s.Focus();
        Assert.True(s.Marker.active && s.Shown(s.Marker.point));
    }

    [Fact]
    public void While_the_time_is_set_the_top_block_hides_and_the_reticle_still_follows()
    {
        var s = new SelectionScene();
        var star = SelectionScene.Star(10, -30);
        s.Aim(star);
        s.Focus();
        EventManager.GetEvent<EventSetTime>().Raise(true);
        // Both layout parents are switched together, whichever of them holds the top text at the
        // moment.
        Assert.False(s.Marker.transPortrait.gameObject.activeSelf || s.Marker.transHorizontal.gameObject.activeSelf);
        s.Aim(star, pitch: 10, yaw: 12);
        Assert.True(s.Shown(s.Marker.point));
        Near(s.UiPoint(star), s.Marker.point.anchoredPosition);
        EventManager.GetEvent<EventSetTime>().Raise(false);
        Assert.True(s.Marker.transPortrait.gameObject.activeSelf && s.Marker.transHorizontal.gameObject.activeSelf);

        EventManager.GetEvent<EventScreenOrientation>().Raise(true);
        // Turning the screen moves the one text block between the two parents: true puts it under
        // the horizontal one, false under the portrait one.
        Assert.Same(s.Marker.transHorizontal, s.Marker.rtTopText.parent);
        EventManager.GetEvent<EventScreenOrientation>().Raise(false);
        Assert.Same(s.Marker.transPortrait, s.Marker.rtTopText.parent);
    }

    [Theory]
    [InlineData("buttonClick0")]
    [InlineData("buttonClick1")]
    [InlineData("buttonClick2")]
    public void Each_observe_button_asks_to_observe_and_is_no_tap_on_the_sky_behind_it(string button)
    {
        var s = new SelectionScene();
        s.Aim(SelectionScene.Star(10, -30));
        s.Focus();
        int observed = 0;
        EventManager.GetEvent<EventObserveSelectedStar>().onReceived += () => observed++;
        var p = TouchScene.ScreenOfUi(button);
        // A tappable star lies exactly behind the button, so an empty tap list shows that the
        // button kept the press, not that there was nothing to hit.
        TouchScene.Tappable("12", s.Touch.Behind(p));
        s.Touch.Tap(p);
        Assert.Equal(1, observed);
        Assert.Empty(s.Touch.Taps);
    }
}
