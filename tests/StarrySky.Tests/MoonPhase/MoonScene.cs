using Engine;
using StarrySky.Core;
using StarrySky.MoonPhase;
using StarrySky.SkyModel;

/// <summary>
/// The sky scene without catalogues, with the moon-phase service on a scripted almanac, the
/// observer in Beijing and a clock eight hours east of Greenwich. It records the scene-light
/// switches and the focus requests.
/// </summary>
sealed class MoonScene
{
    public SkyScene Sky { get; }
    public TestApp App => Sky.App;
    public HeadlessHost Host => Sky.Host;
    public ScriptedAlmanac Almanac { get; } = new();
    public List<int> Lights { get; } = new();
    public List<string> Events { get; } = new();

    public MoonScene(DateTime? now = null)
    {
        Sky = new SkyScene();
        Host.Clock.UtcNow = now ?? new DateTime(2024, 3, 10, 2, 31, 0, DateTimeKind.Utc);
        Host.Clock.LocalZone = MoonService.China;
        var data = GameData.Get();
        data.longitude = 116.4f;
        data.latitude = 39.9f;
        data.dateTime = new DateTime(2024, 1, 11, 12, 0, 0, DateTimeKind.Utc);
        MoonPhaseManager.Get().Almanac = Almanac;
        MoonPhaseManager.Get().Init();
        EventManager.GetEvent<EventSceneSetLight>().onReceived += Lights.Add;
        EventManager.GetEvent<EventDataToSelectStar>().onReceived += (key, type) => Events.Add($"focus {key} {type}");
        EventManager.GetEvent<EventVisibleMainUI>().onReceived += v => Events.Add($"main {v}");
        EventManager.GetEvent<EventAddHoroscope>().onReceived += () => Events.Add("horoscope");
    }

    /// <summary>Opens a page as the moon block does, and runs the frame that starts it.</summary>
    public GuiMoonPhase OpenPage(GameObject requester = null)
    {
        requester ??= new GameObject("block");
        GameObject page = null;
        Action<GameObject, GameObject> take = (r, p) => { if (r == requester) page = p; };
        var added = EventManager.GetEvent<EventAddMoonPhaseUI>();
        added.onReceived += take;
        EventManager.GetEvent<EventRequestMoonPhaseUI>().Raise(requester, MoonPhaseTemplates.Page);
        added.onReceived -= take;
        Host.Step();
        return page.GetComponent<GuiMoonPhase>();
    }

    public bool Alive(string name) => GameObject.Find(name) != null;
}
