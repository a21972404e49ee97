using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using StarrySky.Startup;

/// <summary>The display rules for figure lines and pictures on the started program: zoom, sky-mode switches and pure mode.</summary>
public class FigureDisplayTests
{
    static TestApp Start()
    {
        var app = new TestApp(new DateTime(2026, 12, 26, 14, 0, 0, DateTimeKind.Utc));
        PlayerPrefs.SetFloat(GameData.LongitudeKey, 116.4f);
        PlayerPrefs.SetFloat(GameData.LatitudeKey, 39.9f);
        AppLaunch.Launch();
        Assert.True(app.RunUntil(() => AppLaunch.Done, 2000));
        return app;
    }

    /// <summary>Figure lines and pictures that would be drawn now.</summary>
    static (int lines, int pictures) Drawn(TestApp app) =>
        (app.Host.FindAll<LineRenderer>().Count(l => l.isActiveAndEnabled && l.transform.parent?.GetComponent<SettingVisible>() != null),
         app.Host.FindAll<QuadRenderer>().Count(q => q.isActiveAndEnabled && q.transform.parent?.GetComponent<SettingVisible>() != null));

    /// <summary>Wheel notches at the middle of the screen, over whatever labels lie there; positive zooms in by 5 degrees each.</summary>
    static void Wheel(TestApp app, int notches)
    {
        app.Host.TestInput.MousePosition = new Vector2(Screen.width / 2f, Screen.height / 2f);
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            app.Host.TestInput.Wheel(Math.Sign(notches));
            app.Host.RunFrames(3);
        }
        app.Host.RunSeconds(1);
    }

    [Fact]
    public void Zooming_in_past_58_5_degrees_hides_the_figure_lines_and_pictures_and_zooming_out_shows_them()
    {
        var app = Start();
        var fov = CameraFovManager.Get();
        var bear = StarrySkyManager.Get().EntityConstellation.Values.Single(c => c.GetLocalName() == "小熊座");
        EventManager.GetEvent<EventSelectStar>().Raise(bear);
        app.Host.RunSeconds(1.5);
        var (lines, pictures) = Drawn(app);
        Assert.True(lines > 0 && pictures > 0, $"{lines} lines, {pictures} pictures at 90 degrees");

        Wheel(app, 8);
        Assert.Equal(50f, fov.tallyFov, 3);
        Assert.Equal((0, 0), Drawn(app));
        Assert.False(SceneData.Get().NodeCameraFov.activeSelf);

        // The asterisms, made while zoomed in, start hidden too.
        StarrySkyManager.Get().TrySetSkyMode(SkyMode.SkyXingxiu);
        Assert.True(app.RunUntil(() => !StarrySkyManager.Get().SwitchingSkyMode, 2000));
        Assert.NotEmpty(StarrySkyManager.Get().EntityXingguan);
        Assert.Equal(0, Drawn(app).lines);

        Wheel(app, -8);
        Assert.Equal(90f, fov.tallyFov, 3);
        (lines, pictures) = Drawn(app);
        // No asterism pictures are packed: their lines are the figure.
        Assert.True(lines > 100, $"{lines} asterism lines back at 90 degrees");

        // Pure mode hides them whatever the zoom; leaving it shows them again.
        EventManager.GetEvent<EventSetPureMode>().Raise(true);
        Assert.Equal((0, 0), Drawn(app));
        EventManager.GetEvent<EventSetPureMode>().Raise(false);
        Assert.Equal((lines, pictures), Drawn(app));
        Assert.Empty(app.Errors);
    }
}
