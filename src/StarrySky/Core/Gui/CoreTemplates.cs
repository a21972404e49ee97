/*
 * Builds the core's message, dialog, loading and splash screens in code, each as a canvas with its
 * child rectangles. Register hands the builders to Templates under fixed names and has to run
 * before those names are asked for, since LoadData.LoadGo gives null for an unknown one. A builder
 * returns the root of a new tree; some also attach a component and pass it the widgets it works
 * with. The canvas order numbers decide which screen lies over another.
 */
using System.Numerics;
using Engine;

namespace StarrySky.Core;

/// <summary>The application core's templates: messages, dialogs, notices and the splash.</summary>
public static class CoreTemplates
{
    /// <summary>
    /// Dialogs lie over the splash, which uses 40, and under the alerts at 310.
    /// </summary>
    public const int DialogOrder = 60;
    /// <summary>Above the photo's preview (300), so the photo's own message is seen over it.</summary>
    public const int AlertOrder = 310;

    public static void Register()
    {
        // This key and the next share one builder, which picks the canvas name from the same flag;
        // a renamed key has to be changed there too.
        Templates.Register("GuiDialogAlertText", _ => AlertText(withPicture: false));
        Templates.Register("GuiDialogTextureExitApp", _ => AlertText(withPicture: true));
        Templates.Register("GuiPermissionRequest", _ => PermissionRequest());
        Templates.Register("EntityGuiAlertPerformance", _ => AlertPerformance());
        Templates.Register("EntityGuiDelayLoading", _ => DelayLoading());
        Templates.Register("GuiSpalsh", _ => Splash());
        SceneViewTemplates.Register();
        SkyModeSheetTemplate.Register();
    }

    /// <summary>A rounded message near the bottom of the screen, with an optional picture.</summary>
    static GameObject AlertText(bool withPicture)
    {
        var root = Ui.Canvas(withPicture ? "GuiDialogTextureExitApp" : "GuiDialogAlertText", AlertOrder);
        var box = Ui.At(root.transform, "box", new Vector2(0.5f, 0.18f), new Vector2(withPicture ? 820 : 760, 150));
        Ui.Fill(box, new Color(0.1f, 0.12f, 0.2f, 0.92f), 40).raycastTarget = false;
        if (withPicture)
        {
            // Offsets run to the rectangle's centre: at 80 with a width of 96 the picture spans 32
            // to 128 from the box's left edge, so the text's left inset of 130 just clears it.
            var pic = Ui.At(box, "rawImageView", new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(80, 0));
            pic.gameObject.AddComponent<RawImage>().raycastTarget = false;
            Ui.TextChild(box, "text", "", 44, Ui.TextColor, TextAnchor.MiddleCenter).rectTransform.Stretch(130, 0, 20, 0);
        }
        else Ui.TextChild(box, "text", "", 44, Ui.TextColor, TextAnchor.MiddleCenter, 20);
        return root;
    }

    /// <summary>
    /// Title and content start empty and no component is attached here, so the code that
    /// instantiates this template has to supply the texts and the button's action.
    /// </summary>
    static GameObject PermissionRequest()
    {
        var root = Ui.Canvas("GuiPermissionRequest", DialogOrder);
        Ui.Dimmer(root.transform);
        var box = Ui.At(root.transform, "box", new Vector2(0.5f, 0.5f), new Vector2(900, 720));
        Ui.Fill(box, Ui.PanelColor, 36);
        var title = Ui.At(box, "titleText", new Vector2(0.5f, 1), new Vector2(820, 120), new Vector2(0, -80));
        Ui.Label(title, "", 52, Ui.TextColor).bold = true;
        var content = Ui.Stretch(box, "contentText", 50, 200, 50, 150);
        Ui.Label(content, "", 40, Ui.MutedTextColor, TextAnchor.UpperLeft);
        var accept = Ui.At(box, "acceptButton", new Vector2(0.5f, 0), new Vector2(600, 120), new Vector2(0, 110));
        Ui.Button(accept, "我知道了", Ui.AccentColor);
        return root;
    }

