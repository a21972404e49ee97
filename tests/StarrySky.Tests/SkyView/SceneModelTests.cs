/*
 * Checks the sky's surroundings: backdrop, ambient light, Sun node, scene lights, hills and
 * ecliptic. Most tests build a SkyScene, send a place and time through Observe or raise a mode
 * event, and read the materials, lights or active flags that result. Backdrop.FromSunAltitude is
 * also tested alone, as it holds the rule from which day, twilight and night are derived. Where
 * ambient light is read, a frame is run after each change first. The last test covers the clean-up
 * of event subscriptions, which outlive a scene object unless it removes them.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;

public class SceneModelTests
{
    // Beijing on the June solstice: the Sun is 73.5° up at 04:15 UTC, just under the horizon
    // at 11:45 and 26.6° below it at 16:00.
    const float Lon = 116.4f, Lat = 39.9f;
    static readonly DateTime Noon = new(2026, 6, 21, 4, 15, 0, DateTimeKind.Utc);
    static readonly DateTime Dusk = new(2026, 6, 21, 11, 45, 0, DateTimeKind.Utc);
    static readonly DateTime Midnight = new(2026, 6, 21, 16, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// GameData is filled before the event is raised, so a handler that uses the arguments and code
    /// that reads the store in a later frame see the same place and time. Other tests in this
    /// namespace use it as well.
    /// </summary>
    internal static void Observe(float lon, float lat, DateTime utc)
    {
        var data = GameData.Get();
        data.longitude = lon;
        data.latitude = lat;
        data.dateTime = utc;
        EventManager.GetEvent<EventUpdateAzimuth>().Raise(lon, lat, utc);
    }

    static SceneModel Model() => EngineHost.Current.FindAll<SceneModel>(true).Single();

    /// <summary>
    /// X of the azimuth result is the altitude in degrees, negative below the horizon.
    /// </summary>
    static float SunAltitude(DateTime t) => UtilityAzimuth.GetAzimuthSolarSystem("Sun", Lon, Lat, t).X;

    /// <summary>
    /// F is (altitude + 5) / 10 held to 0..1, so 0 gives 0.5 and -3 gives 0.2. The clouds' alpha
    /// rises below 15 degrees as (15 - altitude) / 15 up to 0.4, which it reaches at 9, and from -3
    /// falls as (altitude + 5) / 5: -4 gives 0.2. The edges belong to the outer side: 5 is still
    /// day, -5 is already night, and 15 has no glow at all.
    /// </summary>
    [Theory]
    [InlineData(60f, BackdropKind.Day, 1f, null)]
    [InlineData(15f, BackdropKind.Day, 1f, null)]
    [InlineData(14.9f, BackdropKind.Day, 1f, 0.1f / 15)]
    [InlineData(9f, BackdropKind.Day, 1f, 0.4f)]
    [InlineData(5f, BackdropKind.Day, 1f, 0.4f)]
    [InlineData(4.9f, BackdropKind.Twilight, 0.99f, 0.4f)]
    [InlineData(0f, BackdropKind.Twilight, 0.5f, 0.4f)]
    [InlineData(-3f, BackdropKind.Twilight, 0.2f, 0.4f)]
    [InlineData(-4f, BackdropKind.Twilight, 0.1f, 0.2f)]
    [InlineData(-4.9f, BackdropKind.Twilight, 0.01f, 0.02f)]
    [InlineData(-5f, BackdropKind.Night, 0f, null)]
    [InlineData(-60f, BackdropKind.Night, 0f, null)]
    public void The_Sun_altitude_decides_day_twilight_night_and_the_glow(float altitude, BackdropKind kind, float f, float? cloudAlpha)
    {
        var b = Backdrop.FromSunAltitude(altitude);
        Assert.Equal(kind, b.Kind);
        Assert.Equal(f, b.F, 4);
        // Outside the glow range there is no glow object, so the alpha is only read when a value
        // is expected.
        if (cloudAlpha == null) Assert.Null(b.Glow);
        else Assert.Equal(cloudAlpha.Value, b.CloudAlpha.Value, 4);
    }

    [Fact]
    public void Noon_dusk_and_midnight_give_day_twilight_and_night_backdrops()
    {
        var sky = new SkyScene();
        var m = Model();
        // The eclipse manager must work on this very material object; a separate copy would not
        // show its changes on the sky quads.
        Assert.Same(m.BgBlueSky, SolarEclipseManager.Get().BgBlueSky);

        Observe(Lon, Lat, Noon);
        Assert.Equal(new Color(1, 1, 1, 0.97f), m.BgBlueSky.color);
        // With the Sun far up F is 1. The night horizon has alpha 1 - F and the day horizon F, so
        // one is gone and the other opaque.
        Assert.Equal(0f, m.BgNightHorizon.color.a);
        Assert.Equal(1f, m.BgDayHorizon.color.a);
        Assert.False(m.EffectSun.activeSelf);
        // The quads show the material.
        Assert.All(m.BgBlueSky.Renderers, r => Assert.Equal(m.BgBlueSky.Shown, r.color));

        Observe(Lon, Lat, Dusk);
        float h = SunAltitude(Dusk), f = (h + 5) / 10;
        // Keeps the chosen time inside twilight, in the stretch where the clouds hold their full
        // 0.4, which the checks below rely on.
        Assert.InRange(h, -3f, 0f);
        // Twilight starts from the night alpha 0.0784 and adds 0.97 * f; at f = 0.5 that is about
        // 0.563.
        Assert.Equal(0.0784f + f * 0.97f, m.BgBlueSky.color.a, 5);
        Assert.Equal(1 - f, m.BgNightHorizon.color.a, 5);
        Assert.Equal(f, m.BgDayHorizon.color.a, 5);
        var emission = m.BgNightHorizon.GetColor(SkyMaterial.EmissionColorProperty);
        // The glow of the night horizon runs linearly from its night colour: red is 38 at f = 0
        // and 126.5 at f = 0.5, out of 255. At midnight the plain 38, 55, 87 is expected.
        Assert.Equal((38 + 177 * f) / 255f, emission.r, 5);
        Assert.Equal((87 + 197 * f) / 255f, emission.b, 5);
        Assert.True(m.EffectSun.activeSelf);
        Assert.Equal(0.4f, m.RosyClouds.color.a);
        // The quads are checked besides the material, since a material change that never reached
        // its renderers would not be visible.
        Assert.All(m.RosyClouds.Renderers, r => Assert.Equal(0.4f, r.color.a));

        Observe(Lon, Lat, Midnight);
        Assert.Equal(new Color(1, 1, 1, 0.0784f), m.BgBlueSky.color);
        Assert.Equal(new Color(1, 1, 1, 1), m.BgNightHorizon.color);
        Assert.Equal(Color.FromBytes(38, 55, 87), m.BgNightHorizon.GetColor(SkyMaterial.EmissionColorProperty));
        Assert.Equal(0f, m.BgDayHorizon.color.a);
        Assert.False(m.EffectSun.activeSelf);
        // A jump from dusk to midnight leaves no lit clouds behind.
        Assert.Equal(0f, m.RosyClouds.color.a);
        Assert.All(m.RosyClouds.Renderers, r => Assert.Equal(0f, r.color.a));
        sky.Host.Step();
    }

    // The lit shader gives an unlit side colour × ambient; over black stars the day sky shows its colour × alpha.
    static Color UnlitSide(Color surface) =>
        new(surface.r * RenderSettings.ambientLight.r, surface.g * RenderSettings.ambientLight.g, surface.b * RenderSettings.ambientLight.b);

    [Fact]
    public void By_day_the_unlit_side_of_a_body_takes_the_sky_colour_only_in_the_sky_view()
    {
        var sky = new SkyScene();
        var m = Model();
        var moonGrey = new Color(0.95f, 0.94f, 0.9f);

        Observe(Lon, Lat, Noon);
        sky.Host.Step();
        var shown = m.BgBlueSky.Shown;
        var side = UnlitSide(moonGrey);
        // Within a tenth of the day sky beside it, not a black disc.
        Assert.InRange(side.r, 0.9f * shown.r * shown.a, 1.1f * shown.r * shown.a);
        Assert.InRange(side.b, 0.9f * shown.b * shown.a, 1.1f * shown.b * shown.a);
        // Kept as the reference that the dusk value must stay below and that the return from the
        // detail view must restore.
        var noon = RenderSettings.ambientLight;

        Observe(Lon, Lat, Dusk);
        sky.Host.Step();
        // A margin of 0.05 on both sides shows a real blend: neither the plain light nor the noon
        // one would pass.
        Assert.InRange(RenderSettings.ambientLight.b, RenderSettings.DefaultAmbientLight.b + 0.05f, noon.b - 0.05f);

        // The detail view's own ambient light wins while it is open, and the day sky's comes back after it.
        Observe(Lon, Lat, Noon);
        sky.Data.NodeDetail.SetActive(true);
        EventManager.GetEvent<EventSceneSetLight>().Raise((int)LightState.PointLight);
        sky.Host.Step();
        Assert.Equal(SceneScriptsTemplate.DetailAmbientLight, RenderSettings.ambientLight);
        sky.Data.NodeDetail.SetActive(false);
        EventManager.GetEvent<EventSceneSetLight>().Raise((int)LightState.SunLight);
        sky.Host.Step();
        Assert.Equal(noon, RenderSettings.ambientLight);

        // Without the Sun's light (the moon-phase page, the AR views) and over the camera picture: the plain one.
        EventManager.GetEvent<EventSceneSetLight>().Raise((int)LightState.None);
        sky.Host.Step();
        Assert.Equal(RenderSettings.DefaultAmbientLight, RenderSettings.ambientLight);
        // The Sun's light is put back before the camera picture comes on, so the plain ambient
        // light that follows can only be due to the picture.
        EventManager.GetEvent<EventSceneSetLight>().Raise((int)LightState.SunLight);
        sky.Await(sky.Data.SetAr(true));
        sky.Host.Step();
        Assert.Equal(RenderSettings.DefaultAmbientLight, RenderSettings.ambientLight);
        sky.Await(sky.Data.SetAr(false));

        Observe(Lon, Lat, Midnight);
        sky.Host.Step();
        Assert.Equal(RenderSettings.DefaultAmbientLight, RenderSettings.ambientLight);
    }

    [Fact]
    public void The_Sun_node_turns_to_the_Sun_and_the_backdrop_does_not_depend_on_it()
    {
        var sky = new SkyScene();
        var sun = sky.Host.FindAll<SunLight>().Single();
        Observe(Lon, Lat, Dusk);
        var d = UtilityAzimuth.GetAzimuthSolarSystem("Sun", Lon, Lat, Dusk);
        // The light shines along its forward axis, from the Sun towards the viewer.
        Assert.True(Euler.Angle(-sun.transform.Forward, Euler.SkyDirection(d.X, d.Y)) < 0.01f);

        // Day and night come from the Sun's altitude for the given place and time, not from a
        // transform: with the Sun's node turned away, or gone, noon is still day.
        sun.transform.LocalEulerAngles = new Vector3(30, 0, 0);
        EngineObject.Destroy(sun.gameObject);
        // A frame runs so that the destruction has taken effect before the next place and time go
        // out.
        sky.Host.Step();
        Observe(Lon, Lat, Noon);
        var m = Model();
        Assert.Equal(0.97f, m.BgBlueSky.color.a);
        Observe(Lon, Lat, Midnight);
        Assert.Equal(0.0784f, m.BgBlueSky.color.a);
    }

    [Fact]
    public void The_first_backdrop_comes_from_the_catalogue_store_place_and_time()
    {
        // The callback fills the store while the scene is being set up and the test raises no
        // azimuth event itself, so the backdrop and the Sun node must take their first state from
        // the stored values.
        var sky = new SkyScene(prefs: () =>
        {
            var data = GameData.Get();
            data.longitude = Lon;
            data.latitude = Lat;
            data.dateTime = Noon;
        });
        var m = Model();
        Assert.Equal(0.97f, m.BgBlueSky.color.a);
        var sun = sky.Host.FindAll<SunLight>().Single();
        var d = UtilityAzimuth.GetAzimuthSolarSystem("Sun", Lon, Lat, Noon);
        Assert.True(Euler.Angle(-sun.transform.Forward, Euler.SkyDirection(d.X, d.Y)) < 0.01f);
    }

    /// <summary>
    /// Preset 0 turns both lights off, 1 leaves the Sun only and 2 the point light only. 3 and -1
    /// keep what was set before: after 2, 3, -1 the point light is still on. With no preset sent
    /// the Sun's light is on from the start.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, false, false)]
    [InlineData(new[] { 2 }, false, true)]
    [InlineData(new[] { 2, 1 }, true, false)]
    [InlineData(new[] { 0, 3 }, false, false)]
    [InlineData(new[] { 2, 3, -1 }, false, true)]
    [InlineData(new int[0], true, false)]
    public void Scene_lights_follow_the_light_preset_and_other_values_change_nothing(int[] presets, bool sun, bool point)
    {
        var sky = new SkyScene();
        var m = Model();
        foreach (var p in presets) EventManager.GetEvent<EventSceneSetLight>().Raise(p);
        Assert.Equal(sun, m.LightSun.activeInHierarchy);
        Assert.Equal(point, m.LightPoint.activeInHierarchy);
        // What the renderer sees.
        Assert.Equal(sun, Light.Active.Any(l => l.type == LightType.Directional));
        Assert.Equal(point, Light.Active.Any(l => l.type == LightType.Point));
        sky.Host.Step();
    }

    [Fact]
    public void The_Sun_glow_hides_in_the_detail_view_and_returns_with_the_sky()
    {
        var sky = new SkyScene();
        // The reference is taken while the glow is active, so the same object can still be checked
        // once it is hidden.
        var glow = sky.Host.FindAll<SunLight>().Single().goGlow;
        Assert.True(glow.activeSelf);
        EventManager.GetEvent<EventStartToDetail>().Raise("SolarSystem_0", BasicStarType.SolarSystem);
        Assert.False(glow.activeSelf);
        EventManager.GetEvent<EventCompleteToSky>().Raise();
        Assert.True(glow.activeSelf);
    }

    [Fact]
    public void Hills_follow_the_sky_mode_the_Western_ones_until_told()
    {
        var sky = new SkyScene();
        var hill = sky.Host.FindAll<BgHill>().Single();
        Assert.True(hill.gomain.activeInHierarchy);
        Assert.False(hill.goXingguan.activeInHierarchy);
        EventManager.GetEvent<EventOnXingxiuVant>().Raise(true);
        // The hidden group is checked by its own flag and the shown one through the hierarchy, as
        // a visible group also needs its parents active.
        Assert.False(hill.gomain.activeSelf);
        Assert.True(hill.goXingguan.activeInHierarchy);
        EventManager.GetEvent<EventOnXingxiuVant>().Raise(false);
        Assert.True(hill.gomain.activeInHierarchy);
        Assert.False(hill.goXingguan.activeSelf);
    }

    [Fact]
    public void The_backdrop_hides_with_the_camera_background_and_the_ecliptic_in_pure_mode()
    {
        var sky = new SkyScene();
        var m = Model();
        var quad = (QuadRenderer)m.BgBlueSky.Renderers[0];
        // More than one line renderer may exist in the scene, so the ecliptic is picked by its
        // object name; Single fails if the name is missing or doubled.
        var ecliptic = sky.Host.FindAll<LineRenderer>().Single(l => l.gameObject.name == "EclipticLine");
        Assert.True(quad.isActiveAndEnabled);
        Assert.True(ecliptic.isActiveAndEnabled);
        // Switching the camera picture is awaited, since its effect on the backdrop is only
        // complete when the returned task is.
        sky.Await(sky.Data.SetAr(true));
        Assert.False(quad.isActiveAndEnabled);
        sky.Await(sky.Data.SetAr(false));
        Assert.True(quad.isActiveAndEnabled);
        sky.Data.SetPureMode(true);
        Assert.False(ecliptic.isActiveAndEnabled);
        sky.Data.SetPureMode(false);
        Assert.True(ecliptic.isActiveAndEnabled);
    }

    [Fact]
    public void Destroying_the_scene_scripts_removes_every_subscription_they_made()
    {
        var sky = new SkyScene();
        // Counts are taken before the destruction because other objects may listen to the same
        // events; what matters is the difference and not reaching zero.
        int azimuth = EventManager.GetEvent<EventUpdateAzimuth>().SubscriberCount;
        int light = EventManager.GetEvent<EventSceneSetLight>().SubscriberCount;
        int ratio = EventManager.GetEvent<EventCameraFovRatio>().SubscriberCount;
        int mode = EventManager.GetEvent<EventOnXingxiuVant>().SubscriberCount;
        int detail = EventManager.GetEvent<EventStartToDetail>().SubscriberCount;
        Assert.True(azimuth >= 4 && light >= 1 && ratio >= 1 && mode >= 1 && detail >= 1);

        // ToList fixes the set before the loop starts destroying its members. The whole object is
        // destroyed, not just the script.
        foreach (var b in sky.Host.FindAll<Behaviour>(true).Where(b => b is SceneModel or SunLight or BgHill or EquatorialFrame).ToList())
            EngineObject.Destroy(b.gameObject);
        sky.Host.Step();
        // These scripts hold four azimuth subscriptions and one of each other event checked here.
        // A script that gains or drops a subscription changes these numbers.
        Assert.Equal(azimuth - 4, EventManager.GetEvent<EventUpdateAzimuth>().SubscriberCount);
        Assert.Equal(light - 1, EventManager.GetEvent<EventSceneSetLight>().SubscriberCount);
        Assert.Equal(ratio - 1, EventManager.GetEvent<EventCameraFovRatio>().SubscriberCount);
        Assert.Equal(mode - 1, EventManager.GetEvent<EventOnXingxiuVant>().SubscriberCount);
        Assert.Equal(detail - 1, EventManager.GetEvent<EventStartToDetail>().SubscriberCount);
    }
}
