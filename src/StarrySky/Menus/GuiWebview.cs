using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Menus;

/// <summary>The web-page panel. The desktop shows the address and opens it in the system browser (https only).</summary>
public sealed class GuiWebview : Behaviour
{
    public string address;

    public static void RegisterTemplates() => Templates.Register("GuiWebviewCloseButton", _ => Build());

    public static GuiWebview Set(string url, string templateName)
    {
        var go = Templates.Instantiate(templateName);
        var view = go?.GetComponent<GuiWebview>();
        if (view == null) return null;
        view.address = url;
        var text = Utility.GetChild<Text>(go.transform, "addressText");
        // Without a configured host the page has no address to open.
        if (text.IsAlive()) text.text = UrlOpening.IsSafe(url) ? url : "未设置网页地址（settings.json 中的 maker_host）";
        ScreenBackManager.Get().Register(view.Close);
        return view;
    }

    public void Close()
    {
        ScreenBackManager.Get().Recycle(Close);
        Destroy(gameObject);
    }

    static GameObject Build()
    {
        var root = Ui.Canvas("GuiWebviewCloseButton", 50);
        Ui.Fill(Ui.Stretch(root.transform, "background"), new Color(0.03f, 0.05f, 0.11f, 1));
        var view = root.AddComponent<GuiWebview>();
        Ui.Label(Ui.At(root.transform, "titleText", new Vector2(0.5f, 1), new Vector2(900, 140), new Vector2(0, -110)), "网页", 56, Ui.TextColor).bold = true;
        Ui.Label(Ui.At(root.transform, "hint", new Vector2(0.5f, 0.62f), new Vector2(900, 200)), "这个页面在系统浏览器中打开：", 42, Ui.MutedTextColor);
        var addr = Ui.At(root.transform, "addressText", new Vector2(0.5f, 0.52f), new Vector2(940, 200));
        Ui.Label(addr, "", 36, new Color(0.45f, 0.7f, 1f, 1f));
        var open = Ui.At(root.transform, "buttonOpen", new Vector2(0.5f, 0.38f), new Vector2(700, 130));
        Ui.Button(open, "在浏览器中打开", Ui.AccentColor).onClick.AddListener(() => Engine.Platform.Browser.Open(view.address));
        var close = Ui.At(root.transform, "buttonClose", new Vector2(0, 1), new Vector2(120, 120), new Vector2(80, -110));
        Ui.Button(close, "‹", new Color(1, 1, 1, 0.08f), 72).onClick.AddListener(view.Close);
        return root;
    }
}