    /// <summary>
    /// The rows are stacked by hand inside the 700-unit box. From the bottom, the button spans 35
    /// to 145, the toggle row 180 to 260, and the content begins at its bottom inset of 260; moving
    /// one row means adjusting its neighbours.
    /// </summary>
    static GameObject AlertPerformance()
    {
        var root = Ui.Canvas("EntityGuiAlertPerformance", DialogOrder);
        Ui.Dimmer(root.transform);
        var box = Ui.At(root.transform, "box", new Vector2(0.5f, 0.5f), new Vector2(900, 700));
        Ui.Fill(box, Ui.PanelColor, 36);
        Ui.Label(Ui.At(box, "title", new Vector2(0.5f, 1), new Vector2(820, 120), new Vector2(0, -80)), "性能提示", 52, Ui.TextColor).bold = true;
        Ui.Label(Ui.Stretch(box, "content", 50, 260, 50, 150), "显示更多暗星会占用更多的计算资源，画面可能变得不流畅。", 42, Ui.MutedTextColor, TextAnchor.UpperLeft);
        var toggleRect = Ui.At(box, "toggle", new Vector2(0.5f, 0), new Vector2(600, 80), new Vector2(0, 220));
        // Nearly invisible, but it gives the whole row a surface to press, so the label works as
        // well as the small square.
        Ui.Fill(toggleRect, new Color(0, 0, 0, 0.01f));
        var check = Ui.At(toggleRect, "check", new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(40, 0));
        Ui.Fill(check, new Color(1, 1, 1, 0.25f), 10);
        var mark = Ui.Stretch(check, "mark", 12, 12, 12, 12);
        var markImage = Ui.Fill(mark, Ui.AccentColor, 6);
        Ui.Label(Ui.Stretch(toggleRect, "label", 100, 0, 0, 0), "不再提示", 40, Ui.TextColor, TextAnchor.MiddleLeft);
        var toggle = toggleRect.gameObject.AddComponent<Toggle>();
        toggle.graphic = markImage;
        // Hidden from the start, so the dialog opens with the box unticked.
        mark.gameObject.SetActive(false);
        var close = Ui.At(box, "buttonClose", new Vector2(0.5f, 0), new Vector2(600, 110), new Vector2(0, 90));
        var b1 = Ui.Button(close, "确定", Ui.AccentColor);
        var x = Ui.At(box, "buttonClose2", new Vector2(1, 1), new Vector2(90, 90), new Vector2(-60, -60));
        var b2 = Ui.Button(x, "×", new Color(1, 1, 1, 0.1f), 56);
        // The widgets are assigned only after AddComponent returns, so code of the component that
        // runs during that call cannot rely on these fields.
        var c = root.AddComponent<EntityGuiAlertPerformance>();
        c._buttonClose = b1;
        c._buttonClose2 = b2;
        c._toggle = toggle;
        return root;
    }

    static GameObject DelayLoading()
    {
        var root = Ui.Canvas("EntityGuiDelayLoading", DialogOrder);
        var content = Ui.Stretch(root.transform, "content");
        Ui.Fill(content, new Color(0, 0, 0, 0.5f));
        Ui.TextChild(content, "text", "加载中…", 48, Ui.TextColor);
        // Only the content is switched off. The root stays active, so the component on it can run
        // and show the content through goContent.
        content.gameObject.SetActive(false);
        root.AddComponent<EntityGuiDelayLoading>().goContent = content.gameObject;
        return root;
    }

    /// <summary>
    /// The background is opaque and stretched over the canvas, hiding what lies under it. The other
    /// items are anchored at fractions of the height but have fixed sizes, so the gaps between them
    /// shrink on a lower canvas.
    /// </summary>
    static GameObject Splash()
    {
        var root = Ui.Canvas("GuiSpalsh", 40);
        var bg = Ui.Stretch(root.transform, "background");
        Ui.Fill(bg, new Color(0.01f, 0.02f, 0.06f, 1));
        var icon = Ui.At(root.transform, "icon", new Vector2(0.5f, 0.6f), new Vector2(260, 260));
        var img = icon.gameObject.AddComponent<RawImage>();
        img.texture = Resources.LoadTexture("UI/AppIcon");
        img.raycastTarget = false;
        var title = Ui.At(root.transform, "title", new Vector2(0.5f, 0.47f), new Vector2(900, 160));
        Ui.Label(title, "星空", 120, Ui.TextColor).bold = true;
        Ui.Label(Ui.At(root.transform, "subtitle", new Vector2(0.5f, 0.41f), new Vector2(900, 80)), "Starry Sky", 48, Ui.MutedTextColor);
        Ui.Label(Ui.At(root.transform, "loading", new Vector2(0.5f, 0.12f), new Vector2(900, 80)), "正在准备星空…", 40, Ui.MutedTextColor);
        return root;
    }
}
