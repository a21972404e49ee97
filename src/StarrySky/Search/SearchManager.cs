using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;

namespace StarrySky.Search;

/// <summary>
/// The search page: a grid of category buttons, a close button and at most one open list panel,
/// kept while the page is hidden so that it comes back as it was. Choosing a row of any list
/// focuses that object and hides the page.
/// </summary>
public sealed class SearchManager
{
    public const float SlideTime = 0.25f;

    static SearchManager instance = new();
    public static SearchManager Get() => instance;

    internal static void ResetForTests() => instance = new SearchManager();

    public bool init;
    EntityGuiSearch _entityGuiSearch;
    EntityGuiCloseButton _entityGuiCloseButton;
    // The panel destroys itself when the user closes it; the reference then reads as gone.
    EntityGuiSearchData _entityGuiData;

    public EntityGuiSearch Grid => _entityGuiSearch;
    public EntityGuiCloseButton CloseButton => _entityGuiCloseButton;
    /// <summary>The page's list panel, or null when there is none.</summary>
    public EntityGuiSearchData List => _entityGuiData.IsAlive() ? _entityGuiData : null;

    public void Show()
    {
        if (!init) Init();
        ScreenBackManager.Get().Register(Hide);
        if (_entityGuiSearch.IsAlive()) _entityGuiSearch.Visible(true, SlideTime);
        if (_entityGuiCloseButton.IsAlive()) _entityGuiCloseButton.Visible(true, SlideTime);
        if (_entityGuiData.IsAlive()) _entityGuiData.Visible(true, SlideTime);
    }

    public void Hide()
    {
        if (_entityGuiSearch.IsAlive()) _entityGuiSearch.Visible(false, SlideTime);
        if (_entityGuiCloseButton.IsAlive()) _entityGuiCloseButton.Visible(false, SlideTime);
        if (_entityGuiData.IsAlive()) _entityGuiData.Visible(false, SlideTime);
        ScreenBackManager.Get().Recycle(Hide);
    }

    public void Init()
    {
        init = true;
        _entityGuiCloseButton = EntityGuiCloseButton.Init(Hide);
        _entityGuiSearch = EntityGuiSearch.Init(ShowInputField, ShowFavorite, ShowConstellation, ShowBayerFlam, ShowSolarSystem,
            ShowXingguan, ShowBayer, ShowFlam, ShowHIP, ShowHD, ShowHR, ShowAsteroid);
        Hide();
    }

    /// <summary>Shows the page's list panel, building it only when there is none: while one exists, every category shows it.</summary>
    void ShowList(Func<EntityGuiSearchData> build)
    {
        if (!_entityGuiData.IsAlive()) _entityGuiData = build();
        if (_entityGuiData.IsAlive()) _entityGuiData.Visible(true, SlideTime);
    }

    static GameData G => GameData.Get();

    EntityGuiSearchData Build(string template, OrderedDictionary<string, string[]> rows, BasicStarType type) =>
        EntityGuiSearchData.Init(template, rows ?? new OrderedDictionary<string, string[]>(), type, ClickUI);

    public void ShowInputField()
    {
        // A new free-text panel every time; it closes itself and is not the page's list.
        var panel = EntityGuiSearchData.Init(SearchTemplates.InputField, null, BasicStarType.FixedStar, ClickUI);
        panel?.Visible(true, SlideTime);
    }

    public void ShowFavorite() => ShowList(() =>
    {
        var go = Templates.Instantiate(SearchTemplates.Favorite);
        var panel = go?.GetComponent<EntityGuiSearchFavorite>();
        if (panel != null) panel.ActionClick = ClickUI;
        return panel;
    });

    public void ShowConstellation() => ShowList(() => Build(SearchTemplates.Constellation, G.DataConstellation, BasicStarType.Constellation));

    public void ShowBayerFlam() => ShowList(() =>
    {
        var list = Build(SearchTemplates.FixedStar, SearchLists.BayerFlamStars(), BasicStarType.FixedStar);
        list?.SetTitle("恒星");
        return list;
    });

    public void ShowSolarSystem() => ShowList(() => Build(SearchTemplates.SolarSystem, G.DataSolarSystem, BasicStarType.SolarSystem));

    public void ShowXingguan() => ShowList(() => Build(SearchTemplates.Xingguan, G.DataXingguan, BasicStarType.Xingguan));

    public void ShowBayer() => ShowList(() => Build(SearchTemplates.Bayer, SearchLists.BayerStars(), BasicStarType.FixedStar));

    public void ShowFlam() => ShowList(() => Build(SearchTemplates.Flam, SearchLists.FlamStars(), BasicStarType.FixedStar));

    public void ShowHIP() => ShowList(() => Build(SearchTemplates.HIP, SearchLists.FirstStars(G.SearchDataHIP), BasicStarType.FixedStar));

    public void ShowHD() => ShowList(() => Build(SearchTemplates.HD, SearchLists.FirstStars(G.SearchDataHD), BasicStarType.FixedStar));

    public void ShowHR() => ShowList(() => Build(SearchTemplates.HR, SearchLists.FirstStars(G.SearchDataHR), BasicStarType.FixedStar));

    public void ShowAsteroid() => ShowList(() => Build(SearchTemplates.Asteroid, SearchLists.NamedAsteroids(), BasicStarType.Asteroid));

    /// <summary>What every list's chosen row does: focus the object, then hide the page.</summary>
    public void ClickUI(string key, BasicStarType type) => Routines.Observe(Choose(key, type), "search result");

    async Task Choose(string key, BasicStarType type)
    {
        bool found = await StarrySkyManager.Get().DataToFocusStar(key, type);
        Hide();
        if (!found) Log.Error("场景中不存在的星体，查询KEY：" + key + " 类型：" + type);
    }
}
