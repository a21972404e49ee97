using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyModel;

/// <summary>
/// The eclipse display. While the Sun and the Moon stand less than 5 degrees apart in the
/// observer's sky it shows an eclipse model at each of them and darkens the day sky in
/// proportion to their separation; otherwise the models go and the sky has its normal colour.
/// It also keeps the Moon's direction, near which the catalogue stars hide.
/// </summary>
public sealed class SolarEclipseManager
{
    public const string MoonTemplate = "SolarSystem/SolarEclipseMoon";
    public const string SunTemplate = "SolarSystem/SolarEclipseSun";
    /// <summary>Degrees of separation below which the models show.</summary>
    public const float Threshold = 5f;

    // The day sky's emission factors: 73/255, 97/255 and 202/255 in single precision.
    const float NormalRed = 0.28627452f, Green = 0.38039216f, Blue = 0.7921569f;

    static SolarEclipseManager instance = new();
    public static SolarEclipseManager Get() => instance;

    internal static void ResetForTests() => instance = new SolarEclipseManager();

    public GameObject goMoon, goSun;
    /// <summary>The Moon's direction (altitude, azimuth, 0) of the last update.</summary>
    public Vector3 moonEulerAngles;
    /// <summary>The day sky's material, handed over by the scene when it wakes.</summary>
    public SkyMaterial BgBlueSky;
    /// <summary>Brightness factor of the day sky's emission colour.</summary>
    public float factor;

    public void Init()
    {
        factor = 1;
        var azimuth = EventManager.GetEvent<EventUpdateAzimuth>();
        azimuth.onReceived -= UpdateAzimuth;
        azimuth.onReceived += UpdateAzimuth;
        var data = GameData.Get();
        UpdateAzimuth(data.longitude, data.latitude, data.dateTime);
    }

    public void Recycle() => EventManager.GetEvent<EventUpdateAzimuth>().onReceived -= UpdateAzimuth;

    public void UpdateAzimuth(float longitude, float latitude, DateTime dateTime)
    {
        var sun = UtilityAzimuth.GetAzimuthSolarSystem("Sun", longitude, latitude, dateTime);
        var moon = UtilityAzimuth.GetAzimuthSolarSystem("Moon", longitude, latitude, dateTime);
        moonEulerAngles = moon;
        float s = Separation(sun, moon);
        if (s < Threshold)
        {
            if (!goMoon.IsAlive()) goMoon = Templates.Instantiate(MoonTemplate);
            if (!goSun.IsAlive()) goSun = Templates.Instantiate(SunTemplate);
            if (goMoon.IsAlive()) goMoon.transform.LocalEulerAngles = moon;
            if (goSun.IsAlive()) goSun.transform.LocalEulerAngles = sun;
        }
        else
        {
            if (goMoon.IsAlive()) EngineObject.Destroy(goMoon);
            if (goSun.IsAlive()) EngineObject.Destroy(goSun);
            goMoon = goSun = null;
        }
        var c = Emission(s);
        BgBlueSky?.SetColor(SkyMaterial.EmissionColorProperty, new Color(factor * c.r, factor * c.g, factor * c.b, 1));
    }

    /// <summary>Degrees between two sky directions (altitude, azimuth, 0); 0 when either is degenerate.</summary>
    public static float Separation(Vector3 a, Vector3 b)
    {
        var u = Euler.Rotate(Euler.ToQuaternion(a), new Vector3(0, 0, -1));
        var v = Euler.Rotate(Euler.ToQuaternion(b), new Vector3(0, 0, -1));
        float lu = u.Length(), lv = v.Length();
        if (!(lu > 1e-6f) || !(lv > 1e-6f)) return 0;
        float d = Math.Clamp(Vector3.Dot(u / lu, v / lv), -1f, 1f);
        return MathF.Acos(d) * 180f / MathF.PI;
    }

    /// <summary>The day sky's emission colour for a separation: dark at 0, growing to the normal blue at the threshold, and normal from there on.</summary>
    public static Color Emission(float separation) => separation < Threshold
        ? new Color(0, Green * separation / Threshold, Blue * separation / Threshold, 1)
        : new Color(NormalRed, Green, Blue, 1);
}
