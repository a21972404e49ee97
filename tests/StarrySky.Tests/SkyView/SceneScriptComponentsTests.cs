/*
 * Runs the small view scripts (visibility, scaling, fading, delays, rotation, ambient light) in a
 * headless sky scene and checks what they do to their objects. Most tests create the SkyScene
 * first, attach a script, fill in its fields and then step the host, because the scripts take up
 * their settings on that first step. After that, a test drives them through EventManager events,
 * pinches, activation or simulated seconds. Events and RenderSettings are reached statically, so
 * the scripts and the test share them without holding references to each other.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyView;

public class SceneScriptComponentsTests
{
    /// <summary>A line and a figure object, each with its visibility script, as a constellation carries them.</summary>
    static (GameObject line, GameObject figure) LineAndFigure()
    {
        // The script sits on an object of its own, apart from its target, so hiding the target
        // leaves the script's object active and able to show the target again.
        var line = new GameObject("line");
        var a = new GameObject("lineScript").AddComponent<SettingVisible>();
        a.target = line;
        a.TheType = SettingVisible.Type.Line;
        var figure = new GameObject("figure");
        var b = new GameObject("figureScript").AddComponent<SettingVisible>();
        b.target = figure;
        b.TheType = SettingVisible.Type.Constellation;
        return (line, figure);
    }

    [Fact]
    public void Lines_and_figures_start_from_the_display_mode_and_follow_their_own_event()
    {
        var sky = new SkyScene();
        // Set before the first step, since the script reads the flag when it starts. The figure's
        // flag is left alone, which shows that the two are read separately.
        sky.Data.LineVisible = false;
        var (line, figure) = LineAndFigure();
        sky.Host.Step();
        Assert.False(line.activeSelf);
        Assert.True(figure.activeSelf);

        EventManager.GetEvent<EventSettingLineVisivle>().Raise(true);
        Assert.True(line.activeSelf);
        Assert.True(figure.activeSelf);
        EventManager.GetEvent<EventSettingConstellationVisivle>().Raise(false);
        Assert.True(line.activeSelf);
        Assert.False(figure.activeSelf);
    }

    [Fact]
    public void Pure_mode_keeps_lines_and_figures_hidden_and_leaving_it_restores_the_display_mode()
    {
        var sky = new SkyScene();
        var (line, figure) = LineAndFigure();
        sky.Host.Step();
        sky.Data.SetPureMode(true);
        Assert.False(line.activeSelf);
        Assert.False(figure.activeSelf);
        // Both events ask for visibility while pure mode is on, and the targets must stay hidden:
        // pure mode outranks the individual settings.
        EventManager.GetEvent<EventSettingLineVisivle>().Raise(true);
        EventManager.GetEvent<EventSettingConstellationVisivle>().Raise(true);
        Assert.False(line.activeSelf);
        Assert.False(figure.activeSelf);

        // A script that starts during pure mode starts hidden too.
        var late = new GameObject("late");
        // TheType keeps its default here. The last assertion expects this target to come back in
        // mode 2, as the line does.
        var s = new GameObject("lateScript").AddComponent<SettingVisible>();
        s.target = late;
        sky.Host.Step();
        Assert.False(late.activeSelf);

        // Display mode 2: lines only.
        sky.Data.ConstellationExhibitMode = 2;
        // The mode was changed while pure mode was still on, so leaving must read the current
        // mode, not bring back what was visible before.
        sky.Data.SetPureMode(false);
        Assert.True(line.activeSelf);
        Assert.False(figure.activeSelf);
        Assert.True(late.activeSelf);
    }

    [Fact]
    public void Zooming_in_past_the_edge_hides_lines_and_figures_and_zooming_out_brings_back_the_mode()
    {
        var sky = new SkyScene();
        var (line, figure) = LineAndFigure();
        sky.Host.Step();
        // The field of view starts at 90°, so -35 leaves 55° (ratio 0.61), which hides both. The
        // later +20 gives 75° (ratio 0.83), which shows them again, so the edge lies between those
        // two ratios.
        sky.Pinch(-35);
        Assert.Equal(55f / 90f, EventManager.GetEvent<EventCameraFovRatio>().value, 5);
        Assert.False(line.activeSelf);
        Assert.False(figure.activeSelf);
        sky.Pinch(20);
        Assert.True(line.activeSelf);
        Assert.True(figure.activeSelf);
    }

    [Fact]
    public void Sizes_follow_the_field_of_view_ratio_from_the_first_change_on()
    {
        var sky = new SkyScene();
        var go = new GameObject("star");
        var offset = new GameObject("Offset", parent: go.transform).transform;
        // Scale and sprite size are set before the first step so that the scripts take them as the
        // starting sizes that later ratios multiply.
        offset.LocalScale = new Vector3(2, 2, 2);
        go.AddComponent<StarScaleFromCameraField>().Offset = offset;
        var fx = new GameObject("effect");
        var sprite = new GameObject("sprite", parent: fx.transform).AddComponent<QuadRenderer>();
        sprite.size = new Vector2(10, 4);
        var effect = fx.AddComponent<StarEffectScaleFromCameraField>();
        effect.ps1 = sprite;
        sky.Host.Step();
        // Nothing until the field of view changes.
        Assert.Equal(new Vector3(2, 2, 2), offset.LocalScale);

        // 90° - 45° = 45°, ratio 0.5: scale 2 becomes 1, and size (10, 4) becomes (5, 2).
        sky.Pinch(-45);
        Assert.Equal(new Vector3(1, 1, 1), offset.LocalScale);
        Assert.Equal(new Vector2(5, 2), sprite.size);
        // Now 20°, ratio 0.22. From the starting scale that gives 0.44; multiplying the current
        // scale of 1 would give 0.22 and fail.
        sky.Pinch(-25);
        Assert.Equal(2 * 20f / 90f, offset.LocalScale.X, 5);
        // Always from the size it started with, never compounding.
        sky.Pinch(70);
        Assert.Equal(new Vector3(2, 2, 2), offset.LocalScale);
        Assert.Equal(new Vector2(10, 4), sprite.size);

        // The Sun's glows in the scene follow too.
        var sun = sky.Host.FindAll<StarEffectScaleFromCameraField>().Single(e => e.gameObject.name == "SunLight");
        // tempSizeA and tempSizeB hold the starting sizes of the two glows, so at ratio 0.5 each
        // sprite must measure half of its own.
        sky.Pinch(-45);
        Assert.Equal(sun.tempSizeA * 0.5f, sun.ps1.size);
        Assert.Equal(sun.tempSizeB * 0.5f, sun.ps2.size);
    }

    /// <summary>
    /// The vertical rows fit a straight fall from 1 at 304 to 0 at 1216: at 760 it is (1216 - 760)
    /// / (1216 - 304) = 0.5. Horizontally the fade starts at 248.2 and is halfway at 620.6. The
    /// last row checks a negative offset far outside, where alpha must stop at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(248.2f, 0f, 1f)]
    [InlineData(0f, 304f, 1f)]
    [InlineData(0f, 760f, 0.5f)]
    [InlineData(620.6f, 0f, 0.5f)]
    [InlineData(0f, 1216f, 0f)]
    [InlineData(-2000f, 300f, 0f)]
    public void Labels_fade_with_their_distance_from_the_screen_centre(float x, float y, float alpha) =>
        Assert.Equal(alpha, AutoSetAlpha.Alpha(new Vector2(x, y)), 3);

    [Fact]
    public void A_compass_label_in_the_middle_of_the_view_is_opaque_and_one_at_the_edge_fades()
    {
        var sky = new SkyScene();
        var north = sky.Host.FindAll<AutoSetAlpha>().Single(a => a.textMesh.text == "北");
        var east = sky.Host.FindAll<AutoSetAlpha>().Single(a => a.textMesh.text == "东");
        // The camera looks north, 15 degrees up.
        sky.Host.Step();
        // The component's own colour keeps alpha 0.9 while the text gets 1, so the fade value
        // replaces the text's alpha and is not multiplied by 0.9.
        Assert.Equal(0.9f, north.color.a);
        Assert.Equal(1f, north.textMesh.color.a, 3);
        Assert.Equal(0f, east.textMesh.color.a, 3);
    }

    [Fact]
    public void A_delayed_object_shows_after_its_delay_unless_it_was_destroyed_meanwhile()
    {
        var sky = new SkyScene();
        var kept = new GameObject("kept");
        var v = new GameObject("v").AddComponent<DelayVisible>();
        v.go = kept;
        v.delayTime = 0.5f;
        var gone = new GameObject("gone");
        var w = new GameObject("w").AddComponent<DelayVisible>();
        w.go = gone;
        w.delayTime = 0.5f;
        var grown = new GameObject("grown");
        grown.transform.LocalScale = Vector3.Zero;
        var s = new GameObject("s").AddComponent<DelayScale>();
        s.go = grown;
        s.delayTime = 0.25f;
        s.duration = 0.5f;
        // This step lets the scripts hide their targets and start their delays.
        sky.Host.Step();
        Assert.False(kept.activeSelf);
        Assert.False(grown.activeSelf);
        // Destroyed before its 0.5 s delay ends. The empty error list at the end shows that the
        // pending script copes with a target that is gone.
        EngineObject.Destroy(gone);
        // At 0.3 s the growing object is 0.05 s past its 0.25 s delay, so it is active but still
        // small, while the 0.5 s delay is still running.
        sky.Host.RunSeconds(0.3);
        Assert.True(grown.activeSelf);
        Assert.InRange(grown.transform.LocalScale.X, 0f, 0.5f);
        Assert.False(kept.activeSelf);
        // At 0.8 s both are done: 0.5 s has passed for one, and 0.25 + 0.5 = 0.75 s for the other.
        sky.Host.RunSeconds(0.5);
        Assert.True(kept.activeSelf);
        Assert.Equal(Vector3.One, grown.transform.LocalScale);
        Assert.Empty(sky.App.Errors);
    }

    [Fact]
    public void Self_destruction_turning_and_the_landscape_layout()
    {
        var sky = new SkyScene();
        var doomed = new GameObject("doomed");
        doomed.AddComponent<AutoDestroy>().timer = 0.5f;
        var turning = new GameObject("turning");
        turning.AddComponent<SolarSystemRotate>().RotateSpeed = DetailModelTemplates.SpinSpeed;
        var spinning = new GameObject("spinning");
        spinning.AddComponent<SolarSystemRotate>().RotateSpeed = 24;
        var ui = Ui.Canvas("ui", 0);
        var spinner = Ui.Rect(ui.transform, "spinner");
        new GameObject("spin").AddComponent<RotateUIElement>().RectTransformUI = spinner;
        // Raised before AutoHorizontal exists, so the component must pick up an orientation
        // published earlier when it starts.
        EventManager.GetEvent<EventScreenOrientation>().Raise(true);
        var panel = Ui.Rect(ui.transform, "panel");
        var h = panel.gameObject.AddComponent<AutoHorizontal>();
        h.rectTarget = panel;
        h.taregt = new Vector3(0, 0, 90);
        sky.Host.Step();
        Assert.Equal(90f, panel.LocalEulerAngles.Z, 3);
        // Read after the first step, so that the differences below cover just the one second that
        // follows.
        float y0 = turning.transform.LocalEulerAngles.Y, z0 = spinner.LocalEulerAngles.Z, s0 = spinning.transform.LocalEulerAngles.Y;

        sky.Host.RunSeconds(1);
        Assert.False(doomed.IsAlive());
        // Wrap180 is needed because an angle may pass through 0: a change from 0° to 350° reads as
        // 350 and wraps to -10.
        Assert.Equal(-10f, Euler.Wrap180(turning.transform.LocalEulerAngles.Y - y0), 2);
        Assert.Equal(24f, Euler.Wrap180(spinning.transform.LocalEulerAngles.Y - s0), 2);
        Assert.Equal(-100f, Euler.Wrap180(spinner.LocalEulerAngles.Z - z0), 2);
        EventManager.GetEvent<EventScreenOrientation>().Raise(false);
        Assert.Equal(Vector3.Zero, panel.LocalEulerAngles);
    }

    [Fact]
    public void The_detail_view_lights_its_models_all_round_and_the_sky_gets_its_own_ambient_light_back()
    {
        var sky = new SkyScene();
        // At night, where the sky view keeps the plain ambient light.
        SceneModelTests.Observe(116.4f, 39.9f, new DateTime(2026, 6, 21, 16, 0, 0, DateTimeKind.Utc));
        sky.Host.Step();
        var detail = sky.Data.NodeDetail;
        var occupy = detail.GetComponent<EnvironmentLightOccupy>();
        Assert.NotNull(occupy);
        Assert.False(detail.activeSelf);
        Assert.Equal(RenderSettings.DefaultAmbientLight, RenderSettings.ambientLight);
        detail.SetActive(true);
        Assert.Equal(occupy.setColor, RenderSettings.ambientLight);
        // A second one inside takes over and hands back the first one's colour.
        var inner = new GameObject("inner", parent: detail.transform);
        // Deactivated before the component is added, so that setColor is already filled in when
        // activation applies it.
        inner.SetActive(false);
        inner.AddComponent<EnvironmentLightOccupy>().setColor = new Color(0.3f, 0.1f, 0.1f);
        inner.SetActive(true);
        Assert.Equal(new Color(0.3f, 0.1f, 0.1f), RenderSettings.ambientLight);
        // The two are closed in the reverse order of opening; each hands back the colour that was
        // in force when it took over.
        inner.SetActive(false);
        Assert.Equal(occupy.setColor, RenderSettings.ambientLight);
        detail.SetActive(false);
        Assert.Equal(RenderSettings.DefaultAmbientLight, RenderSettings.ambientLight);
    }
}
