using System.Numerics;
using StarrySky.Core;

namespace StarrySky.SkyModel;

/// <summary>
/// The eclipse display. For now it keeps the Moon's direction up to date, which the catalogue
/// stars read to hide those close to the Moon; the eclipse models and the backdrop's colour
/// come with the scene scripts.
/// </summary>
public sealed class SolarEclipseManager
{
    static readonly SolarEclipseManager instance = new();
    public static SolarEclipseManager Get() => instance;

    /// <summary>The Moon's direction (altitude, azimuth, 0) of the last update.</summary>
    public Vector3 moonEulerAngles;
    public float factor;

    public void Init()
    {
        factor = 1;
        var azimuth = EventManager.GetEvent<EventUpdateAzimuth>();
        azimuth.onReceived -= UpdateAzimuth;
        azimuth.onReceived += UpdateAzimuth;
        var store = GameData.Get();
        UpdateAzimuth(store.longitude, store.latitude, store.dateTime);
    }

    public void UpdateAzimuth(float longitude, float latitude, DateTime dateTime) =>
        moonEulerAngles = UtilityAzimuth.GetAzimuthSolarSystem("Moon", longitude, latitude, dateTime);

    public void Recycle() => EventManager.GetEvent<EventUpdateAzimuth>().onReceived -= UpdateAzimuth;
}
