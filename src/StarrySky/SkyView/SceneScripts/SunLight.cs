using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.SkyView;

/// <summary>
/// Turns its object to the Sun's direction (altitude, azimuth, 0), so a directional light
/// below it shines from the Sun; the Sun's glow hides while a detail view is open.
/// </summary>
public sealed class SunLight : Behaviour
{
    /// <summary>The Sun's glow.</summary>
    public GameObject goGlow;

    protected override void Start()
    {
        var azimuth = EventManager.GetEvent<EventUpdateAzimuth>();
        var toDetail = EventManager.GetEvent<EventStartToDetail>();
        var toSky = EventManager.GetEvent<EventCompleteToSky>();
        azimuth.onReceived -= UpdateAzimuth;
        toDetail.onReceived -= InDetail;
        toSky.onReceived -= LeavelDetail;
        azimuth.onReceived += UpdateAzimuth;
        toDetail.onReceived += InDetail;
        toSky.onReceived += LeavelDetail;
        var data = GameData.Get();
        UpdateAzimuth(data.longitude, data.latitude, data.dateTime);
    }

    protected override void OnDestroy()
    {
        EventManager.GetEvent<EventUpdateAzimuth>().onReceived -= UpdateAzimuth;
        EventManager.GetEvent<EventStartToDetail>().onReceived -= InDetail;
        EventManager.GetEvent<EventCompleteToSky>().onReceived -= LeavelDetail;
    }

    public void UpdateAzimuth(float longitude, float latitude, DateTime dateTime) =>
        transform.LocalEulerAngles = UtilityAzimuth.GetAzimuthSolarSystem("Sun", longitude, latitude, dateTime);

    void InDetail(string key, BasicStarType type) => goGlow?.SetActive(false);

    void LeavelDetail() => goGlow?.SetActive(true);
}
