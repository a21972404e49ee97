using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.SkyView;

/// <summary>Turns its object to the Sun's direction (altitude, azimuth, 0) on every change of place or time, so what lies on its backward axis stands at the Sun.</summary>
public class SunDirection : Behaviour
{
    protected override void Start()
    {
        var azimuth = EventManager.GetEvent<EventUpdateAzimuth>();
        azimuth.onReceived -= UpdateAzimuth;
        azimuth.onReceived += UpdateAzimuth;
        var data = GameData.Get();
        UpdateAzimuth(data.longitude, data.latitude, data.dateTime);
    }

    protected override void OnDestroy() => EventManager.GetEvent<EventUpdateAzimuth>().onReceived -= UpdateAzimuth;

    public void UpdateAzimuth(float longitude, float latitude, DateTime dateTime) =>
        transform.LocalEulerAngles = UtilityAzimuth.GetAzimuthSolarSystem("Sun", longitude, latitude, dateTime);
}
