using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.SkyView;

/// <summary>Turns the sunlight to the Sun on every change of place or time: the light shines from the Sun's direction.</summary>
public sealed class SunLight : Behaviour
{
    protected override void Start()
    {
        EventManager.GetEvent<EventUpdateAzimuth>().onReceived += UpdateAzimuth;
        var store = GameData.Get();
        UpdateAzimuth(store.longitude, store.latitude, store.dateTime);
    }

    public void UpdateAzimuth(float longitude, float latitude, DateTime dateTime) =>
        transform.LocalEulerAngles = UtilityAzimuth.GetAzimuthSolarSystem("Sun", longitude, latitude, dateTime);

    protected override void OnDestroy() => EventManager.GetEvent<EventUpdateAzimuth>().onReceived -= UpdateAzimuth;
}
