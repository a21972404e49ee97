/*
 * Tests how sky labels fade, follow their objects and hide. The first test calls the alpha
 * function alone with worked distances. The other two build a SkyWorld, turn the camera with Look,
 * which publishes a pose, and then read the label and scene part the object holds. Together they
 * contrast a star, whose label and scene part go when it leaves the view, with a body and a solar
 * term, which keep theirs once made.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Labels;
using StarrySky.SkyModel;
using static SkyWorld;

public class SkyLabelTests
{
    /// <summary>
    /// The rows fit a straight fade that ends at two thirds of the half diagonal: 1101.4 × 2/3 =
    /// 734.27, and half of that, 367.13, gives 0.5. Sideways in portrait, 412.95 × 16/9 is about
    /// 734, so it ends there. Beyond the end, as at 900, alpha stays 0.
    /// </summary>
    [Theory]
    // Portrait 1080 × 1920: half the diagonal is 1101.4; the horizontal distance counts 16/9 times.
    [InlineData(0f, 0f, true, 1f)]
    [InlineData(0f, 367.13f, true, 0.5f)]
    [InlineData(0f, 734.27f, true, 0f)]
    [InlineData(412.95f, 0f, true, 0f)]
    [InlineData(0f, 900f, true, 0f)]
    // Landscape: the vertical distance is the one stretched.
    [InlineData(734.27f, 0f, false, 0f)]
    public void A_label_fades_from_the_centre_to_nothing_where_its_stretched_distance_reaches_the_edge(float x, float y, bool portrait, float alpha)
    {
        var canvas = portrait ? new Vector2(1080, 1920) : new Vector2(1920, 1080);
        Assert.Equal(alpha, TracePointAlphaUIButton.Alpha(canvas, new Vector2(x, y), portrait), 2);
    }

    [Fact]
    public void A_label_follows_its_object_on_each_pose_and_hides_while_the_object_is_out_of_view()
    {
        using var w = new SkyWorld();
        var star = w.Star(Row("20", 6, 20, 1.2f));
        // Ten degrees off the object puts the label away from the centre, so its position and its
        // fading are both put to the test.
        w.Look(star.eulerAngle.X + 10, star.eulerAngle.Y);
        var label = star.ui;
        Assert.True(label.point.gameObject.activeSelf);
        Assert.Equal(0, Vector2.Distance(Utility.WorldToUiPoint(SceneData.Get().MainRect, star.SkyPoint), label.point.anchoredPosition), 2);
        Assert.Equal(new Vector2(0, -35), ((RectTransform)label._text.transform).anchoredPosition);
        Assert.Equal(label._text.color.a, TracePointAlphaUIButton.Alpha(Canvas.Size, label.point.anchoredPosition, true), 4);
        Assert.Equal(star.GetLocalName(), label.point.gameObject.name);

        // Behind the camera the label goes, although the object keeps its scene part within the wider cone.
        label.UpdateRoot(Vector3.Zero, -Vector3.Normalize(star.SkyPoint), 90);
        // Calls the label directly with a forward vector pointing away from the star; the camera
        // itself has not moved, so the star keeps its label for the steps below.
        Assert.False(label.point.gameObject.activeSelf);
        // The switch outlasts a pose: the next update has the star in view again, yet the label
        // stays hidden. Switching it on shows it at once, without a further pose.
        label.SetVisible(false);
        w.Scene.Orbit.UpdateMainCameraInSkyOrientation();
        Assert.False(label.point.gameObject.activeSelf);
        label.SetVisible(true);
        Assert.True(label.point.gameObject.activeSelf);

        // When the object leaves the view its label is recycled with its scene part.
        var point = label.point.gameObject;
        // Negating the pitch and adding 180 to the yaw gives the opposite direction: (-30, 270)
        // becomes (30, 450), which is (30, 90).
        w.Look(-star.eulerAngle.X, star.eulerAngle.Y + 180);
        Assert.False(star.UIHold);
        Assert.Null(star.ui);
        // The label object is destroyed at the end of a frame, so one frame has to pass before
        // IsAlive is false. The reference was taken earlier because star.ui is null by now.
        w.Host.Step();
        Assert.False(point.IsAlive());
    }

    [Fact]
    public void A_body_is_made_the_first_time_it_is_seen_and_kept_and_a_solar_term_label_follows_the_switch()
    {
        using var w = new SkyWorld(new Dictionary<string, string>
        {
            ["Data_SolarTerm.csv"] = "1,春分,Spring Equinox,黄经0°,吃春菜,0,0\n2,清明,Clear and Bright,黄经15°,扫墓,0.9,5.8\n",
        });
        var moonNow = UtilityAzimuth.GetAzimuthSolarSystem("Moon", Longitude, Latitude, w.Store.dateTime);
        // The camera is turned away before the Moon's object exists; otherwise Set could find it
        // in view and the check that it is not yet made would fail.
        w.Look(-moonNow.X, moonNow.Y + 180);
        var s = Snapshot.Current();
        var moon = new SolarSystem();
        moon.Set(["SolarSystem_3", "月球", "Moon", "d", "a", "3", "8", "1.5", "-40", "-125"], s);
        Assert.Equal(moonNow, moon.eulerAngle);
        Assert.False(moon.instantiated);
        w.Look(moon);
        Assert.True(moon.instantiated);
        Assert.Equal("SolarSystem_3", moon.root.gameObject.name);
        Assert.Same(SceneData.Get().FixedStarParent, moon.root.parent);
        Assert.NotNull(moon.root.GetComponentInChildren<SphereRenderer>());
        Assert.Equal("月球", moon.ui._text.text);
        Assert.Equal(-40, ((RectTransform)moon.ui._text.transform).anchoredPosition.Y);
        // The row's "3", "8", "1.5" fill X, Z and Y in that order, so the middle field is the Z
        // component.
        Assert.Equal(new Vector3(3, 1.5f, 8), moon.GetObserveDistance());
        w.Look(-moon.eulerAngle.X, moon.eulerAngle.Y + 180);
        Assert.True(moon.instantiated);

        var term = new SolarTerm();
        term.SetData("2", s);
        // Unlike the Moon, the term has its scene part straight after SetData, before the camera
        // looks at it.
        Assert.True(term.instantiated);
        Assert.Same(SceneData.Get().NodeSolarTerm.transform, term.root.parent);
        // The last two fields of row 2, 0.9 and 5.8, are the coordinates the direction is computed
        // from.
        Assert.Equal(UtilityAzimuth.GetAzimuthFixedStar(s.Longitude, s.Latitude, 0.9f, 5.8f, s.Time), term.eulerAngle);
        w.Look(term);
        Assert.True(term.ui.point.gameObject.activeSelf);
        EventManager.GetEvent<EventVisibleSolarTerm>().Raise(false);
        Assert.False(term.ui.point.gameObject.activeSelf);
        // A new pose with the term in view must not bring the label back while the switch is off.
        w.Scene.Orbit.UpdateMainCameraInSkyOrientation();
        Assert.False(term.ui.point.gameObject.activeSelf);
        EventManager.GetEvent<EventVisibleSolarTerm>().Raise(true);
        Assert.True(term.ui.point.gameObject.activeSelf);
        // Looking away does not release it; its label is just out of view.
        w.Look(-term.eulerAngle.X, term.eulerAngle.Y + 180);
        Assert.True(term.instantiated);
        Assert.False(term.ui.point.gameObject.activeSelf);
    }
}
