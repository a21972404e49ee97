/*
 * Checks that the eclipse manager shows models of the Sun and the Moon and darkens the day sky
 * while the two bodies are less than 5 degrees apart, and undoes both when they part. Init starts
 * the manager following the observed place and time; after that, each Observe call drives it,
 * until Recycle ends it. Expected directions come from the same azimuth functions as the sky
 * itself, through Body. Model references are cleared at once, but the scene objects go when a
 * frame is stepped, so the counts are taken after Host.Step.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;

public class SolarEclipseManagerTests
{
    // The total eclipse of 2027-08-02 seen from Luxor: the Sun and the Moon are about a
    // degree apart at 10:00 UTC in the sky's models, and many degrees apart three days later.
    const float Lon = 32.64f, Lat = 25.69f;
    static readonly DateTime Eclipse = new(2027, 8, 2, 10, 0, 0, DateTimeKind.Utc);
    static readonly DateTime Later = new(2027, 8, 5, 10, 0, 0, DateTimeKind.Utc);

    static Vector3 Body(string name, DateTime t) => UtilityAzimuth.GetAzimuthSolarSystem(name, Lon, Lat, t);

    static int Models() => SkyScene.CountNamed("SolarEclipseSun") + SkyScene.CountNamed("SolarEclipseMoon");

    [Fact]
    public void Near_the_eclipse_both_models_stand_at_the_Sun_and_the_Moon_and_the_day_sky_darkens()
    {
        // The place and time are stored through the prefs callback, so Init already finds the
        // eclipse and needs no later time change.
        var sky = new SkyScene(prefs: () =>
        {
            GameData.Get().longitude = Lon;
            GameData.Get().latitude = Lat;
            GameData.Get().dateTime = Eclipse;
        });
        var eclipse = SolarEclipseManager.Get();
        var blueSky = sky.Host.FindAll<SceneModel>().Single().BgBlueSky;
        Assert.Same(blueSky, eclipse.BgBlueSky);
        Assert.Equal(0f, eclipse.factor);
        eclipse.Init();
        Assert.Equal(1f, eclipse.factor);

        var sun = Body("Sun", Eclipse);
        var moon = Body("Moon", Eclipse);
        float s = SolarEclipseManager.Separation(sun, moon);
        // Guards the test's own premise: the separation must lie below the 5 degree limit, yet far
        // enough from 0 for the scaled colour to differ from black.
        Assert.InRange(s, 0.3f, 2f);
        Assert.True(eclipse.goSun.IsAlive() && eclipse.goMoon.IsAlive());
        Assert.Equal(2, Models());
        Assert.Equal(moon, eclipse.moonEulerAngles);
        // Each model lies on its root's backward axis, so the root's direction is the body's.
        Assert.True(Euler.Angle(Euler.Rotate(eclipse.goSun.transform.Rotation, -Vector3.UnitZ), Euler.SkyDirection(sun.X, sun.Y)) < 0.01f);
        Assert.True(Euler.Angle(Euler.Rotate(eclipse.goMoon.transform.Rotation, -Vector3.UnitZ), Euler.SkyDirection(moon.X, moon.Y)) < 0.01f);
        var e = blueSky.GetColor(SkyMaterial.EmissionColorProperty);
        Assert.Equal(0f, e.r);
        // Green and blue are their full values times s / 5 while red is 0; at a separation of 1
        // degree that gives about 0.076 and 0.158.
        Assert.Equal(0.38039216f * s / 5, e.g, 5);
        Assert.Equal(0.7921569f * s / 5, e.b, 5);
        // What the day sky shows: its colour times the darkened emission.
        Assert.Equal(blueSky.Shown, blueSky.Renderers[0].color);

        // Moving on within the eclipse keeps the same two models.
        var first = eclipse.goSun;
        SceneModelTests.Observe(Lon, Lat, Eclipse.AddMinutes(30));
        Assert.Same(first, eclipse.goSun);
        // The step lets pending destroys run, so a count of 2 shows that the update neither added
        // a second pair nor removed the first.
        sky.Host.Step();
        Assert.Equal(2, Models());

        SceneModelTests.Observe(Lon, Lat, Later);
        Assert.True(SolarEclipseManager.Separation(Body("Sun", Later), Body("Moon", Later)) > 5);
        Assert.Null(eclipse.goSun);
        Assert.Null(eclipse.goMoon);
        sky.Host.Step();
        Assert.Equal(0, Models());
        Assert.Equal(new Color(0.28627452f, 0.38039216f, 0.7921569f, 1), blueSky.GetColor(SkyMaterial.EmissionColorProperty));
        // The Moon's angles keep following the time even when no model is shown.
        Assert.Equal(Body("Moon", Later), eclipse.moonEulerAngles);
    }

    /// <summary>
    /// Below 5 the colour is (0, 0.38039216, 0.7921569) × s / 5, so 2.5 gives half of green and
    /// blue. The value 5 itself already belongs to the full colour.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(2.5f, 0f, 0.19019608f, 0.39607845f)]
    [InlineData(4.999f, 0f, 0.38031608f, 0.79199845f)]
    [InlineData(5f, 0.28627452f, 0.38039216f, 0.7921569f)]
    [InlineData(40f, 0.28627452f, 0.38039216f, 0.7921569f)]
    public void The_day_sky_colour_grows_with_the_separation_and_jumps_in_red_at_5_degrees(float s, float r, float g, float b)
    {
        var c = SolarEclipseManager.Emission(s);
        Assert.Equal(r, c.r, 6);
        Assert.Equal(g, c.g, 6);
        Assert.Equal(b, c.b, 6);
    }

    /// <summary>
    /// Inputs are altitude and azimuth in degrees. The row from azimuth 350 to 10 crosses north:
    /// the gap is 20 degrees of azimuth, which at altitude 10 shrinks to 19.693. A NaN input gives
    /// 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(30f, 100f, 30f, 100f, 0f)]
    [InlineData(0f, 0f, 0f, 90f, 90f)]
    [InlineData(0f, 0f, 90f, 0f, 90f)]
    [InlineData(10f, 350f, 10f, 10f, 19.693f)]
    [InlineData(-89f, 0f, 89f, 0f, 178f)]
    [InlineData(float.NaN, 0f, 10f, 0f, 0f)]
    public void Separation_is_the_angle_between_the_two_directions(float alt1, float az1, float alt2, float az2, float degrees) =>
        Assert.Equal(degrees, SolarEclipseManager.Separation(new Vector3(alt1, az1, 0), new Vector3(alt2, az2, 0)), 2);

    [Fact]
    public void Without_the_sky_material_the_models_still_come_and_go_and_the_factor_scales_the_colour()
    {
        var app = new TestApp();
        // The value is discarded; reading Instance is what matters here. Without SkyScene, the
        // test has to do this and register the templates itself.
        _ = FramePump.Instance;
        SceneScriptsTemplate.RegisterTemplates();
        var eclipse = SolarEclipseManager.Get();
        eclipse.Init();
        SceneModelTests.Observe(Lon, Lat, Eclipse);
        Assert.True(eclipse.goSun.IsAlive() && eclipse.goMoon.IsAlive());
        SceneModelTests.Observe(Lon, Lat, Later);
        Assert.Null(eclipse.goSun);
        app.Host.Step();
        Assert.Equal(0, Models());

        var material = new SkyMaterial("BgBlueSky", new Color(1, 1, 1, 0.97f));
        eclipse.BgBlueSky = material;
        // Must come after Init, which sets the factor to 1.
        eclipse.factor = 0.5f;
        // The same time is observed again, and the sky must still be recoloured. The factor halves
        // red, green and blue but leaves alpha at 1.
        SceneModelTests.Observe(Lon, Lat, Later);
        Assert.Equal(new Color(0.5f * 0.28627452f, 0.5f * 0.38039216f, 0.5f * 0.7921569f, 1), material.GetColor(SkyMaterial.EmissionColorProperty));

        // After Recycle nothing follows the time any more.
        eclipse.Recycle();
        SceneModelTests.Observe(Lon, Lat, Eclipse);
        Assert.Null(eclipse.goSun);
        Assert.Empty(app.Errors);
    }
}
