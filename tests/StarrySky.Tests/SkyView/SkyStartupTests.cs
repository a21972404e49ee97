using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using StarrySky.Startup;

/// <summary>The whole program started headless with the shipped catalogue, for a fixed instant and place.</summary>
public class SkyStartupTests
{
    static readonly DateTime Utc = new(2026, 12, 26, 20, 0, 0, DateTimeKind.Utc);
    const float Longitude = 116.4f, Latitude = 39.9f;

    static TestApp Start(out List<(Vector3 position, Vector3 forward, float fov)> poses)
    {
        var app = new TestApp(Utc);
        // What --place stores.
        PlayerPrefs.SetFloat(GameData.LongitudeKey, Longitude);
        PlayerPrefs.SetFloat(GameData.LatitudeKey, Latitude);
        var list = new List<(Vector3, Vector3, float)>();
        EventManager.GetEvent<EventMainCameraInSkyOrientation>().onReceived += (p, f, v) => list.Add((p, f, v));
        poses = list;
        AppLaunch.Launch();
        Assert.True(app.RunUntil(() => AppLaunch.Done || AppLaunch.Failed, 100_000), $"start-up stopped at step {AppLaunch.Step}");
        Assert.True(AppLaunch.Done);
        return app;
    }

    static float Magnitude(string[] row) => float.Parse(row[8], CultureInfo.InvariantCulture);

    [Fact]
    public void Start_up_builds_every_kind_of_sky_object_and_the_background_routine_adds_every_remaining_star()
    {
        var app = Start(out var poses);
        var r = StarrySkyManager.Get();
        var store = GameData.Get();
        Assert.Equal(10, r.EntitySolarSystem.Count);
        Assert.Equal(88, r.EntityConstellation.Count);
        Assert.Equal(88, r.Trigger.Count);
        Assert.Empty(r.EntityXingguan);
        Assert.Equal(24, r.EntitySolarTerm.Count);
        Assert.Equal(store.DataAsteroid.Count, r.EntityAsteroid.Count);
        Assert.True(r.EntityAsteroid.Count > 1000);
        // The bright stars are all there when start-up ends; the others may still be coming.
        Assert.All(store.DataFixedStar.Values.Where(row => Magnitude(row) <= 6), row => Assert.True(r.EntityFixedStar.ContainsKey(row[0]), row[0]));
        Assert.False(EventManager.GetEvent<EventOnXingxiuVant>().value);

        // The camera at "Origin" looks north, 15 degrees up; that pose was published last in start-up.
        Assert.NotEmpty(poses);
        var (position, forward, fov) = poses[^1];
        Assert.Equal(0, position.Length(), 4);
        Assert.Equal(0, Vector3.Distance(Euler.SkyDirection(15, 0), forward), 3);
        Assert.Equal(90, fov);

        Assert.True(app.RunUntil(() => !r.AddingStars, 20_000));
        Assert.Equal(store.DataFixedStar.Count, r.EntityFixedStar.Count);
        int all = r.EntitySolarSystem.Count + r.EntityConstellation.Count + r.EntitySolarTerm.Count + r.EntityAsteroid.Count + r.EntityFixedStar.Count;
        Assert.Equal(all, r.WholeEntityBasicStar.Count);
        Assert.All(r.WholeEntityBasicStar, s => Assert.True(s.registered));
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Objects_stand_where_the_positional_astronomy_puts_them_and_those_in_view_have_their_scene_part()
    {
        var app = Start(out _);
        var r = StarrySkyManager.Get();
        var store = GameData.Get();
        Assert.Equal(Longitude, store.longitude);
        Assert.Equal(Latitude, store.latitude);
        // The sky time is the clock's, a moment after the fixed start.
        Assert.InRange((store.dateTime - Utc).TotalSeconds, 0, 5);
        float lo = store.longitude, la = store.latitude;
        var t = store.dateTime;

        void Same(BasicStar star, Vector3 expected)
        {
            Assert.Equal(expected, star.eulerAngle);
            Assert.Equal(0, Vector3.Distance(Euler.SkyDirection(expected.X, expected.Y) * 125, star.SkyPoint), 2);
        }
        // Polaris, Sirius and Betelgeuse by their catalogue ids (the HIP numbers).
        foreach (var id in new[] { "11767", "32349", "27989" })
        {
            var row = store.DataFixedStar[id];
            Same(r.EntityFixedStar[id], UtilityAzimuth.GetAzimuthFixedStar(lo, la, float.Parse(row[5], CultureInfo.InvariantCulture), float.Parse(row[6], CultureInfo.InvariantCulture), t));
        }
        // The pole star stands about as high as the observer's latitude.
        Assert.Equal(Latitude, r.EntityFixedStar["11767"].eulerAngle.X, 0);
        Same(r.EntitySolarSystem["SolarSystem_3"], UtilityAzimuth.GetAzimuthSolarSystem("Moon", lo, la, t));
        Same(r.EntitySolarSystem["SolarSystem_5"], UtilityAzimuth.GetAzimuthSolarSystem("Jupiter", lo, la, t));
        Same(r.EntityConstellation["60"], r.GetStarEulerAngles("60", BasicStarType.Constellation));
        Same(r.EntitySolarTerm["1"], r.GetStarEulerAngles("1", BasicStarType.SolarTerm));
        var ceres = r.EntityAsteroid["1"];
        Assert.Equal(UtilityAzimuth.GetAzimuthAsteroid("1", lo, la, store.altitude, t), ceres.eulerAngle);
        Assert.NotEqual(Vector3.Zero, ceres.eulerAngle);

        // The first pose looked north: what it made lies within its cone, and what lies well inside it is made.
        var forward = Euler.SkyDirection(15, 0);
        foreach (var star in r.EntityFixedStar.Values)
        {
            float angle = Euler.Angle(forward, star.SkyPoint);
            if (star.instantiated) Assert.InRange(angle, 0, 48.01f);
            else if (star.Magnitude <= 6 && angle < 47.9f && Euler.Angle(Euler.SkyDirection(SolarEclipseManager.Get().moonEulerAngles.X, SolarEclipseManager.Get().moonEulerAngles.Y), star.SkyPoint) > 2.6f)
                Assert.Fail($"star {star.EntityKey} in view is not instantiated");
        }
        var polaris = r.EntityFixedStar["11767"];
        Assert.True(polaris.instantiated);
        Assert.Equal("11767", polaris.root.gameObject.name);
        Assert.True(polaris.root.gameObject.activeInHierarchy);
        // Magnitude 1.97: a label in the Western sky, made under the label layer.
        Assert.True(polaris.UIHold);
        Assert.Same(SceneData.Get().MainRect, polaris.ui.point.parent);
        Assert.True(StarField.Shown > 100);
        Assert.Empty(app.Errors);
    }
}
