using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.SkyView;

/// <summary>
/// Turns its object with the sky for the observer's place and time, so what lies in its
/// frame (the ecliptic, the galaxy band) stays among the stars. Its parent must not be turned.
/// </summary>
public sealed class EquatorialFrame : Behaviour
{
    protected override void Start()
    {
        var azimuth = EventManager.GetEvent<EventUpdateAzimuth>();
        azimuth.onReceived += UpdateAzimuth;
        var data = GameData.Get();
        UpdateAzimuth(data.longitude, data.latitude, data.dateTime);
    }

    protected override void OnDestroy() => EventManager.GetEvent<EventUpdateAzimuth>().onReceived -= UpdateAzimuth;

    public void UpdateAzimuth(float longitude, float latitude, DateTime dateTime) =>
        transform.LocalRotation = SkyFrames.EquatorialToHorizontal(longitude, latitude, dateTime);
}
