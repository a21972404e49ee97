/*
 * Puts up full-screen text pages chosen by template name. RegisterTemplates gives Templates a
 * builder for each entry of Pages, so it has to run before Add asks for one. Add instantiates the
 * page and passes it to Set, which connects the caller's callback, the close button and the back
 * key. Both ways out lead to Close, which takes effect once.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Menus;

/// <summary>
/// A full-screen text page (user agreement, privacy policy, permission list) whose text lives in
/// its template. With a close button it is on the back-key stack; without one only its creator removes it.
/// </summary>
public sealed class GuiText : Behaviour
{
    /// <summary>Runs when the page closes; may be none.</summary>
    public Action ActionClose;
    /// <summary>May be absent.</summary>
    public Button ButtonClose;

    bool closed;

    public static readonly IReadOnlyDictionary<string, (string title, string body)> Pages = new Dictionary<string, (string, string)>
    {
        ["GuiUserPolicy"] = ("用户协议", TextPages.UserPolicy),
        ["GuiPrivacyAgreement"] = ("隐私政策", TextPages.PrivacyAgreement),
        ["GuiPermissionList"] = ("权限及收集信息清单", TextPages.PermissionList),
    };

    /// <summary>
    /// Each lambda captures the name, title and body of its own iteration, so a new page needs only
    /// an entry in Pages.
    /// </summary>
    public static void RegisterTemplates()
    {
        foreach (var (name, (title, body)) in Pages)
            Templates.Register(name, _ => Build(name, title, body));
    }

    /// <summary>Opens the page; <paramref name="close"/> runs when it closes.</summary>
    public static GuiText Add(string templateName, Action close)
    {
        var go = Templates.Instantiate(templateName);
        var page = go?.GetComponent<GuiText>();
        // On this path the close callback is not run, so a caller that waits for it must check for
        // null.
        if (page == null) return null;
        page.Set(templateName, close, page);
        return page;
    }

    public void Set(string templateName, Action close, GuiText page)
    {
        page.ActionClose = close;
        if (!page.ButtonClose.IsAlive()) return;
        page.ButtonClose.onClick.AddListener(page.Close);
        ScreenBackManager.Get().Register(page.Close);
    }

    public void Close()
    {
        if (closed) return;
        // Set before the callback runs, so a callback that calls Close again returns at once.
        closed = true;
        ActionClose?.Invoke();
        Destroy(gameObject);
        ScreenBackManager.Get().Recycle(Close);
    }

    static GameObject Build(string name, string title, string body)
    {
        var root = Ui.Canvas(name, 50);
        var bg = Ui.Stretch(root.transform, "background");
        Ui.Fill(bg, new Color(0.03f, 0.05f, 0.11f, 1));
        Ui.Label(Ui.Centred(root.transform, "titleText", new Vector2(0.5f, 1), new Vector2(900, 140), new Vector2(0, -110)), title, 56, Ui.TextColor).bold = true;
        var view = Ui.Stretch(root.transform, "viewport", 60, 60, 60, 220);
        view.gameObject.AddComponent<RectMask>();
        Ui.Fill(view, new Color(0, 0, 0, 0.01f));
        var content = Ui.Rect(view, "content");
        // Anchored and pivoted at the top edge, so extra height extends downwards and the text
        // starts at its first line.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        // An estimate at 24 characters a line: a paragraph of 50 counts 1 + 50 / 24 = 3, an empty
        // one 1. At 58 units each, 27 lines (1566) still get the minimum of 1600, while 28 get
        // 1624.
        int lines = body.Split('\n').Sum(l => 1 + l.Length / 24);
        content.sizeDelta = new Vector2(0, Math.Max(1600, lines * 58));
        content.anchoredPosition = Vector2.Zero;
        Ui.Label(content, body, 40, Ui.MutedTextColor, TextAnchor.UpperLeft).lineSpacing = 1.3f;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        var close = Ui.Centred(root.transform, "ButtonClose", new Vector2(0, 1), new Vector2(120, 120), new Vector2(80, -110));
        var page = root.AddComponent<GuiText>();
        page.ButtonClose = Ui.Button(close, "‹", new Color(1, 1, 1, 0.08f), 72);
        return root;
    }
}
