using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Labels;
using StarrySky.SkyModel;
using static SkyWorld;

public class SkyLabelTests
{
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
        w.Look(star.eulerAngle.X + 10, star.eulerAngle.Y);
        var label = star.ui;
        Assert.True(label.point.gameObject.activeSelf);
        Assert.Equal(0, Vector2.Distance(Utility.WorldToUiPoint(SceneData.Get().MainRect, star.SkyPoint), label.point.anchoredPosition), 2);
        Assert.Equal(new Vector2(0, -35), ((RectTransform)label._text.transform).anchoredPosition);
        Assert.Equal(label._text.color.a, TracePointAlphaUIButton.Alpha(Canvas.Size, label.point.anchoredPosition, true), 4);
        Assert.Equal(star.GetLocalName(), label.point.gameObject.name);

        // Behind the camera the label goes, although the object keeps its scene part within the wider cone.
        label.UpdateRoot(Vector3.Zero, -Vector3.Normalize(star.SkyPoint), 90);
        Assert.False(label.point.gameObject.activeSelf);
        label.SetVisible(false);
        w.Scene.Orbit.UpdateMainCameraInSkyOrientation();
        Assert.False(label.point.gameObject.activeSelf);
        label.SetVisible(true);
        Assert.True(label.point.gameObject.activeSelf);

        // When the object leaves the view its label is recycled with its scene part.
        var point = label.point.gameObject;
        w.Look(-star.eulerAngle.X, star.eulerAngle.Y + 180);
        Assert.False(star.UIHold);
        Assert.Null(star.ui);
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
        Assert.Equal(new Vector3(3, 1.5f, 8), moon.GetObserveDistance());
        w.Look(-moon.eulerAngle.X, moon.eulerAngle.Y + 180);
        Assert.True(moon.instantiated);

        var term = new SolarTerm();
        term.SetData("2", s);
        Assert.True(term.instantiated);
        Assert.Same(SceneData.Get().NodeSolarTerm.transform, term.root.parent);
        Assert.Equal(UtilityAzimuth.GetAzimuthFixedStar(s.Longitude, s.Latitude, 0.9f, 5.8f, s.Time), term.eulerAngle);
        w.Look(term);
        Assert.True(term.ui.point.gameObject.activeSelf);
        EventManager.GetEvent<EventVisibleSolarTerm>().Raise(false);
        Assert.False(term.ui.point.gameObject.activeSelf);
        w.Scene.Orbit.UpdateMainCameraInSkyOrientation();
        Assert.False(term.ui.point.gameObject.activeSelf);
        EventManager.GetEvent<EventVisibleSolarTerm>().Raise(true);
        Assert.True(term.ui.point.gameObject.activeSelf);
        // Looking away does not release it; its label is just out of view.
        w.Look(-term.eulerAngle.X, term.eulerAngle.Y + 180);
        Assert.True(term.instantiated);
        Assert.False(term.ui.point.gameObject.activeSelf);
    }

    static UIScreenTracePointCollision SceneLabel(string name, Transform target, float level)
    {
        var rect = SceneData.Get().MainRect;
        var rt = Ui.Rect(rect, name);
        Ui.TextChild(rt, "text", name, 40, Color.white);
        var label = rt.gameObject.AddComponent<UIScreenTracePointCollision>();
        label.Set(rect, target, name, 40, Color.white, 0, true, rect);
        label.ColliderLevel = level;
        return label;
    }

    [Fact]
    public void A_scene_label_follows_its_object_every_frame_and_leaves_the_screen_while_the_object_is_behind()
    {
        using var w = new SkyWorld();
        var target = new GameObject("target").transform;
        target.Position = Euler.SkyDirection(15, 0) * 125;
        var label = SceneLabel("北", target, 1);
        w.Host.Step();
        var at = label.RectTransformPoint.anchoredPosition;
        Assert.Equal(0, Vector2.Distance(Utility.WorldToUiPoint(SceneData.Get().MainRect, target.Position), at), 2);
        // Straight ahead, at the centre: opaque.
        Assert.Equal(1, label.TextInfo.color.a, 2);
        w.Look(15, 180);
        w.Host.Step();
        Assert.Equal(new Vector2(-10000, -10000), label.RectTransformPoint.anchoredPosition);
    }

    [Theory]
    [InlineData(0f, 0f, true, 1f)]
    // Portrait 1080 × 1920: half the diagonal 1101.4 is reached at 1.2 times 917.8 upwards.
    [InlineData(0f, 917.8f, true, 0f)]
    [InlineData(0f, 458.9f, true, 0.5f)]
    // Sideways the aspect ratio counts once: 917.8 / sqrt(16/9).
    [InlineData(688.35f, 0f, true, 0f)]
    public void A_scene_label_fades_with_the_aspect_ratio_counted_once(float x, float y, bool portrait, float alpha) =>
        Assert.Equal(alpha, UIScreenTracePoint.Alpha(new Vector2(1080, 1920), new Vector2(x, y), portrait), 2);

    [Fact]
    public void Of_two_overlapping_scene_labels_the_lower_level_hides_its_text_until_they_part()
    {
        using var w = new SkyWorld();
        Transform At(float azimuth)
        {
            var t = new GameObject("t").transform;
            t.Position = Euler.SkyDirection(15, azimuth) * 125;
            return t;
        }
        var low = SceneLabel("low", At(0), 1);
        var high = SceneLabel("high", At(0.5f), 2);
        var equal = SceneLabel("equal", At(40), 2);
        w.Host.Step();
        w.Host.Step();
        Assert.False(low.TextInfo.enabled);
        Assert.True(high.TextInfo.enabled);
        Assert.Contains(high, low.UIElementList);

        high.TargetObject = At(20);
        w.Host.Step();
        w.Host.Step();
        Assert.True(low.TextInfo.enabled);
        Assert.Empty(low.UIElementList);

        // Equal levels hide neither; a label switched off lets the other show.
        equal.TargetObject = At(20.5f);
        w.Host.Step();
        w.Host.Step();
        Assert.True(equal.TextInfo.enabled);
        Assert.True(high.TextInfo.enabled);
        high.TargetObject = At(0.5f);
        w.Host.Step();
        w.Host.Step();
        Assert.False(low.TextInfo.enabled);
        high.gameObject.SetActive(false);
        Assert.True(low.TextInfo.enabled);
        Assert.Empty(low.UIElementList);
    }
}
