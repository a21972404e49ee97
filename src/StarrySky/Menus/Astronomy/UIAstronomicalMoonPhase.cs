using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.MoonPhase;
using StarrySky.SkyModel;

namespace StarrySky.Menus;

/// <summary>
/// The astronomy panel's moon block: the phase name and the Moon's rise and set for the sky's
/// place and time when the block starts (not refreshed afterwards) with a picture of the phase,
/// and the moon-phase page it opens inside the panel.
/// </summary>
public sealed class UIAstronomicalMoonPhase : Behaviour
{
    public const string PageTemplate = MoonPhaseTemplates.Page;

    public Text TextPhase, TextRise, TextSet;
    /// <summary>The Moon as it looks in the answer's phase; may be absent.</summary>
    public RawImage picture;
    /// <summary>The moon-phase page while it is open.</summary>
    public GameObject moonPhase;

    bool listening;
    Texture2D painted;

    protected override void Start()
    {
        EventManager.GetEvent<EventAddMoonPhaseData>().onReceived += AddMoonPhaseData;
        EventManager.GetEvent<EventAddMoonPhaseUI>().onReceived += AddMoonPhaseUI;
        listening = true;
        var data = GameData.Get();
        EventManager.GetEvent<EventRequestMoonPhaseData>().Raise(gameObject, data.longitude, data.latitude, data.dateTime);
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            EventManager.GetEvent<EventAddMoonPhaseData>().onReceived -= AddMoonPhaseData;
            EventManager.GetEvent<EventAddMoonPhaseUI>().onReceived -= AddMoonPhaseUI;
            listening = false;
        }
        if (moonPhase.IsAlive()) Destroy(moonPhase);
        if (painted.IsAlive()) Destroy(painted);
    }

    /// <summary>Opens the page (once) or closes it.</summary>
    public void Detail(bool visible)
    {
        if (visible && !moonPhase.IsAlive())
            EventManager.GetEvent<EventRequestMoonPhaseUI>().Raise(gameObject, PageTemplate);
        else if (!visible && moonPhase.IsAlive())
        {
            Destroy(moonPhase);
            moonPhase = null;
        }
    }

    public void AddMoonPhaseUI(GameObject requester, GameObject page)
    {
        if (requester != gameObject) return;
        if (moonPhase.IsAlive() && moonPhase != page) Destroy(moonPhase);
        moonPhase = page;
    }

    public void AddMoonPhaseData(GameObject requester, Vector3[] directions, string[] texts)
    {
        if (requester != gameObject || texts == null || texts.Length < 10) return;
        if (TextPhase.IsAlive()) TextPhase.text = texts[7];
        if (TextRise.IsAlive()) TextRise.text = texts[0];
        if (TextSet.IsAlive()) TextSet.text = texts[9];
        if (!picture.IsAlive()) return;
        // The service has just asked the almanac for this answer: its illumination is this answer's.
        painted = MoonPhasePicture.Paint(MoonPhaseManager.Get().moonIllumination.Phase, GameData.Get().latitude < 0, painted);
        picture.texture = painted;
    }
}
