using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Menus;

/// <summary>
/// The web-page panel, one at a time. The desktop has no web view: the panel shows the address
/// in its rectangle with a button that opens it in the system browser (https only).
/// </summary>
public sealed class GuiWebview : Behaviour
{
    public const string TemplateName = "GuiWebviewCloseButton";
    public const string NoAddressMessage = "未设置有效的网页地址（settings.json 中的 maker_host 须是 https 地址）";

    static GuiWebview instance;

    internal static void ResetForTests() => instance = null;

    /// <summary>The screen area of the web view.</summary>
    public RectTransform rect;
    /// <summary>May be absent.</summary>
    public Button ButtonClose;
    public Button ButtonOpen;
    public Text addressText;
    /// <summary>"Opens in the system browser": said only when there is an address to open.</summary>
    public GameObject hint;
    public string url;

    bool started;

    public static void RegisterTemplates() => Templates.Register(TemplateName, _ => Build());

    /// <summary>Shows <paramref name="url"/>; a panel already open shows the new address in place of the old.</summary>
    public static GuiWebview Set(string url, string templateName)
    {
        if (!instance.IsAlive()) instance = Templates.Instantiate(templateName)?.GetComponent<GuiWebview>();
        if (instance == null) return null;
        instance.url = url;
        if (instance.started) instance.LoadShow(url);
        return instance;
    }

    protected override void Start()
    {
        started = true;
        if (ButtonClose.IsAlive())
        {
            ButtonClose.onClick.AddListener(CloseWeb);
            ScreenBackManager.Get().Register(CloseWeb);
        }
        ButtonOpen?.onClick.AddListener(() => Engine.Platform.Browser.Open(url));
        LoadShow(url);
    }

    /// <summary>Puts the page in the panel's rectangle; an address that is not https opens nothing.</summary>
    public void LoadShow(string url)
    {
        bool safe = UrlOpening.IsSafe(url);
        if (!safe) Log.Warning($"Web page: \"{url}\" is not an https address; set maker_host in settings.json");
        if (addressText.IsAlive()) addressText.text = safe ? url : NoAddressMessage;
        if (ButtonOpen.IsAlive()) ButtonOpen.gameObject.SetActive(safe);
        if (hint.IsAlive()) hint.SetActive(safe);
    }

    public void CloseWeb()
    {
        ScreenBackManager.Get().Recycle(CloseWeb);
        Destroy(gameObject);
        if (instance == this) instance = null;
    }

    static GameObject Build()
    {
        var root = Ui.Canvas(TemplateName, 50);
        Ui.Fill(Ui.Stretch(root.transform, "background"), new Color(0.03f, 0.05f, 0.11f, 1));
        var view = root.AddComponent<GuiWebview>();
        Ui.Label(Ui.Centred(root.transform, "titleText", new Vector2(0.5f, 1), new Vector2(900, 140), new Vector2(0, -110)), "网页", 56, Ui.TextColor).bold = true;
        view.rect = Ui.Stretch(root.transform, "rect", 60, 200, 60, 220);
        Ui.Fill(view.rect, new Color(1, 1, 1, 0.04f), 30);
        view.hint = Ui.Label(Ui.At(view.rect, "hint", new Vector2(0.5f, 0.62f), new Vector2(900, 200)), "这个页面在系统浏览器中打开：", 42, Ui.MutedTextColor).gameObject;
        view.addressText = Ui.Label(Ui.At(view.rect, "addressText", new Vector2(0.5f, 0.5f), new Vector2(900, 240)), "", 36, new Color(0.45f, 0.7f, 1f, 1f));
        view.ButtonOpen = Ui.Button(Ui.At(view.rect, "ButtonOpen", new Vector2(0.5f, 0.34f), new Vector2(700, 130)), "在浏览器中打开", Ui.AccentColor);
        view.ButtonClose = Ui.Button(Ui.Centred(root.transform, "ButtonClose", new Vector2(0, 1), new Vector2(120, 120), new Vector2(80, -110)), "‹", new Color(1, 1, 1, 0.08f), 72);
        return root;
    }
}
