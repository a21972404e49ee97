/*
 * Builds the search page's canvases and result rows in code and registers a builder for each under
 * a template name, so that Templates.Instantiate can produce them for the other search classes.
 * Register has to run before the first such call. The builders create the objects, add the
 * component and fill its public fields, but attach no click actions; those come later, as when
 * EntityItemSearch.Set wires a row. BuildList makes the frame shared by the list panels, and the
 * favourites and free-text builders start from it and add their own parts.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Search;

/// <summary>
/// The search page's templates: the category grid, its close button, the list panels (all of one
/// layout: a title bar with a back button over a scrolling column of rows) and the result row.
/// Every part code reads is named after its field.
/// </summary>
public static class SearchTemplates
{
    public const string Grid = EntityGuiSearch.TemplateName;
    public const string CloseButton = EntityGuiCloseButton.TemplateName;
    public const string Item = EntityItemSearch.TemplateName;
    public const string Constellation = "EntityGuiSearchConstellation";
    public const string FixedStar = "EntityGuiSearchFixedStar";
    public const string SolarSystem = "EntityGuiSearchSolarSystem";
    public const string Xingguan = "EntityGuiSearchXingguan";
    public const string Bayer = "EntityGuiSearchBayer";
    public const string Flam = "EntityGuiSearchFlam";
    public const string HIP = "EntityGuiSearchHIP";
    public const string HD = "EntityGuiSearchHD";
    public const string HR = "EntityGuiSearchHR";
    public const string Asteroid = "EntityGuiSearchAsteroid";
    public const string XingxiuStar = "EntityGuiSearchXingxiuStar";
    public const string InputField = "EntityGuiSearchInputField";
    public const string Favorite = "EntityGuiSearchFavorite";

    /// <summary>Over the sky's menus and the detail panel; list panels over the grid, newer ones on top.</summary>
    public const int PageOrder = 20, CloseOrder = 21, ListOrder = 22;
    /// <summary>
    /// Height of the title bar and also the top inset of the viewport, so the rows start where the
    /// bar ends.
    /// </summary>
    const float BarHeight = 180;
    // Few text sizes: each size the window draws keeps glyph pictures of its own.
    const int TextSize = 48, SmallSize = 36, SymbolSize = 80, TitleSize = 60;

    static readonly Color PageColor = new(0.02f, 0.04f, 0.10f, 1f);
    static readonly Color ListColor = new(0.03f, 0.05f, 0.12f, 1f);
    static readonly Color TileColor = new(1, 1, 1, 0.07f);
    static readonly Color QuietButton = new(1, 1, 1, 0.1f);
    static readonly Color MoreColor = new(0.22f, 0.45f, 0.85f, 0.45f);
    // Not drawn, but catches the pointer.
    static readonly Color Invisible = new(0, 0, 0, 0.001f);

    /// <summary>The grid's buttons in their order on the page: name, caption, icon, and the field that holds it.</summary>
    static readonly (string name, string caption, string icon, Action<EntityGuiSearch, Button> set)[] categories =
    [
        ("buttonInputField", "名称搜索", "UI/Search/Search", (g, b) => g.buttonInputField = b),
        ("buttonFavorite", "我的收藏", "UI/Search/Favorite", (g, b) => g.buttonFavorite = b),
        ("buttonConstellation", "星座", "ItemIcon/Constellation/60", (g, b) => g.buttonConstellation = b),
        ("buttonBayerFlam", "恒星", "ItemIcon/FixedStar_2", (g, b) => g.buttonBayerFlam = b),
        ("buttonSolarSystem", "太阳系", "ItemIcon/SolarSystem/SolarSystem_6", (g, b) => g.buttonSolarSystem = b),
        ("buttonXingguan", "星官", "ItemIcon/Xingguan/39", (g, b) => g.buttonXingguan = b),
        ("buttonBayer", "拜耳命名", "ItemIcon/FixedStar_1", (g, b) => g.buttonBayer = b),
        ("buttonFlam", "弗氏命名", "ItemIcon/FixedStar_5", (g, b) => g.buttonFlam = b),
        ("buttonHIP", "HIP 星表", "ItemIcon/FixedStar_3", (g, b) => g.buttonHIP = b),
        ("buttonHD", "HD 星表", "ItemIcon/FixedStar_4", (g, b) => g.buttonHD = b),
        ("buttonHR", "HR 星表", "ItemIcon/FixedStar_6", (g, b) => g.buttonHR = b),
        ("buttonAsteroid", "小行星", "ItemIcon/Asteroid/1", (g, b) => g.buttonAsteroid = b),
    ];

    public static void Register()
    {
        Templates.Register(Grid, _ => BuildGrid());
        Templates.Register(CloseButton, _ => BuildCloseButton());
        // The row is the one template that uses the parent it is given; the others ignore it and
        // build a canvas root of their own.
        Templates.Register(Item, parent => BuildItem(parent));
        List<EntityGuiSearchConstellation>(Constellation, "星座");
        // This title is a default: the same template also serves a constellation's stars, where
        // the caller replaces it with the constellation's name.
        List<EntityGuiSearchFixedStar>(FixedStar, "恒星");
        List<EntityGuiSearchSolarSystem>(SolarSystem, "太阳系");
        List<EntityGuiSearchXingguan>(Xingguan, "星官");
        List<EntityGuiSearchBayer>(Bayer, "拜耳命名");
        List<EntityGuiSearchFlam>(Flam, "弗氏命名");
        List<EntityGuiSearchHIP>(HIP, "HIP 星表");
        List<EntityGuiSearchHD>(HD, "HD 星表");
        List<EntityGuiSearchHR>(HR, "HR 星表");
        List<EntityGuiSearchAsteroid>(Asteroid, "小行星");
        // The title starts empty because XingguanStars sets the asterism's name once the panel is
        // built.
        List<EntityGuiSearchXingxiuStar>(XingxiuStar, "");
        Templates.Register(Favorite, _ => BuildFavorite());
        Templates.Register(InputField, _ => BuildInputField());
    }

    static void List<T>(string name, string title) where T : EntityGuiSearchData, new() =>
        Templates.Register(name, _ => BuildList<T>(name, title).gameObject);

    static GameObject BuildGrid()
    {
        var root = Ui.Canvas(Grid, PageOrder);
        var grid = root.AddComponent<EntityGuiSearch>();
        var offset = Ui.Stretch(root.transform, "offset");
        Ui.Fill(offset, PageColor);
        grid.offset = offset;
        Ui.Label(Ui.At(offset, "title", new Vector2(0.5f, 1), new Vector2(900, 140), new Vector2(0, -60)), "搜索", TitleSize, Ui.TextColor).bold = true;
        // Twelve tiles in three columns make four rows: 3 × 320 + 2 × 30 = 1020 wide and 4 × 300 +
        // 3 × 30 = 1290 high. A thirteenth category would start a fifth row beyond this height.
        var tiles = Ui.At(offset, "categories", new Vector2(0.5f, 1), new Vector2(1020, 1290), new Vector2(0, -230));
        var layout = tiles.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(320, 300);
        layout.spacing = new Vector2(30, 30);
        layout.constraintCount = 3;
        foreach (var (name, caption, icon, set) in categories)
        {
            var tile = Ui.Rect(tiles, name);
            var button = Ui.Button(tile, null, TileColor);
            var picture = Ui.At(tile, "icon", new Vector2(0.5f, 1), new Vector2(150, 150), new Vector2(0, -40));
            var image = picture.gameObject.AddComponent<Image>();
            image.sprite = Resources.LoadTexture(icon);
            image.preserveAspect = true;
            image.raycastTarget = false;
            image.enabled = image.sprite != null;
            Ui.Label(Ui.At(tile, "text", new Vector2(0.5f, 0), new Vector2(300, 80), new Vector2(0, 40)), caption, TextSize, Ui.TextColor);
            set(grid, button);
        }
        // Runs after the loop because the layout can only place tiles that already exist.
        layout.LayoutNow();
        return root;
    }

    static GameObject BuildCloseButton()
    {
        var root = Ui.Canvas(CloseButton, CloseOrder);
        var close = root.AddComponent<EntityGuiCloseButton>();
        // The moving part is bare: only the button itself catches the pointer.
        var offset = Ui.Stretch(root.transform, "offset");
        close.offset = offset;
        var button = Ui.At(offset, "buttonHide", new Vector2(0.5f, 0), new Vector2(160, 160), new Vector2(0, 110));
        close.buttonHide = Ui.Button(button, "×", new Color(1, 1, 1, 0.14f), SymbolSize);
        // Half of the button's side of 160, which rounds the square into a circle.
        button.gameObject.GetComponent<Image>().cornerRadius = 80;
        return root;
    }

    /// <summary>A top band of the given height across its parent.</summary>
    static RectTransform Band(Transform parent, string name, float height)
    {
        var rt = Ui.Rect(parent, name);
        // The anchors span the parent's whole top edge, so a size delta of 0 in x means full
        // width. With the pivot at the top, a change of height moves only the lower edge.
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, height);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A list panel: title bar with back button, and below it the scrolling rows.</summary>
    static T BuildList<T>(string name, string title) where T : EntityGuiSearchData, new()
    {
        var root = Ui.Canvas(name, ListOrder);
        var panel = root.AddComponent<T>();
        panel.rtRoot = (RectTransform)root.transform;
        var offset = Ui.Stretch(root.transform, "offset");
        Ui.Fill(offset, ListColor);
        panel.offset = offset;

        var bar = Band(offset, "topBar", BarHeight);
        Ui.Fill(bar, new Color(1, 1, 1, 0.04f));
        var back = Ui.At(bar, "buttonBack", new Vector2(0, 0.5f), new Vector2(130, 130), new Vector2(30, 0));
        panel.buttonBack = Ui.Button(back, "‹", QuietButton, SymbolSize);
        // Equal margins of 190 keep the title centred on the bar while clearing the back button,
        // which ends at 30 + 130 = 160.
        panel.textTitle = Ui.Label(Ui.Stretch(bar, "textTitle", 190, 0, 190, 0), title, TextSize, Ui.TextColor);
        panel.textTitle.bold = true;
        panel.textTitle.wrap = false;

        var viewport = Ui.Stretch(offset, "viewport", 0, 0, 0, BarHeight);
        viewport.gameObject.AddComponent<RectMask>();
        Ui.Fill(viewport, Invisible);
        // Starts with no height; fitHeight on the grid below lets it grow with the rows, and the
        // ScrollRect moves it inside the viewport.
        var content = Band(viewport, "content", 0);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        // One column of full-width cells. The cell has to match the size BuildItem gives a row, so
        // both use the same two values.
        grid.cellSize = new Vector2(Canvas.ReferenceResolution.X, EntityGuiSearchData.RowHeight);
        grid.constraintCount = 1;
        grid.fitHeight = true;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        panel.parent = content;
        panel.glg = grid;
        // Returns the component, not its game object, so that BuildFavorite and BuildInputField
        // can fill their extra fields.
        return panel;
    }

    static GameObject BuildFavorite()
    {
        var panel = BuildList<EntityGuiSearchFavorite>(Favorite, "我的收藏");
        // BuildList stores the content in the parent field, so the content's own parent is the
        // viewport. The hint goes there because the grid would lay out a child of the content as a
        // row.
        var viewport = (RectTransform)panel.parent.parent;
        var hint = Ui.At(viewport, "textEmpty", new Vector2(0.5f, 0.6f), new Vector2(900, 240));
        panel.textEmpty = Ui.Label(hint, "还没有收藏\n在星体的详情里点收藏，它就会出现在这里", SmallSize, Ui.MutedTextColor);
        panel.textEmpty.lineSpacing = 1.4f;
        return panel.gameObject;
    }

    static GameObject BuildInputField()
    {
        var panel = BuildList<EntityGuiSearchInputField>(InputField, "");
        // The bar is not kept in a field, so it is reached through the back button; giving that
        // button another parent in BuildList would misplace the search box.
        var bar = (RectTransform)panel.buttonBack.transform.parent;
        panel.textTitle.gameObject.SetActive(false);
        // Left 180 clears the back button's end at 160, and right 250 clears the search button's
        // 200 + 30 = 230. The insets of 32 leave 180 − 64 = 116, the search button's height.
        var box = Ui.Stretch(bar, "inputField", 180, 32, 250, 32);
        var boxImage = Ui.Fill(box, new Color(1, 1, 1, 0.1f), 40);
        // In a type position InputField names the engine's component, not this class's
        // template-name constant.
        var field = box.gameObject.AddComponent<InputField>();
        field.targetGraphic = boxImage;
        field.characterLimit = EntityGuiSearchInputField.MaxLength;
        // The right margin of 110 keeps typed text off the button that empties the field, which
        // takes 90 + 12 = 102.
        field.textComponent = Ui.Label(Ui.Stretch(box, "text", 40, 0, 110, 0), "", TextSize, Ui.TextColor, TextAnchor.MiddleLeft);
        field.textComponent.wrap = false;
        var placeholder = Ui.Label(Ui.Stretch(box, "placeholder", 56, 0, 110, 0), "输入名称或编号，如 天狼、HIP 5", SmallSize, Ui.MutedTextColor, TextAnchor.MiddleLeft);
        placeholder.wrap = false;
        field.placeholder = placeholder;
        var clean = Ui.At(box, "buttonClean", new Vector2(1, 0.5f), new Vector2(90, 90), new Vector2(-12, 0));
        panel.buttonClean = Ui.Button(clean, "×", QuietButton, TextSize);
        var search = Ui.At(bar, "buttonSearch", new Vector2(1, 0.5f), new Vector2(200, 116), new Vector2(-30, 0));
        panel.buttonSearch = Ui.Button(search, "搜索", Ui.AccentColor, TextSize);
        panel.inputField = field;
        return panel.gameObject;
    }

    /// <summary>One result row: a button over the whole row, icon, two lines, and the more button at the right.</summary>
    static GameObject BuildItem(Transform parent)
    {
        var go = new GameObject(Item, ui: true, parent: parent);
        var root = (RectTransform)go.transform;
        root.sizeDelta = new Vector2(Canvas.ReferenceResolution.X, EntityGuiSearchData.RowHeight);
        var item = go.AddComponent<EntityItemSearch>();
        item.rect = root;

        var whole = Ui.Stretch(root, "button1");
        // The button's graphic is nearly transparent, so the whole row takes a press without a
        // visible box over it.
        var hit = Ui.Fill(whole, Invisible);
        item.button1 = whole.gameObject.AddComponent<Button>();
        item.button1.targetGraphic = hit;

        var line = Ui.Rect(root, "separator");
        line.anchorMin = Vector2.Zero;
        line.anchorMax = new Vector2(1, 0);
        line.pivot = new Vector2(0.5f, 0);
        // Anchored to both bottom corners, the line is the row's width less 80, so 40 short at
        // each end, and 2 high.
        line.sizeDelta = new Vector2(-80, 2);
        Ui.Fill(line, new Color(1, 1, 1, 0.08f)).raycastTarget = false;

        var icon = Ui.At(root, "imageIcon", new Vector2(0, 0.5f), new Vector2(150, 150), new Vector2(40, 0));
        item.imageIcon = icon.gameObject.AddComponent<Image>();
        item.imageIcon.preserveAspect = true;
        item.imageIcon.raycastTarget = false;

        // The left margin clears the icon, which ends at 40 + 150 = 190, and the right one clears
        // the more button's 180 + 40 = 220. The bottom and top margins, 98 and 22 here against 26
        // and 108 for the info, put the name above the info line.
        item.textName = Ui.Label(Ui.Stretch(root, "textName", 220, 98, 240, 22), "", TextSize, Ui.TextColor, TextAnchor.MiddleLeft);
        item.textName.wrap = false;
        item.textInfo = Ui.Label(Ui.Stretch(root, "textInfo", 220, 26, 240, 108), "", SmallSize, Ui.MutedTextColor, TextAnchor.MiddleLeft);
        item.textInfo.wrap = false;

        var more = Ui.At(root, "button2", new Vector2(1, 0.5f), new Vector2(180, 96), new Vector2(-40, 0));
        // The button is built for every row; EntityItemSearch.Set hides it when there is no second
        // action.
        item.button2 = Ui.Button(more, "更多", MoreColor, SmallSize);
        return go;
    }
}
