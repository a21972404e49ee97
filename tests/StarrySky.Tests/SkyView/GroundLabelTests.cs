using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Labels;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using StarrySky.Startup;

/// <summary>Name labels go with their objects where the hills and the ground hide them.</summary>
public class GroundLabelTests
{
    /// <summary>Sydney at dusk, looking north: stars just above the hills have their names hanging below them.</summary>
    static TestApp Start()
    {
        var app = new TestApp(new DateTime(2028, 7, 20, 7, 0, 0, DateTimeKind.Utc));
        PlayerPrefs.SetFloat(GameData.LongitudeKey, 151.21f);
        PlayerPrefs.SetFloat(GameData.LatitudeKey, -33.87f);
        AppLaunch.Launch();
        Assert.True(app.RunUntil(() => AppLaunch.Done, 2000));
        // The stars the background routine adds after the last camera pose have their labels placed once, when made.
        Assert.True(app.RunUntil(() => !StarrySkyManager.Get().AddingStars, 2000));
        return app;
    }

    /// <summary>How far above the hills' edge the lower edge of a label's text stands, in degrees.</summary>
    static float TextAboveHills(BasicStar star)
    {
        var camera = SceneData.Get().CameraMain;
        var s = camera.WorldToScreenPoint(star.ui.MarkedPoint);
        var d = camera.ScreenPointToRay(new Vector2(s.X, s.Y + (star.ui.und.offet - star.ui.und.size / 2f) * Canvas.ScaleFactor)).direction;
        return MathF.Asin(d.Y) * 180 / MathF.PI - GroundLine.Skyline(MathF.Atan2(-d.X, -d.Z) * 180 / MathF.PI);
    }

    /// <summary>The made labels of objects in view, with the altitude above the hills' edge of the point each marks.</summary>
    static List<(BasicStar star, bool shown, float aboveHills)> Labels()
    {
        var camera = SceneData.Get().CameraMain;
        var found = new List<(BasicStar, bool, float)>();
        foreach (var star in StarrySkyManager.Get().WholeEntityBasicStar)
        {
            if (star.ui?.point == null || !star.ui.root.IsAlive()) continue;
            var d = star.ui.MarkedPoint - camera.transform.Position;
            if (!camera.IsVisible(star.ui.MarkedPoint)) continue;
            float altitude = MathF.Asin(Vector3.Normalize(d).Y) * 180 / MathF.PI;
            float azimuth = MathF.Atan2(-d.X, -d.Z) * 180 / MathF.PI;
            found.Add((star, star.ui.point.gameObject.activeSelf, altitude - GroundLine.Skyline(azimuth)));
        }
        return found;
    }

    [Fact]
    public void Looking_north_at_dusk_no_label_shows_below_the_hills_until_the_camera_picture_replaces_them()
    {
        var app = Start();
        var labels = Labels();
        // The start view looks north, 15 degrees up: a good part of it is hills and ground.
        // One star stands just above them with its name below it, over the hills: the name goes.
        Assert.Contains(labels, l => !l.shown && l.aboveHills > 0);
        Assert.Contains(labels, l => l.aboveHills < 0);
        Assert.Contains(labels, l => l.shown);
        Assert.All(labels.Where(l => l.aboveHills <= 0), l => Assert.False(l.shown, l.star.GetLocalName()));
        // Well above the hills every label shows, fully opaque near the middle of the screen.
        Assert.All(labels.Where(l => l.aboveHills > 10), l => Assert.True(l.shown, l.star.GetLocalName()));
        // A label just above the hills fades in with its object, and its text does not hang over them.
        foreach (var (star, shown, above) in labels.Where(l => l.shown))
        {
            Assert.True(star.ui.groundVisibility <= Math.Clamp(above / GroundLine.FadeDegrees, 0, 1) + 1e-4f, star.GetLocalName());
            Assert.True(TextAboveHills(star) > 0, $"{star.GetLocalName()}: its text reaches {TextAboveHills(star):0.0} degrees below the hills' edge");
        }

        // With the camera picture behind the sky there are no hills: every label in view shows.
        var on = SceneData.Get().SetAr(true);
        Assert.True(app.RunUntil(() => on.IsCompleted, 2000));
        var pose = EventManager.GetEvent<EventMainCameraInSkyOrientation>();
        pose.Raise(pose.value1, pose.value2, pose.value3);
        Assert.All(Labels(), l => Assert.True(l.shown, l.star.GetLocalName()));
        Assert.Empty(app.Errors);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    [InlineData(200.25f, true)]
    public void The_hills_edge_follows_the_sky_mode_and_the_azimuth_runs_from_north_through_east(float azimuth, bool chinese)
    {
        var sky = new SkyScene();
        GroundLine.LoadSkyline();
        // The painter's row for this azimuth (between two rows: their mean).
        var rows = File.ReadLines(Path.Combine(Application.dataPath, GroundLine.SkylineFile))
            .Where(l => l.Length > 0 && char.IsAsciiDigit(l[0])).Select(l => l.Split(',').Select(float.Parse).ToArray()).ToArray();
        var near = rows.Where(r => MathF.Abs(r[0] - azimuth) <= 0.25f).ToArray();
        float expected = near.Average(r => chinese ? r[2] : r[1]);

        EventManager.GetEvent<EventOnXingxiuVant>().Raise(chinese);
        float edge = GroundLine.Skyline(azimuth);
        Assert.Equal(expected, edge, 3);
        Assert.Equal(0f, GroundLine.Visibility(Euler.SkyDirection(edge - 0.2f, azimuth)));
        Assert.Equal(0.5f, GroundLine.Visibility(Euler.SkyDirection(edge + GroundLine.FadeDegrees / 2, azimuth)), 2);
        Assert.Equal(1f, GroundLine.Visibility(Euler.SkyDirection(edge + 2 * GroundLine.FadeDegrees, azimuth)));
        // Without the backdrop nothing is hidden.
        sky.Data.NodeStarryAr.SetActive(false);
        Assert.Equal(1f, GroundLine.Visibility(Euler.SkyDirection(-30, azimuth)));
    }
}
