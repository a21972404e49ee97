/*
 * Builds the astronomy screens entirely in code and registers a builder for each under its
 * template name. Register stores only lambdas, so a hierarchy is made when its builder is called.
 * Panel and Card create a canvas root, attach the component that drives the screen, and store the
 * buttons, texts and rectangles they create in that component's fields. MoonBlock, CardButton,
 * TopRow and Header supply the pieces. Vertical layout in the panel's scrolled content rests on
 * one running offset, y, which must grow with each row that is added.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.MoonPhase;

namespace StarrySky.Menus;

/// <summary>The astronomy panel's templates: the panel with its moon block, the moon-phase page it shows, and the four body cards.</summary>
public static class AstronomyTemplates
{
    /// <summary>
    /// The three orders rise in steps of one so that the moon-phase page ranks over the panel and a
    /// body card over both; keep that sequence when changing any of them.
    /// </summary>
    public const int PanelOrder = 20;
    public const int PageOrder = 21;
    public const int CardOrder = 22;
    /// <summary>The panel's header; the moon-phase page lies below it.</summary>
    public const float HeaderHeight = 200;

    /// <summary>
    /// Fully opaque, unlike the box and button colours below, which are thin white veils that take
    /// their tone from the sheet behind them.
    /// </summary>
    static readonly Color SheetColor = new(0.035f, 0.05f, 0.11f, 1f);
    static readonly Color BoxColor = new(1, 1, 1, 0.06f);
    static readonly Color QuietButton = new(1, 1, 1, 0.1f);

    public static void Register()
    {
        Templates.Register(GuiAstronomical.Template, _ => Panel());
        MoonPhaseTemplates.Register(PageOrder, HeaderHeight);
        // Each pass has its own card variable, so the stored lambda keeps building that card
        // later. The key, prefix plus Index, must match the one used to open the card.
        foreach (var card in AstronomyCards.All)
            Templates.Register(GuiAstronomicalItem.TemplatePrefix + card.Index, _ => Card(card));
    }

    static GameObject Panel()
    {
        var root = Ui.Canvas(GuiAstronomical.Template, PanelOrder);
        var panel = root.AddComponent<GuiAstronomical>();
        var offset = Ui.Stretch(root.transform, "offset");
        panel.offset = offset;

        // The normal content: a full sheet with the moon block, two buttons and the cards.
        var common = Ui.Stretch(offset, "UICommon");
        panel.UICommon = common.gameObject;
        Ui.Fill(Ui.Stretch(common, "background"), SheetColor);
        Header(common, "天文");
        var content = Ui.ScrollContent(common, "viewport", 0, 0, 0, HeaderHeight);
        // The scroll content's direct parent is taken as the panel's root rectangle; the cast
        // throws if that parent is not a RectTransform.
        panel.rtRoot = (RectTransform)content.parent;

        // Distance from the content's top to the next row. It starts at 20, MoonBlock raises it to
        // 620, the horoscope row to 800, and the grid adds its four card heights plus 60.
        float y = 20;
        panel.AstronomicalMoonPhaseUI = MoonBlock(content, panel, ref y);
        panel.ButtonHoroscope = Ui.Button(TopRow(content, "ButtonHoroscope", y, 140), "星座运势  ›", QuietButton, 46);
        y += 180;

        // No inset here, because each cell's inner box brings its own side margin of 50, which
        // lines the cards up with the other rows.
        var grid = TopRow(content, "grid", y, 4 * GuiAstronomical.CardHeight, inset: 0);
        panel.glg = grid.gameObject.AddComponent<GridLayoutGroup>();
        panel.glg.cellSize = new Vector2(1080, GuiAstronomical.CardHeight);
        panel.glg.constraintCount = 1;
        // The panel has four card fields, button2 to button5, hence the shift by two in the names.
        // A fifth entry in AstronomyCards.All would index past this array, and a missing one would
        // leave its field null.
        var buttons = new Button[4];
        for (int i = 0; i < AstronomyCards.All.Length; i++)
            buttons[i] = CardButton(grid, "button" + (i + 2), AstronomyCards.All[i]);
        (panel.button2, panel.button3, panel.button4, panel.button5) = (buttons[0], buttons[1], buttons[2], buttons[3]);
        y += 4 * GuiAstronomical.CardHeight + 60;
        // The final offset becomes the scroll height, so a row added without raising y would
        // overlap the next one or be cut from the scroll range.
        content.sizeDelta = new Vector2(0, y);

        // Shown while the moon-phase page is open: only the header; the page lies below it.
        var moon = Ui.Stretch(offset, "UIMoonPhase");
        panel.UIMoonPhase = moon.gameObject;
        // Created with zero width, then its anchors are spread over the parent's full width, so
        // the zero now means no difference from the parent.
        var bar = Ui.At(moon, "header", new Vector2(0.5f, 1), new Vector2(0, HeaderHeight), Vector2.Zero);
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        Ui.Fill(bar, SheetColor);
        Header(moon, "月相");
        panel.buttonMoonPhaseback = Ui.Button(Ui.At(moon, "buttonMoonPhaseback", new Vector2(0, 1), new Vector2(130, 130), new Vector2(80, -40)), "‹", QuietButton, 72);
        moon.gameObject.SetActive(false);

        // Child of offset rather than of either content, so it stays available when UICommon and
        // UIMoonPhase are switched. Being added last, it also comes after both among the siblings.
        panel.ButtonClose = Ui.Button(Ui.At(offset, "ButtonClose", new Vector2(1, 1), new Vector2(130, 130), new Vector2(-80, -40)), "×", QuietButton, 64);
        return root;
    }

    static void Header(RectTransform parent, string title)
    {
        var t = Ui.At(parent, "titleText", new Vector2(0.5f, 1), new Vector2(700, 130), new Vector2(0, -40));
        Ui.Label(t, title, 58, Ui.TextColor).bold = true;
    }

    /// <summary>A full-width row of the scrolled content, <paramref name="top"/> units below its top.</summary>
    static RectTransform TopRow(RectTransform content, string name, float top, float height, float inset = 50)
    {
        // With the anchors at both sides, the width in sizeDelta is relative to the parent: an
        // inset of 50 gives -100, so 980 in a parent 1080 wide. The pivot on the upper edge makes
        // -top the position of that edge, whatever the height.
        var rt = Ui.Rect(content, name);
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(-2 * inset, height);
        rt.anchoredPosition = new Vector2(0, -top);
        return rt;
    }

    /// <summary>
    /// Adds the moon block at y and moves y past it by 600: its height of 560 and a gap of 40. The
    /// phase, rise and set texts start empty and are reached later through the returned component.
    /// </summary>
    static UIAstronomicalMoonPhase MoonBlock(RectTransform content, GuiAstronomical panel, ref float y)
    {
        const float height = 560;
        var box = TopRow(content, "AstronomicalMoonPhaseUI", y, height);
        Ui.Fill(box, BoxColor, 36);
        var block = box.gameObject.AddComponent<UIAstronomicalMoonPhase>();
        Ui.Label(Ui.At(box, "caption", new Vector2(0, 1), new Vector2(400, 80), new Vector2(50, -40)), "今日月相", 40, Ui.MutedTextColor, TextAnchor.MiddleLeft);
        block.TextPhase = Ui.Label(Ui.At(box, "TextPhase", new Vector2(0, 1), new Vector2(560, 130), new Vector2(50, -110)), "", 84, Ui.TextColor, TextAnchor.MiddleLeft);
        block.TextPhase.bold = true;
        Ui.Label(Ui.At(box, "riseCaption", new Vector2(0, 1), new Vector2(160, 70), new Vector2(50, -250)), "月出", 40, Ui.MutedTextColor, TextAnchor.MiddleLeft);
        block.TextRise = Ui.Label(Ui.At(box, "TextRise", new Vector2(0, 1), new Vector2(560, 70), new Vector2(190, -250)), "", 44, Ui.TextColor, TextAnchor.MiddleLeft);
        Ui.Label(Ui.At(box, "setCaption", new Vector2(0, 1), new Vector2(160, 70), new Vector2(50, -320)), "月落", 40, Ui.MutedTextColor, TextAnchor.MiddleLeft);
        block.TextSet = Ui.Label(Ui.At(box, "TextSet", new Vector2(0, 1), new Vector2(560, 70), new Vector2(190, -320)), "", 44, Ui.TextColor, TextAnchor.MiddleLeft);
        // The Moon in its phase, painted when the block's answer comes.
        var picture = Ui.At(box, "picture", new Vector2(1, 1), new Vector2(220, 220), new Vector2(-60, -50));
        block.picture = picture.gameObject.AddComponent<RawImage>();
        block.picture.raycastTarget = false;
        panel.buttonMoonPhase = Ui.Button(Ui.At(box, "buttonMoonPhase", new Vector2(1, 0), new Vector2(380, 110), new Vector2(-40, 30)), "月相详情  ›", Ui.AccentColor, 42);
        panel.buttonToMoon = Ui.Button(Ui.At(box, "buttonToMoon", new Vector2(1, 0), new Vector2(300, 110), new Vector2(-450, 30)), "看月亮", QuietButton, 42);
        y += height + 40;
        return block;
    }

    /// <summary>One card's entry in the grid: the cell is the button; its box sits inside with a margin.</summary>
    static Button CardButton(RectTransform grid, string name, AstronomyCards.Card card)
    {
        var cell = Ui.Rect(grid, name);
        // The almost clear image spans the whole cell, so taps in the margin around the visible
        // box count too. The box and disc refuse raycasts to leave the hit to it.
        var hit = cell.gameObject.AddComponent<Image>();
        hit.color = new Color(0, 0, 0, 0.01f);
        var button = cell.gameObject.AddComponent<Button>();
        var box = Ui.Stretch(cell, "box", 50, 20, 50, 20);
        Ui.Fill(box, BoxColor, 36).raycastTarget = false;
        // Button feedback goes to the visible box instead of the nearly clear cell. This must
        // follow the Fill call, which gives the box its Image.
        button.targetGraphic = box.GetComponent<Image>();
        var disc = Ui.At(box, "picture", new Vector2(0, 0.5f), new Vector2(190, 190), new Vector2(40, 0));
        // A radius of 95, half the side of 190, turns the square into a disc; the card page does
        // the same with 180 for 360.
        Ui.Fill(disc, card.Colour, 95).raycastTarget = false;
        Ui.Label(Ui.At(box, "name", new Vector2(0, 1), new Vector2(560, 90), new Vector2(270, -40)), card.Name, 52, Ui.TextColor, TextAnchor.MiddleLeft).bold = true;
        Ui.Label(Ui.At(box, "teaser", new Vector2(0, 1), new Vector2(620, 110), new Vector2(270, -135)), card.Teaser, 36, Ui.MutedTextColor, TextAnchor.UpperLeft);
        Ui.Label(Ui.At(box, "more", new Vector2(1, 0.5f), new Vector2(60, 100), new Vector2(-20, 0)), "›", 64, Ui.MutedTextColor);
        return button;
    }

    static GameObject Card(AstronomyCards.Card card)
    {
        var root = Ui.Canvas(GuiAstronomicalItem.TemplatePrefix + card.Index, CardOrder);
        var item = root.AddComponent<GuiAstronomicalItem>();
        Ui.Fill(Ui.Stretch(root.transform, "background"), SheetColor);
        Header((RectTransform)root.transform, card.Name);
        item.ButtonBack = Ui.Button(Ui.At(root.transform, "ButtonBack", new Vector2(0, 1), new Vector2(130, 130), new Vector2(80, -40)), "‹", QuietButton, 72);
        item.ButtonClose = Ui.Button(Ui.At(root.transform, "ButtonClose", new Vector2(1, 1), new Vector2(130, 130), new Vector2(-80, -40)), "×", QuietButton, 64);

        var disc = Ui.At(root.transform, "picture", new Vector2(0.5f, 1), new Vector2(360, 360), new Vector2(0, -250));
        Ui.Fill(disc, card.Colour, 180).raycastTarget = false;
        Ui.Label(Ui.At(root.transform, "englishName", new Vector2(0.5f, 1), new Vector2(900, 80), new Vector2(0, -640)), card.EnglishName, 40, Ui.MutedTextColor);

        // The margins keep the scrolled text clear of the fixed parts: 760 at the top for title,
        // picture and English name, 260 at the bottom for the look button.
        var content = Ui.ScrollContent(root.transform, "viewport", 70, 260, 70, 760);
        // Estimates wrapped lines at 23 characters each: a paragraph of 50 counts 1 + 50 / 23 = 3,
        // and an empty one still counts 1. At 62 units a line, 20 lines give 1240; up to 9 lines
        // fall back to the minimum of 600. A change of font size, line spacing or side margins
        // calls for new figures here.
        int lines = card.Body.Split('\n').Sum(l => 1 + l.Length / 23);
        content.sizeDelta = new Vector2(0, Math.Max(600, lines * 62));
        Ui.Label(content, card.Body, 40, Ui.TextColor, TextAnchor.UpperLeft).lineSpacing = 1.3f;

        item.ButtonLookAt = Ui.Button(Ui.At(root.transform, "ButtonLookAt", new Vector2(0.5f, 0), new Vector2(760, 130), new Vector2(0, 90)), "在星空中查看", Ui.AccentColor, 46);
        return root;
    }
}
