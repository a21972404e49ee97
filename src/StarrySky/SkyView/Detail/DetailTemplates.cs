/*
 * Builds the detail panel, its tabs and its rows in code and registers a builder under each
 * template name. Register has to run before a name is instantiated; ItemInfoValue.Get and
 * ItemDetailVisible.Set find their rows this way. A builder creates the rectangles, adds the
 * component and hands it the references it will use, while most texts come later, from the
 * component's Set. The data tabs share TabFrame and ScrollContent, and their "offset" rectangle is
 * the part TabSlide moves.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// The templates of the detail panel, in canvas units of the 1080 × 1920 reference: the panel with
/// its tab bar at the bottom and its buttons at the top, the tabs (named as their components) and
/// the title/value rows. The data tabs fill the band above the tab bar up to two thirds of the
/// screen, below the model that the half view lifts into the top third.
/// </summary>
public static class DetailTemplates
{
    /// <summary>The band the data and web tabs fill: from above the tab bar to this height.</summary>
    public const float BandBottom = 250, BandTop = 1270;
    /// <summary>
    /// A title runs from 60 to 370 and a value from 390 to 1020 on the 1080-wide reference: Row
    /// leaves 20 units between the columns and reuses RowTitleLeft as the value's right margin.
    /// </summary>
    public const float RowTitleLeft = 60, RowValueLeft = 390;
    public const int RowFontSize = 38;

    static readonly Color TabColor = new(0.08f, 0.11f, 0.2f, 0.88f);
    static readonly Color TabOnColor = new(0.22f, 0.42f, 0.82f, 0.95f);
    static readonly Color BandColor = new(0.02f, 0.03f, 0.07f, 1f);
    static readonly Color ButtonColor = new(1, 1, 1, 0.12f);
    static readonly Color Gold = new(1f, 0.8f, 0.3f, 1f);

    public static void Register()
    {
        // The panel ignores the parent it is given, being a root canvas of its own; the tab and
        // row builders hang themselves under theirs.
        Templates.Register(GuiDetailMain.TemplateName, _ => Panel());
        Templates.Register(ItemDetailStarName.TemplateName, NameTab);
        Templates.Register(ItemDetailText.TemplateName, TextTab);
        Templates.Register(ItemDetailAttribute.TemplateName, AttributeTab);
        Templates.Register(ItemDetailVisible.TemplateName, VisibleTab);
        Templates.Register(ItemDetailBaike.TemplateName, WebTab);
        Templates.Register(ItemInfoValue.TemplateName, parent => Row<ItemInfoValue>(parent, ItemInfoValue.TemplateName).gameObject);
        Templates.Register(ItemInfoValueTimer.TemplateName, TimerRow);
    }

    static GameObject Panel()
    {
        var root = Ui.Canvas(GuiDetailMain.TemplateName, 10);
        var panel = root.AddComponent<GuiDetailMain>();
        panel.rectTransform = (RectTransform)root.transform;
        panel.rectContent = Ui.Stretch(root.transform, "rectContent");
        var offset = Ui.Stretch(root.transform, "offset");
        panel.offset = offset.gameObject;

        // Positions run from the anchored corner to the button's centre. The close button covers
        // 30 to 150 units from the left edge; on the right the favourite covers 30 to 150 and the
        // photo button 170 to 290, which leaves 20 between them.
        panel.buttonClose = Ui.Button(At(offset, "buttonClose", new Vector2(0, 1), new Vector2(120, 120), new Vector2(90, -110), new Vector2(0.5f, 0.5f)), "‹", ButtonColor, 72);
        panel.buttonPhotoraphic = PhotoButton(At(offset, "buttonPhotoraphic", new Vector2(1, 1), new Vector2(120, 120), new Vector2(-230, -110), new Vector2(0.5f, 0.5f)));
        panel.toggleFavorite = FavoriteToggle(At(offset, "toggleFavorite", new Vector2(1, 1), new Vector2(120, 120), new Vector2(-90, -110), new Vector2(0.5f, 0.5f)));

        var bar = Ui.Rect(offset, "glg");
        bar.anchorMin = new Vector2(0, 0);
        bar.anchorMax = new Vector2(1, 0);
        bar.pivot = new Vector2(0.5f, 0);
        // With the anchors spread from 0 to 1, a negative width delta makes the bar narrower than
        // its parent by TabMargin, whatever the canvas width.
        bar.sizeDelta = new Vector2(-GuiDetailMain.TabMargin, GuiDetailMain.TabHeight);
        bar.anchoredPosition = new Vector2(0, 30);
        panel.glg = bar.gameObject.AddComponent<GridLayoutGroup>();
        panel.glg.cellSize = new Vector2(200, GuiDetailMain.TabHeight);
        panel.toggleGroup = bar.gameObject.AddComponent<ToggleGroup>();
        panel.toggleItem = TabButton(bar, "");
        panel.toggleItem.gameObject.SetActive(false);
        return root;
    }

    static RectTransform At(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2 pivot)
    {
        var rt = Ui.Rect(parent, name);
        rt.Place(anchor, size, position, pivot);
        return rt;
    }

    /// <summary>One tab button with its title in the child "title"; the highlight shows while it is on.</summary>
    public static Toggle TabButton(Transform parent, string title)
    {
        var rt = Ui.Rect(parent, "toggleItem");
        rt.sizeDelta = new Vector2(200, GuiDetailMain.TabHeight);
        var bg = Ui.Fill(rt, TabColor, 22);
        // The highlight is added before the title so that the title lies over it, and it takes no
        // pointer hits, which leaves the background as the surface that is pressed.
        var on = Ui.Stretch(rt, "selected");
        Ui.Fill(on, TabOnColor, 22).raycastTarget = false;
        Ui.TextChild(rt, "title", title ?? "", 46, Ui.TextColor);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.graphic = on.GetComponent<Image>();
        on.gameObject.SetActive(false);
        return toggle;
    }

    /// <summary>A camera drawn from rounded shapes: body, viewfinder and lens.</summary>
    static Button PhotoButton(RectTransform rt)
    {
        // The button gets no label; the shapes below draw the icon and let pointer hits through.
        // The body spans y -26 to 18 and the viewfinder 16 to 28, so they overlap by 2 and read as
        // one outline. The lens is a 26 square with a corner radius of 13, which makes it a
        // circle.
        var b = Ui.Button(rt, null, ButtonColor);
        var body = Ui.At(rt, "body", new Vector2(0.5f, 0.5f), new Vector2(64, 44), new Vector2(0, -4));
        Ui.Fill(body, Ui.TextColor, 9).raycastTarget = false;
        var top = Ui.At(rt, "viewfinder", new Vector2(0.5f, 0.5f), new Vector2(26, 12), new Vector2(0, 22));
        Ui.Fill(top, Ui.TextColor, 4).raycastTarget = false;
        var lens = Ui.At(rt, "lens", new Vector2(0.5f, 0.5f), new Vector2(26, 26), new Vector2(0, -4));
        Ui.Fill(lens, new Color(0.15f, 0.2f, 0.35f, 1), 13).raycastTarget = false;
        return b;
    }

    /// <summary>An outlined star, filled gold while the object is a favourite.</summary>
    static Toggle FavoriteToggle(RectTransform rt)
    {
        var bg = Ui.Fill(rt, ButtonColor, 24);
        Ui.TextChild(rt, "outline", "☆", 72, Ui.TextColor);
        var filled = Ui.TextChild(rt, "filled", "★", 72, Gold);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.graphic = filled;
        filled.gameObject.SetActive(false);
        return toggle;
    }

    /// <summary>A tab's root over the whole content area; its sliding part carries the band.</summary>
    static (RectTransform root, RectTransform offset, RectTransform band) TabFrame(Transform parent, string name)
    {
        var root = Ui.Stretch(parent, name);
        var offset = Ui.Stretch(root, "offset");
        // The insets go left, bottom, right, top. The top one is counted down from the screen's
        // top: 1920 - 1270 = 650, so the band is 1020 high. It lies inside offset, so background
        // and content slide together while root stays in place.
        var band = Ui.Stretch(offset, "band", 0, BandBottom, 0, Canvas.ReferenceResolution.Y - BandTop);
        Ui.Fill(band, BandColor);
        return (root, offset, band);
    }

    /// <summary>A masked, scrolled view over the band; the content hangs from its top.</summary>
    static RectTransform ScrollContent(RectTransform band, float inset)
    {
        var content = Ui.ScrollContent(band, "viewport", inset, inset, inset, inset);
        // Height 100 is a starting value: ItemDetailText.Set replaces it with the estimated text
        // height, and in the row tabs the grid that Rows adds to this same rectangle has fitHeight
        // on.
        content.sizeDelta = new Vector2(0, 100);
        return content;
    }

    static GameObject NameTab(Transform parent)
    {
        // No TabFrame here: this tab neither slides nor has a band. Its labels, 430 and 335 above
        // the bottom edge, lie within the 250 to 1270 range that a data tab's opaque band covers.
        var root = Ui.Stretch(parent, ItemDetailStarName.TemplateName);
        var tab = root.gameObject.AddComponent<ItemDetailStarName>();
        var name = Ui.At(root, "textName", new Vector2(0.5f, 0), new Vector2(1000, 120), new Vector2(0, 430));
        tab.textName = Ui.Label(name, "", 76, Color.white);
        tab.textName.bold = true;
        var hint = Ui.At(root, "textHintName", new Vector2(0.5f, 0), new Vector2(1000, 70), new Vector2(0, 335));
        tab.textHintName = Ui.Label(hint, "", 42, Ui.MutedTextColor);
        return root.gameObject;
    }

    static GameObject TextTab(Transform parent)
    {
        var (root, offset, band) = TabFrame(parent, ItemDetailText.TemplateName);
        var tab = root.gameObject.AddComponent<ItemDetailText>();
        tab.offset = offset;
        // The inset of 50 leaves 980 units for the text at the reference width, or 24 CJK
        // characters of size 40 a line. TextHeight.Estimate reads the font size and line spacing
        // set here, so they also decide the scroll height: a line counts as 40 × 1.25 × 1.3 = 65.
        tab.content = ScrollContent(band, 50);
        var text = Ui.Stretch(tab.content, "text");
        tab.text = Ui.Label(text, "", 40, Ui.TextColor, TextAnchor.UpperLeft);
        tab.text.lineSpacing = 1.3f;
        return root.gameObject;
    }

    /// <summary>
    /// The fields are assigned in a callback because offset, itemParent and glg are declared on the
    /// two row tabs separately and not on ItemDetail, so the generic RowsTab cannot reach them.
    /// </summary>
    static GameObject AttributeTab(Transform parent) => RowsTab<ItemDetailAttribute>(parent, ItemDetailAttribute.TemplateName, (tab, offset, rows, grid) =>
    {
        tab.offset = offset;
        tab.itemParent = rows;
        tab.glg = grid;
    });

    static GameObject VisibleTab(Transform parent) => RowsTab<ItemDetailVisible>(parent, ItemDetailVisible.TemplateName, (tab, offset, rows, grid) =>
    {
        tab.offset = offset;
        tab.itemParent = rows;
        tab.glg = grid;
    });

    /// <summary>A tab of title/value rows, one a line, scrolled when they are more than the band holds.</summary>
    static GameObject RowsTab<T>(Transform parent, string name, Action<T, RectTransform, RectTransform, GridLayoutGroup> wire) where T : ItemDetail, new()
    {
        var (root, offset, band) = TabFrame(parent, name);
        var tab = root.gameObject.AddComponent<T>();
        var rows = ScrollContent(band, 0);
        // The scrolled content, the grid and the tab's itemParent are one rectangle, so a row
        // added under itemParent is laid out and scrolled without further wiring.
        wire(tab, offset, rows, Rows(rows));
        return root.gameObject;
    }

    static GridLayoutGroup Rows(RectTransform content)
    {
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.constraintCount = 1;
        grid.fitHeight = true;
        // One column of full-width cells; the tab's Set takes the width from the canvas again. Ten
        // rows of 100, as the observation tab has, make 1000 and fit the 1020 band.
        grid.cellSize = new Vector2(Canvas.ReferenceResolution.X, ItemDetailAttribute.RowHeight);
        return grid;
    }

    static GameObject WebTab(Transform parent)
    {
        var root = Ui.Stretch(parent, ItemDetailBaike.TemplateName);
        var tab = root.gameObject.AddComponent<ItemDetailBaike>();
        // The same rectangle as a data tab's band, but directly under root, since ItemDetailBaike
        // shows and hides the tab without a slide.
        var rect = Ui.Stretch(root, "rect", 0, BandBottom, 0, Canvas.ReferenceResolution.Y - BandTop);
        Ui.Fill(rect, BandColor);
        tab.rect = rect;
        var hint = Ui.Label(Ui.At(rect, "hint", new Vector2(0.5f, 0.72f), new Vector2(940, 90)), "这个页面在系统浏览器中打开：", 42, Ui.MutedTextColor);
        var address = Ui.Label(Ui.At(rect, "addressText", new Vector2(0.5f, 0.52f), new Vector2(940, 220)), "", 36, new Color(0.45f, 0.7f, 1f, 1f));
        var open = Ui.Button(Ui.At(rect, "buttonOpen", new Vector2(0.5f, 0.3f), new Vector2(700, 130)), "在浏览器中打开", Ui.AccentColor);
        var view = rect.gameObject.AddComponent<DesktopWebView>();
        view.addressText = address;
        view.hint = hint.gameObject;
        view.buttonOpen = open;
        open.onClick.AddListener(view.Open);
        tab.webView = view;
        return root.gameObject;
    }

    static T Row<T>(Transform parent, string name) where T : ItemInfoValue, new()
    {
        var rt = Ui.Rect(parent, name);
        rt.sizeDelta = new Vector2(Canvas.ReferenceResolution.X, ItemDetailAttribute.RowHeight);
        var row = rt.gameObject.AddComponent<T>();
        row.ImageBg = Ui.Fill(Ui.Stretch(rt, "ImageBg"), new Color(0, 0, 0, 1));
        row.ImageBg.raycastTarget = false;
        var title = Ui.Stretch(rt, "TextTitle", RowTitleLeft, 0, Canvas.ReferenceResolution.X - RowValueLeft + 20, 0);
        row.TextTitle = Ui.Label(title, "", RowFontSize, Color.white, TextAnchor.MiddleLeft);
        var value = Ui.Stretch(rt, "TextValue", RowValueLeft, 0, RowTitleLeft, 0);
        row.TextValue = Ui.Label(value, "", RowFontSize, Color.white, TextAnchor.MiddleLeft);
        return row;
    }

    static GameObject TimerRow(Transform parent)
    {
        var t = Row<ItemInfoValueTimer>(parent, ItemInfoValueTimer.TemplateName);
        var rt = (RectTransform)t.transform;
        t.TextTitle.text = "星空时间";
        t.TextTitle.color = Color.FromBytes(162, 162, 170);
        // The clock text is the row's value label under a second name, so ItemInfoValueTimer
        // writes the time where another row shows its value. The title is set here because
        // ItemDetailVisible.Set does not fill row 0.
        t._textTimer = t.TextValue;
        var icon = At(rt, "image", new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(RowValueLeft - 70, 0), new Vector2(0, 0.5f));
        t.image = Ui.Fill(icon, new Color(0, 0, 0, 0));
        // An inset of 8 in the 44 square leaves 28, and a radius of 14 turns that into a disc.
        // Both icons are built active; ItemInfoValueTimer.Start hides the one that does not match
        // the clock.
        var live = Ui.Stretch(icon, "_sprite0", 8, 8, 8, 8);
        Ui.Fill(live, new Color(0.3f, 0.85f, 0.45f, 1), 14);
        t._sprite0 = live.gameObject;
        var stopped = Ui.Stretch(icon, "_sprite1");
        Ui.Fill(Ui.At(stopped, "bar0", new Vector2(0.5f, 0.5f), new Vector2(10, 34), new Vector2(-9, 0)), new Color(1, 0.3f, 0.3f, 1), 3);
        Ui.Fill(Ui.At(stopped, "bar1", new Vector2(0.5f, 0.5f), new Vector2(10, 34), new Vector2(9, 0)), new Color(1, 0.3f, 0.3f, 1), 3);
        t._sprite1 = stopped.gameObject;
        return rt.gameObject;
    }
}
