using Engine;
using StarrySky.Core;

namespace StarrySky.SkyModel;

/// <summary>Turns its object towards a fixed right ascension and declination on every change of place or time.</summary>
public sealed class AzimuthHelp : Behaviour
{
    /// <summary>Hours.</summary>
    public float RA;
    /// <summary>Degrees.</summary>
    public float Dec;

    protected override void Start()
    {
        EventManager.GetEvent<EventUpdateAzimuth>().onReceived += UpdateAzimuth;
        var store = GameData.Get();
        UpdateAzimuth(store.longitude, store.latitude, store.dateTime);
    }

    public void UpdateAzimuth(float longitude, float latitude, DateTime dateTime) =>
        transform.EulerAngles = UtilityAzimuth.GetAzimuthFixedStar(longitude, latitude, RA, Dec, dateTime);

    protected override void OnDestroy() => EventManager.GetEvent<EventUpdateAzimuth>().onReceived -= UpdateAzimuth;
}
