using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// Turns its object to the Sun's direction, so a directional light below it shines from the
/// Sun; the Sun's glow hides while a detail view is open.
/// </summary>
public sealed class SunLight : SunDirection
{
    /// <summary>The Sun's glow.</summary>
    public GameObject goGlow;

    protected override void Start()
    {
        var toDetail = EventManager.GetEvent<EventStartToDetail>();
        var toSky = EventManager.GetEvent<EventCompleteToSky>();
        toDetail.onReceived -= InDetail;
        toSky.onReceived -= LeavelDetail;
        toDetail.onReceived += InDetail;
        toSky.onReceived += LeavelDetail;
        base.Start();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventManager.GetEvent<EventStartToDetail>().onReceived -= InDetail;
        EventManager.GetEvent<EventCompleteToSky>().onReceived -= LeavelDetail;
    }

    void InDetail(string key, BasicStarType type) => goGlow?.SetActive(false);

    void LeavelDetail() => goGlow?.SetActive(true);
}
