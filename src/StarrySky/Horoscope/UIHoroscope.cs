using Engine;
using StarrySky.Core;

namespace StarrySky.Horoscope;

/// <summary>
/// One horoscope page and its flows: opening (asking for the sign and gender first when none
/// are stored), the fortune tabs, a change of sign, the pairing and closing. Every page is
/// independent; the back key closes the newest.
/// </summary>
public sealed class UIHoroscope
{
    public const string TemplateName = "UIHoroscope";
    public const string PairTemplateName = "UIHoroscopePair";
    public const string NoNetworkMessage = "需要连接网络才能查看星座运势!";

    public GameObject go;
    public UIHoroscopeBasic uhb;
    public Button buttonPair, buttonClose, buttonChange, buttonToday, buttonTomorrow, buttonWeek, buttonMonth, buttonYear;
    public Text textTitle, textDate;
    /// <summary>The page's lines for a fortune or a pairing service that is not set up.</summary>
    public Text textFortuneService, textPairService;
    public Image imageSign;
    /// <summary>The second sign of the last pairing.</summary>
    public ConstellationType selectPair;

    bool Open => go.IsAlive();

    public async Task Add()
    {
        if (!Application.internetReachable)
        {
            GuiDialogText.Add(NoNetworkMessage, "GuiDialogAlertText", 2);
            return;
        }
        if (GameData.UserConstellation == ConstellationType.Unselected || GameData.UserGender == Gender.Unselected)
        {
            var info = await new GetIdentity().Get(GameData.UserConstellation, GameData.UserGender, true);
            GameData.UserConstellation = info.cons;
            GameData.UserGender = info.gender;
        }
        if (GameData.UserConstellation == ConstellationType.Unselected || GameData.UserGender == Gender.Unselected) return;

        go = Templates.Instantiate(TemplateName);
        if (!go.IsAlive()) return;
        var t = go.transform;
        uhb = go.GetComponentInChildren<UIHoroscopeBasic>();
        buttonPair = Utility.GetChild<Button>(t, "buttonPair");
        buttonClose = Utility.GetChild<Button>(t, "buttonClose");
        textTitle = Utility.GetChild<Text>(t, "textTitle");
        textDate = Utility.GetChild<Text>(t, "textDate");
        buttonToday = Utility.GetChild<Button>(t, "buttonToday");
        buttonTomorrow = Utility.GetChild<Button>(t, "buttonTomorrow");
        buttonWeek = Utility.GetChild<Button>(t, "buttonWeek");
        buttonMonth = Utility.GetChild<Button>(t, "buttonMonth");
        buttonYear = Utility.GetChild<Button>(t, "buttonYear");
        buttonChange = Utility.GetChild<Button>(t, "buttonChange");
        imageSign = Utility.GetChild<Image>(t, "imageSign");
        textFortuneService = Utility.GetChild<Text>(t, "textFortuneService");
        textPairService = Utility.GetChild<Text>(t, "textPairService");

        Bind(buttonPair, () => Start(Pair()));
        Bind(buttonClose, Close);
        Bind(buttonToday, () => Start(GetType(HoroscopeType.today)));
        Bind(buttonTomorrow, () => Start(GetType(HoroscopeType.tomorrow)));
        Bind(buttonWeek, () => Start(GetType(HoroscopeType.week)));
        Bind(buttonMonth, () => Start(GetType(HoroscopeType.month)));
        Bind(buttonYear, () => Start(GetType(HoroscopeType.year)));
        Bind(buttonChange, () => Start(ChangeIdentity()));

        ShowIdentity();
        ShowServices();
        ScreenBackManager.Get().Register(Close);
        Start(GetType(HoroscopeType.today));
    }

    static void Bind(Button b, Action a)
    {
        if (b.IsAlive()) b.onClick.AddListener(a);
    }

    static void Start(Task flow) => Routines.Observe(flow, "horoscope page");

    void ShowIdentity()
    {
        if (textTitle.IsAlive()) textTitle.text = GameData.UserConstellationName() + "座";
        if (textDate.IsAlive()) textDate.text = GameData.UserConstellationDate();
        if (imageSign.IsAlive()) imageSign.sprite = HoroscopeTemplates.SignPicture(GameData.UserConstellation);
    }

    /// <summary>Says on the page which service has no host or key: the log alone is not seen.</summary>
    void ShowServices()
    {
        Notice(textFortuneService, HoroscopeService.HasFortune, HoroscopeService.NoFortuneService);
        Notice(textPairService, HoroscopeService.HasPair, HoroscopeService.NoPairService);
    }

    static void Notice(Text line, bool serviceSet, string text)
    {
        if (!line.IsAlive()) return;
        line.text = text;
        line.gameObject.SetActive(!serviceSet);
    }

    /// <summary>Shows the fortune of <paramref name="type"/>: from the cache, else from the service.</summary>
    public async Task GetType(HoroscopeType type)
    {
        var text = GameData.GetTemp(type);
        if (string.IsNullOrWhiteSpace(text))
        {
            if (!HoroscopeService.Fortune(out var url, out var key)) return;
            var sign = GameData.UserConstellation;
            text = await new GetHoroscopeData().Get(url, "key", key, "consName", GameData.Name(sign) + "座", "type", type.ToString());
            if (text == null) return;
            // Asked for a sign that has since been changed: it is not this page's fortune any more.
            if (sign != GameData.UserConstellation)
            {
                Log.Info($"Horoscope {type}: the reply for {GameData.Name(sign)} came after a change of sign; dropped");
                return;
            }
        }
        if (!Open || !uhb.IsAlive()) return;
        uhb.Set(text, type);
    }

    /// <summary>Asks for the sign and gender again; the cache is emptied and today's fortune fetched even when the dialog was closed.</summary>
    public async Task ChangeIdentity()
    {
        var info = await new GetIdentity().Get(GameData.UserConstellation, GameData.UserGender, true);
        GameData.UserConstellation = info.cons;
        GameData.UserGender = info.gender;
        GameData.ClearTemp();
        if (!Open) return;
        ShowIdentity();
        await GetType(HoroscopeType.today);
    }

    /// <summary>Asks for the second sign, then shows the pairing; without a pairing service the page says so and nothing is asked.</summary>
    public async Task Pair()
    {
        if (!HoroscopeService.Pair(out _, out _)) return;
        var info = await new GetIdentity().Get(ConstellationType.Unselected, Gender.Unselected, false);
        if (info.cons == ConstellationType.Unselected) return;
        selectPair = info.cons;
        await SetPair();
    }

    public async Task SetPair()
    {
        var user = GameData.UserConstellation;
        bool male = GameData.UserGender == Gender.Male;
        var man = male ? user : selectPair;
        var woman = male ? selectPair : user;
        if (!HoroscopeService.Pair(out var url, out var key)) return;
        var text = await new GetHoroscopeData().Get(url, "key", key, "men", GameData.Name(man), "women", GameData.Name(woman));
        if (text == null) return;
        var page = Templates.Instantiate(PairTemplateName)?.GetComponent<UIHoroscopePair>();
        page?.Set(man, woman, text);
    }

    /// <summary>Closes this page; an open pairing page stays.</summary>
    public void Close()
    {
        if (go.IsAlive()) EngineObject.Destroy(go);
        ScreenBackManager.Get().Recycle(Close);
    }
}
