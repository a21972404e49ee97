/*
 * Constructs the time-setting panel, the settings panel and the about page as object trees, once
 * Register has given Templates their builders. The settings and about builders attach a behaviour
 * and fill its fields, so those panels find their controls by reference. The time-setting builder
 * attaches none and leaves only named children, which makes the names part of its contract. Layout
 * is done by running offsets, so the order of the building steps decides where things appear.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Menus;

/// <summary>The panels the menu bars open: the time-setting panel, the settings panel and the about page.</summary>
public static class MenuPanelTemplates
{
    /// <summary>
    /// One below the wheel, so the wheel that changes the selected field stays on top of this
    /// panel.
    /// </summary>
    public const int TimeOrder = SceneViewTemplates.WheelOrder - 1;
    /// <summary>
    /// The canvas orders have to keep their sequence: settings at 30, the about page at 34, and the
    /// text pages of GuiText above both at 50.
    /// </summary>
    public const int SettingOrder = 30;
    /// <summary>Over the settings panel and its display-mode sheet.</summary>
    public const int AboutOrder = 34;

    static readonly Color RowColor = new(1, 1, 1, 0.05f);
    static readonly Color Green = new(0.4f, 0.9f, 0.55f, 1f);
    static readonly Color Red = new(1f, 0.42f, 0.42f, 1f);

    /// <summary>
    /// Each name is the suffix of four children of the time panel, such as buttonYear, goMaskYear,
    /// textYear and unitYear. Renaming an entry renames those objects, and the order must match
    /// fieldUnits, which is read with the same index.
    /// </summary>
    public static readonly string[] FieldNames = ["Year", "Month", "Day", "Hour", "Minute", "Second"];
    static readonly string[] fieldUnits = ["年", "月", "日", "时", "分", "秒"];

    public static void Register()
    {
        Templates.Register(GuiSetTime.TemplateName, _ => SetTime());
        Templates.Register(GuiSetting.TemplateName, _ => Setting());
        Templates.Register(GuiAbout.TemplateName, _ => About());
    }

    /// <summary>The fields in a row over the bottom bar; every mark is active here, the panel hides those that do not apply.</summary>
    static GameObject SetTime()
    {
        var root = Ui.Canvas(GuiSetTime.TemplateName, TimeOrder);
        var box = Ui.Centred(root.transform, "panel", new Vector2(0.5f, 0), new Vector2(1040, 560), new Vector2(0, 300));
        Ui.Fill(box, Ui.SolidPanelColor, 40);
        Ui.Label(Ui.Centred(box, "title", new Vector2(0.5f, 1), new Vector2(360, 110), new Vector2(0, -70)), "设置时间", 46, Ui.TextColor).bold = true;
        Ui.Button(Ui.Centred(box, "buttonClose", new Vector2(1, 1), new Vector2(110, 110), new Vector2(-75, -70)), "×", new Color(1, 1, 1, 0.08f), 64);

        var change = Ui.Centred(box, "buttonChangeUpdate", new Vector2(0, 1), new Vector2(300, 96), new Vector2(180, -70));
        // There is no caption because the two marks below bring their own text. They fill the same
        // area, so they overlap until one is hidden.
        Ui.Button(change, null, new Color(1, 1, 1, 0.08f));
        StateMark(change, "goUpdate", "实时更新", Green);
        StateMark(change, "goPause", "时间已暂停", Red);

        // The left edge of the next field. The year takes 10 to 220, the month starts at 230 with
        // its centre at 230 + 76 = 306, and the second ends at 1030, which leaves the same margin
        // of 10 in the box of 1040. Another field would not fit at these widths.
        float x = 10;
        for (int i = 0; i < FieldNames.Length; i++)
        {
            // The year is wider because it shows four digits where the others need two.
            float w = i == 0 ? 210 : 152;
            var field = Ui.Centred(box, "button" + FieldNames[i], new Vector2(0, 1), new Vector2(w, 210), new Vector2(x + w / 2, -270));
            Ui.Button(field, null, RowColor);
            // Lies over the whole field, so it must not take raycasts or it would catch the taps
            // meant for the button.
            var mask = Ui.Stretch(field, "goMask" + FieldNames[i]);
            Ui.Fill(mask, new Color(Ui.AccentColor.r, Ui.AccentColor.g, Ui.AccentColor.b, 0.55f), 24).raycastTarget = false;
            // Starts empty. The bottom margin of 70 keeps it above the unit, which occupies 10 to
            // 70 of the field's 210.
            Ui.Label(Ui.Stretch(field, "text" + FieldNames[i], 0, 70, 0, 10), "", 62, Ui.TextColor).bold = true;
            Ui.Label(Ui.Stretch(field, "unit" + FieldNames[i], 0, 10, 0, 140), fieldUnits[i], 34, Ui.MutedTextColor);
            x += w + 10;
        }
        Ui.Label(Ui.Centred(box, "hint", new Vector2(0.5f, 0), new Vector2(980, 80), new Vector2(0, 60)), "选中一项，上下拖动左边的滚轮调整时间", 34, Ui.MutedTextColor);
        return root;
    }

    /// <summary>
    /// Dot and caption share one parent, so switching that single object shows or hides the whole
    /// mark. The caption starts at 66, clear of the dot, which ends at 52.
    /// </summary>
    static void StateMark(RectTransform parent, string name, string caption, Color color)
    {
        var mark = Ui.Stretch(parent, name);
        Ui.Fill(Ui.Centred(mark, "dot", new Vector2(0, 0.5f), new Vector2(24, 24), new Vector2(40, 0)), color, 12).raycastTarget = false;
        Ui.Label(Ui.Stretch(mark, "text", 66, 0, 10, 0), caption, 36, color, TextAnchor.MiddleLeft);
    }

    static GameObject Setting()
    {
        var root = Ui.Canvas(GuiSetting.TemplateName, SettingOrder);
        var panel = root.AddComponent<GuiSetting>();
        // Taps on the sky below do not go through while the panel is open.
        Ui.Fill(Ui.Stretch(root.transform, "blocker"), new Color(0, 0, 0, 0.3f));
        // GuiSetting slides this object, so whatever should move with the sheet belongs under it.
        // The blocker is its sibling and stays in place during the slide.
        panel.offset = Ui.Stretch(root.transform, "offset");
        // The centre is half the height plus a gap of 20 above the bottom edge: 665 + 20 = 685.
        // Both numbers have to change together.
        var box = Ui.Centred(panel.offset, "box", new Vector2(0.5f, 0), new Vector2(1040, 1330), new Vector2(0, 685));
        Ui.Fill(box, Ui.PanelColor, 40);
        Ui.Label(Ui.Centred(box, "title", new Vector2(0.5f, 1), new Vector2(400, 120), new Vector2(0, -75)), "设置", 52, Ui.TextColor).bold = true;
        panel.ButtonClose = Ui.Button(Ui.Centred(box, "ButtonClose", new Vector2(1, 1), new Vector2(110, 110), new Vector2(-75, -75)), "×", new Color(1, 1, 1, 0.08f), 64);

        // Row captures this variable and moves it on by 112, a row of 100 and a gap of 12, so the
        // order of the calls is the order on screen. The six rows take it from -175 to -847. The
        // display-mode button further down ends at -1147 and the bottom buttons begin at -1195, so
        // a seventh row needs a taller box.
        float y = -175;
        Toggle Row(string name, string caption)
        {
            var row = Ui.Centred(box, "row" + name, new Vector2(0.5f, 1), new Vector2(980, 100), new Vector2(0, y));
            Ui.Fill(row, RowColor, 20).raycastTarget = false;
            Ui.Label(Ui.Stretch(row, "text", 36, 0, 200, 0), caption, 42, Ui.TextColor, TextAnchor.MiddleLeft);
            y -= 112;
            return Ui.Switch(Ui.Centred(row, name, new Vector2(1, 0.5f), new Vector2(140, 70), new Vector2(-100, 0)));
        }
        panel.ToggleSoundEffect = Row("ToggleSoundEffect", "音效");
        panel.ToggleBackgroundMusic = Row("ToggleBackgroundMusic", "背景音乐");
        panel.ToggleAtmosphereState = Row("ToggleAtmosphereState", "大气层");
        panel.Toggle24TermsState = Row("Toggle24TermsState", "二十四节气");
        panel.ToggleSlider = Row("ToggleSlider", "暗星调节滑杆");
        panel.TogglePure = Row("TogglePure", "纯净模式（只看星星）");

        y -= 20;
        Ui.Label(Ui.Centred(box, "skyTitle", new Vector2(0, 1), new Vector2(300, 70), new Vector2(186, y)), "星空", 38, Ui.MutedTextColor, TextAnchor.MiddleLeft);
        y -= 95;
        // Both marks are built active; GuiSetting.SetXingguanUI leaves one of them on when the
        // panel starts.
        panel.ButtonConstellation = SkyButton(box, "ButtonConstellation", "goCons", "西方星座", -245, y, out panel.goCons);
        panel.ButtonXingguan = SkyButton(box, "ButtonXingguan", "goXingguan", "中国星官", 245, y, out panel.goXingguan);
        y -= 135;
        var mode = Ui.Centred(box, "buttonMode", new Vector2(0.5f, 1), new Vector2(980, 100), new Vector2(0, y));
        panel.buttonMode = Ui.Button(mode, null, RowColor);
        Ui.Label(Ui.Stretch(mode, "text", 36, 0, 100, 0), "星座显示方式", 42, Ui.TextColor, TextAnchor.MiddleLeft);
        Ui.Label(Ui.Centred(mode, "more", new Vector2(1, 0.5f), new Vector2(80, 80), new Vector2(-60, 0)), "›", 56, Ui.MutedTextColor);

        panel.ButtonAbout = Ui.Button(Ui.Centred(box, "ButtonAbout", new Vector2(0.5f, 0), new Vector2(480, 110), new Vector2(-250, 80)), "关于星空", new Color(1, 1, 1, 0.1f), 42);
        panel.ButtonStandardSetting = Ui.Button(Ui.Centred(box, "ButtonStandardSetting", new Vector2(0.5f, 0), new Vector2(480, 110), new Vector2(250, 80)), "还原默认设置", new Color(1, 1, 1, 0.1f), 42);
        return root;
    }

    /// <summary>A sky-mode button whose mark lights it while that sky is in use.</summary>
    static Button SkyButton(RectTransform box, string name, string markName, string caption, float x, float y, out GameObject mark)
    {
        var rt = Ui.Centred(box, name, new Vector2(0.5f, 1), new Vector2(470, 120), new Vector2(x, y));
        var button = Ui.Button(rt, null, new Color(1, 1, 1, 0.08f));
        // Added before the caption, so the accent fill lies behind the text.
        var m = Ui.Stretch(rt, markName);
        Ui.Fill(m, Ui.AccentColor, 24).raycastTarget = false;
        Ui.TextChild(rt, "text", caption, 42, Ui.TextColor);
        mark = m.gameObject;
        return button;
    }

    /// <summary>
    /// The position ties a caption to its button: entry 0 becomes Button1 and entry 4 Button5.
    /// Reordering the captions therefore changes what each one opens, and with fewer than five the
    /// assignment at the end of About would fail with an index error.
    /// </summary>
    static readonly string[] aboutLinks = ["用户协议", "隐私政策", "权限及收集信息清单", "个人信息收集清单", "第三方信息共享清单"];

    static GameObject About()
    {
        var root = Ui.Canvas(GuiAbout.TemplateName, AboutOrder);
        var page = root.AddComponent<GuiAbout>();
        Ui.Fill(Ui.Stretch(root.transform, "background"), new Color(0.03f, 0.05f, 0.11f, 1));
        Ui.Label(Ui.Centred(root.transform, "titleText", new Vector2(0.5f, 1), new Vector2(900, 140), new Vector2(0, -110)), "关于", 56, Ui.TextColor).bold = true;
        page.ButtonBack = Ui.Button(Ui.Centred(root.transform, "ButtonBack", new Vector2(0, 1), new Vector2(120, 120), new Vector2(80, -110)), "‹", new Color(1, 1, 1, 0.08f), 72);
        var icon = Ui.Centred(root.transform, "icon", new Vector2(0.5f, 1), new Vector2(240, 240), new Vector2(0, -400));
        var image = icon.gameObject.AddComponent<RawImage>();
        image.texture = Resources.LoadTexture("UI/AppIcon");
        image.raycastTarget = false;
        Ui.Label(Ui.Centred(root.transform, "name", new Vector2(0.5f, 1), new Vector2(900, 120), new Vector2(0, -600)), "星空", 72, Ui.TextColor).bold = true;
        Ui.Label(Ui.Centred(root.transform, "version", new Vector2(0.5f, 1), new Vector2(900, 70), new Vector2(0, -680)), "版本 " + Application.version, 38, Ui.MutedTextColor);
        var buttons = new Button[aboutLinks.Length];
        for (int i = 0; i < aboutLinks.Length; i++)
        {
            // Rows step down by 136 for a height of 120, so the five centres run from -820 to
            // -1364 with gaps of 16.
            var rt = Ui.Centred(root.transform, "Button" + (i + 1), new Vector2(0.5f, 1), new Vector2(960, 120), new Vector2(0, -820 - 136 * i));
            buttons[i] = Ui.Button(rt, null, RowColor);
            Ui.Label(Ui.Stretch(rt, "text", 40, 0, 100, 0), aboutLinks[i], 42, Ui.TextColor, TextAnchor.MiddleLeft);
            Ui.Label(Ui.Centred(rt, "more", new Vector2(1, 0.5f), new Vector2(80, 80), new Vector2(-60, 0)), "›", 56, Ui.MutedTextColor);
        }
        (page.Button1, page.Button2, page.Button3, page.Button4, page.Button5) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        return root;
    }
}
