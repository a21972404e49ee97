/*
 * Opens the search page on a prepared favourites file and checks which rows the favourites panel
 * lists, how it follows later changes and what is cleared away when a star is chosen.
 * WithFavorites writes the file before the page opens; the tests then tap the page's buttons and
 * read the rows back through SearchPage. The panel sits in p.Manager.List and survives Hide and
 * Show, while choosing a star destroys it. Registered stars take their records from GameData, in
 * the envelope format of FakeRegistry.
 */
using Engine;
using StarrySky.Core;
using StarrySky.Search;
using StarrySky.SkyModel;

/// <summary>The favourites panel of the search page, from the favourites file of the started program.</summary>
public class FavoritesListTests
{
    /// <summary>A program whose favourites file holds this text when it starts.</summary>
    static SearchPage WithFavorites(string json)
    {
        // The app comes first because it supplies the data folder, and the file must be there
        // before the page is opened.
        var app = new TestApp();
        var file = Path.Combine(app.DataDir, DownloadLibrary.FolderName, FavoriteManager.FAVORITE_STAR_LIST);
        Directory.CreateDirectory(Path.GetDirectoryName(file));
        File.WriteAllText(file, json);
        return new SearchPage(app).Open();
    }

    /// <summary>
    /// Builds the JSON by hand: ("60", 0) becomes {"key":"60","type":0}. Keys are not escaped, so
    /// they must not contain quotes or backslashes.
    /// </summary>
    static string Favorites(params (string key, int type)[] items) =>
        "{\"favoriteStar\":[" + string.Join(",", items.Select(i => $"{{\"key\":\"{i.key}\",\"type\":{i.type}}}")) + "]}";

    [Fact]
    public void Favourites_are_listed_in_stored_order_and_those_of_unknown_kinds_or_keys_are_left_out()
    {
        // Eleven entries give seven rows. Left out are no-such-star, the kinds 9 and -1, and
        // TP_GONE, which has no record loaded. Key "1" occurs twice, with kinds 3 and 6, and gives
        // two different rows, so a key identifies an entry only together with its kind.
        var p = WithFavorites(Favorites(("60", 0), ("32349", 2), ("no-such-star", 2), ("39", 4), ("SolarSystem_3", 1), ("9", 9),
            ("1", 3), ("1", 6), ("x", -1), ("TP_GONE", 5), ("88", 0)));
        p.Tap("buttonFavorite");
        var panel = (EntityGuiSearchFavorite)p.Manager.List;
        var rows = SearchPage.Rows(panel);
        Assert.Equal(["猎户座", "大犬座 α  （天狼）", "北斗", "月球", "春分", "谷神星", "狐狸座"], rows.Select(r => r.textName.text));
        Assert.Equal(["Orion", "大犬座恒星", "所属星宿：紫微垣", "Moon"], rows.Take(4).Select(r => r.textInfo.text));
        Assert.Equal(["ItemIcon/Constellation/60", "ItemIcon/FixedStar_2", "ItemIcon/Xingguan/39", "ItemIcon/SolarSystem/SolarSystem_3",
            "ItemIcon/SolarTerm", "ItemIcon/Asteroid/1", "ItemIcon/Constellation/88"], rows.Select(r => r.imageIcon.sprite?.name));
        // Only constellations and asterisms have a more button.
        Assert.Equal([true, false, true, false, false, false, true], rows.Select(r => r.button2.gameObject.activeSelf));
        Assert.False(panel.textEmpty.gameObject.activeSelf);
        // What is left out stays in the file.
        Assert.True(FavoriteManager.Get().IsFavorite("no-such-star", BasicStarType.FixedStar));
    }

