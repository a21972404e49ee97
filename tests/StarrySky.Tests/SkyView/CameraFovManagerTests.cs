/*
 * Tests the field of view through CameraFovManager: its starting value and bounds, the overshoot
 * of a pinch and the spring back, and timed changes. Values are read from the manager, the camera
 * and the events, which have to agree. The first test assembles the scene by hand so that its
 * recorders listen before Init; the others start from a ready SkyScene at 90 degrees.
 */
using Engine;
using StarrySky.Core;
using StarrySky.SkyView;
using StarrySky.Startup;

public class CameraFovManagerTests
{
    [Fact]
    public void Bounds_of_20_to_90_right_after_Init_set_the_camera_to_90_and_publish_ratio_1_and_90()
    {
        var app = new TestApp();
        _ = FramePump.Instance;
        SkySceneTemplate.Build();
        SceneData.Get().InitScene();
        // Both recorders subscribe before Init, or its first value of 60 would be missed.
        var ratios = SkyScene.Record<float, EventCameraFovRatio>();
        var fovs = SkyScene.Record<float, EventCameraFov>();
        var fov = CameraFovManager.Get();
        fov.Init(SceneData.Get().CameraMain);
        Assert.Equal([60f], fovs);
        fov.SetFovInterval(20, 90);
        Assert.Equal(90f, SceneData.Get().CameraMain.fieldOfView);
        // Init published no ratio; the only one comes from the bounds and is the angle over the
        // upper bound, 90 / 90.
        Assert.Equal([1f], ratios);
        Assert.Equal([60f, 90f], fovs);
        Assert.Equal(90f, fov.GetFov());
        app.Host.Step();
    }

    /// <summary>
    /// The offset is added to 90 and held within 15 to 110: 90 + 50 = 140 stops at 110, and 90 - 72
    /// = 18 stands. On release, values outside 20 to 90 return to the nearer bound, so 60 stays.
    /// </summary>
    [Theory]
    [InlineData(50f, 110f, 90f)]
    [InlineData(15f, 105f, 90f)]
    [InlineData(-100f, 15f, 20f)]
    [InlineData(-72f, 18f, 20f)]
    [InlineData(-30f, 60f, 60f)]
    public void A_pinch_overshoots_at_most_to_15_or_110_and_springs_back_on_release(float offset, float peak, float settled)
    {
        var sky = new SkyScene();
        sky.Pinch(offset);
        Assert.Equal(peak, sky.Fov.tallyFov);
        Assert.Equal(peak, sky.Camera.fieldOfView);
        Assert.Equal(peak, EventManager.GetEvent<EventCameraFov>().value);
        Assert.Equal(peak / 90f, EventManager.GetEvent<EventCameraFovRatio>().value, 5);

        int poses = sky.Poses.Count;
        sky.TouchLeave();
        sky.Host.RunSeconds(0.4);
        if (peak != settled)
        {
            // After 0.4 s the value must still be at least half a degree from both ends, which
            // shows a gradual return; half a second later it has arrived.
            Assert.InRange(sky.Fov.tallyFov, MathF.Min(peak, settled) + 0.5f, MathF.Max(peak, settled) - 0.5f);
            // Every step of the spring-back is published.
            Assert.True(sky.Poses.Count - poses >= 20);
        }
        sky.Host.RunSeconds(0.5);
        Assert.Equal(settled, sky.Fov.tallyFov);
        Assert.Equal(settled, sky.Camera.fieldOfView);
    }

    [Fact]
    public void An_animation_reaches_its_value_and_calls_finish_a_newer_one_replaces_it_and_StopFov_ignores_pinches()
    {
        var sky = new SkyScene();
        int first = 0, second = 0;
        sky.Fov.SetFov(40, 0.5f, () => first++);
        sky.Host.RunSeconds(0.25);
        float mid = sky.Fov.tallyFov;
        Assert.InRange(mid, 41, 89);
        sky.Fov.SetFov(70, 0.5f, () => second++);
        sky.Host.RunSeconds(0.6);
        Assert.Equal(70f, sky.Fov.tallyFov);
        // A replaced animation never calls its finish action, so callers cannot count on it.
        Assert.Equal(0, first);
        Assert.Equal(1, second);

        sky.Fov.StopFov();
        sky.Pinch(-10);
        Assert.Equal(70f, sky.Fov.tallyFov);
        sky.Fov.StartFov();
        // The second StartFov must not subscribe again: the pinch of -10 would then count twice
        // and give 50 instead of 60.
        sky.Fov.StartFov();
        sky.Pinch(-10);
        Assert.Equal(60f, sky.Fov.tallyFov);
    }
}