    [Fact]
    public void The_list_is_rebuilt_every_time_it_is_shown_and_an_empty_list_says_so()
    {
        var p = WithFavorites(Favorites());
        p.Tap("buttonFavorite");
        var panel = (EntityGuiSearchFavorite)p.Manager.List;
        Assert.Empty(SearchPage.Rows(panel));
        Assert.True(panel.textEmpty.gameObject.activeInHierarchy);

        p.Manager.Hide();
        p.Settle();
        // Added in this order, Mars stands before Orion below: the list follows the order of
        // adding, not kind or key.
        FavoriteManager.Get().Add("SolarSystem_4", BasicStarType.SolarSystem);
        FavoriteManager.Get().Add("60", BasicStarType.Constellation);
        p.Manager.Show();
        p.Settle();
        // The panel is the same object as before; its rows are what gets rebuilt.
        Assert.Same(panel, p.Manager.List);
        Assert.Equal(["火星", "猎户座"], SearchPage.Names(panel));
        Assert.False(panel.textEmpty.gameObject.activeSelf);

        p.Manager.Hide();
        FavoriteManager.Get().Remove("SolarSystem_4", BasicStarType.SolarSystem);
        p.Manager.Show();
        p.Settle();
        Assert.Equal(["猎户座"], SearchPage.Names(panel));
    }

    [Fact]
    public void A_star_chosen_in_a_favourite_constellation_closes_the_sub_list_the_panel_and_the_page()
    {
        var p = WithFavorites(Favorites(("60", 0)));
        p.Tap("buttonFavorite");
        p.Settle();
        var panel = (EntityGuiSearchFavorite)p.Manager.List;
        // The second button opens the constellation's star list, which the panel holds in
        // entityGuiData; the first button of a row in that list chooses the star.
        p.Tap(SearchPage.Rows(panel)[0].button2.gameObject);
        p.Settle();
        var stars = panel.entityGuiData;
        Assert.IsType<EntityGuiSearchFixedStar>(stars);
        Assert.Equal("猎户座", stars.textTitle.text);
        p.Tap(SearchPage.Rows(stars)[0].button1.gameObject);
        // The focus does not come with the tap itself, so frames are run until it arrives, 300 at
        // most.
        Assert.True(p.Host.RunUntil(() => p.Focused.Count > 0, 300));
        p.Settle();
        Assert.False(panel.IsAlive());
        Assert.False(stars.IsAlive());
        Assert.Null(p.Manager.List);
        Assert.False(p.Manager.Grid.gameObject.activeSelf);
        Assert.Empty(p.BackStack);
        Assert.Equal(BasicStarType.FixedStar, p.Focused.Single().type);

        // The next favourites button builds a new panel.
        p.Open();
        p.Tap("buttonFavorite");
        Assert.NotSame(panel, p.Manager.List);
    }

    [Fact]
    public void A_registered_favourite_is_listed_while_its_record_is_loaded()
    {
        var p = WithFavorites(Favorites(("TP_7", 5), ("TP_8", 5)));
        // Called without platforms, this empties the configured registry rows and makes the fake
        // the reader of envelopes, so the "KEY|NAME|CONSTELLATION" texts below can be understood.
        // It must come before the tap that builds the list.
        FakeRegistry.Use();
        GameData.Get().DataPlatformStar["TP_7"] = FakeRegistry.Envelope("TP_7", "送给你的星", 60);
        // Constellation 0 stands for none, so the info line is the bare "恒星", where 60 gives
        // "猎户座恒星".
        GameData.Get().DataPlatformStar["TP_8"] = FakeRegistry.Envelope("TP_8", "无星座的星", 0);
        p.Tap("buttonFavorite");
        var rows = SearchPage.Rows(p.Manager.List);
        Assert.Equal([("TP_7", "送给你的星", "猎户座恒星"), ("TP_8", "无星座的星", "恒星")], rows.Select(r => (r.Key, r.textName.text, r.textInfo.text)));
        Assert.All(rows, r => Assert.Equal(BasicStarType.PlatformStar, r.Type));
        Assert.All(rows, r => Assert.Equal("ItemIcon/FixedStar_0", r.imageIcon.sprite?.name));
    }
}
