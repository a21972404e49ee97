/*
 * Exercises the search page through the started program: a grid of buttons opens a list, a list
 * row may open a sub-list, and choosing a row focuses a star. The tests act by taps, direct button
 * presses or calls on the manager, run frames until slides and destroys are done, then look at
 * what is shown. SearchManager holds the one current list, a list holds its sub-list in
 * entityGuiData, and the back stack gains an entry per open level. Hiding the page keeps the list
 * for the next opening, while closing the list destroys it.
 */
using Engine;
using StarrySky.Core;
using StarrySky.Search;
using StarrySky.SkyModel;

/// <summary>The search page on the started program: the grid, the category lists, their sub-lists, the back key and a choice.</summary>
public class SearchPageTests
{
    [Fact]
    public void The_sky_button_opens_the_grid_and_the_back_key_or_the_close_button_hides_it()
    {
        var p = new SearchPage().Open();
        var grid = p.Manager.Grid;
        Assert.True(SearchPage.Shown(grid));
        Assert.True(SearchPage.Shown(p.Manager.CloseButton));
        var captions = new[] { grid.buttonInputField, grid.buttonFavorite, grid.buttonConstellation, grid.buttonBayerFlam, grid.buttonSolarSystem,
            grid.buttonXingguan, grid.buttonBayer, grid.buttonFlam, grid.buttonHIP, grid.buttonHD, grid.buttonHR, grid.buttonAsteroid }
            .Select(b => Utility.GetChild<Text>(b.transform, "text").text);
        Assert.Equal(["名称搜索", "我的收藏", "星座", "恒星", "太阳系", "星官", "拜耳命名", "弗氏命名", "HIP 星表", "HD 星表", "HR 星表", "小行星"], captions);
        // The open page owns one back entry. Both ways of closing must remove it, or a later back
        // key would act on a page that is already hidden.
        Assert.Single(p.BackStack);

        p.App.Back();
        p.Settle();
        Assert.False(grid.gameObject.activeSelf);
        Assert.False(p.Manager.CloseButton.gameObject.activeSelf);
        Assert.Empty(p.BackStack);

        p.Open();
        p.Tap("buttonHide");
        p.Settle();
        Assert.False(grid.gameObject.activeSelf);
        Assert.Empty(p.BackStack);
        // The page is built once and only slid in and out.
        p.Open();
        Assert.Same(grid, p.Manager.Grid);
        Assert.Single(p.Host.FindAll<EntityGuiSearch>(includeInactive: true));
    }

    /// <summary>button, rows, first row's name, info and icon, whether rows have a more button.</summary>
    public static TheoryData<string, int, string, string, string, bool> Categories => new()
    {
        { "buttonConstellation", 88, "仙女座", "Andromeda", "ItemIcon/Constellation/1", true },
        { "buttonSolarSystem", 10, "太阳", "Sun", "ItemIcon/SolarSystem/SolarSystem_0", false },
        { "buttonXingguan", 312, "毕宿", "所属星宿：毕宿", "ItemIcon/Xingguan/1", true },
        { "buttonHIP", 100, "HIP 1", "双鱼座恒星", "ItemIcon/FixedStar_3", false },
        { "buttonHD", 100, "HD 1", "仙王座恒星", "ItemIcon/FixedStar_4", false },
        { "buttonHR", 100, "HR 1", "仙女座恒星", "ItemIcon/FixedStar_2", false },
        { "buttonAsteroid", 80, "谷神星", "Ceres", "ItemIcon/Asteroid/1", false },
    };

    [Fact]
    public void Each_category_lists_its_table_and_closing_the_list_makes_way_for_the_next()
    {
        var p = new SearchPage().Open();
        foreach (var row in Categories)
        {
            var (button, count, name, info, icon, more) = ((string)row[0], (int)row[1], (string)row[2], (string)row[3], (string)row[4], (bool)row[5]);
            p.Tap(button);
            var list = p.Manager.List;
            Assert.NotNull(list);
            var rows = SearchPage.Rows(list);
            // Counted without waiting, so even the 312 rows of the asterism list must exist when
            // the tap returns, unlike the star lists that fill over many frames.
            Assert.True(count == rows.Count, $"{button}: {rows.Count} rows");
            var first = rows[0];
            Assert.Equal((name, info, icon), (first.textName.text, first.textInfo.text, first.imageIcon.sprite?.name));
            Assert.True(rows.All(r => r.button2.gameObject.activeSelf == more), button);
            Assert.True(rows.All(r => r.imageIcon.enabled), button + ": every row has its icon");
            // Cells as wide as the panel and 200 high.
            Assert.Equal(new System.Numerics.Vector2(list.rtRoot.rect.width, 200), list.glg.cellSize);
            // The list has to be gone before the next button is tapped, because a category shows
            // the existing list again as long as there is one.
            p.App.Back();
            p.Settle();
            Assert.Null(p.Manager.List);
        }
        Assert.Empty(p.App.Errors);
    }

    [Fact]
    public void The_number_lists_go_up_from_the_lowest_numbers_and_asteroids_use_eleven_pictures()
    {
        var p = new SearchPage().Open();
        p.Tap("buttonHIP");
        var names = SearchPage.Names(p.Manager.List);
        // Parsed to integers so that the order is checked by value; as text, "HIP 10" would come
        // before "HIP 2".
        var numbers = names.Select(n => int.Parse(n["HIP ".Length..])).ToList();
        Assert.Equal(numbers.Order(), numbers);
        Assert.Equal(GameData.Get().SearchDataHIP.Keys.Take(100), numbers);
        p.App.Back();
        p.Settle();

        p.Tap("buttonAsteroid");
        var rows = SearchPage.Rows(p.Manager.List);
        Assert.All(rows, r => Assert.NotEqual("", r.textName.text));
        // The picture is the number modulo eleven: 1 gives picture 1, 11 gives 0 and 12 gives 1
        // again.
        Assert.All(rows, r => Assert.Equal("ItemIcon/Asteroid/" + int.Parse(r.Key) % 11, r.imageIcon.sprite?.name));
    }

    [Fact]
    public void A_long_list_makes_16_rows_at_once_then_one_a_frame_also_while_hidden_and_stops_with_its_panel()
    {
        var p = new SearchPage().Open();
        p.Tap("buttonBayerFlam");
        var list = (EntityGuiSearchFixedStar)p.Manager.List;
        Assert.Equal("恒星", list.textTitle.text);
        // The list was made in the tap's last frame.
        Assert.Equal(16, SearchPage.Rows(list).Count);
        p.Host.Step();
        Assert.Equal(17, SearchPage.Rows(list).Count);

        p.App.Back();
        p.Settle(20);
        Assert.False(list.IsAlive());
        // Counts rows in the whole program, hidden ones included. If filling outlived its panel,
        // the ten frames below would add up to ten rows.
        int made = p.Host.FindAll<EntityItemSearch>(includeInactive: true).Count();
        p.Host.RunFrames(10);
        Assert.Equal(made, p.Host.FindAll<EntityItemSearch>(includeInactive: true).Count());

        // Hidden with the page at once: one row a frame from the start, and the list stays active.
        p.Manager.ShowBayer();
        // Hidden in the same frame in which it was made, the list gets no batch of 16: one row
        // after the first step, then 30 more in 30 frames, 31 in all. It must stay active while
        // hidden, as the filling goes on.
        p.Manager.Hide();
        var bayer = (EntityGuiSearchBayer)p.Manager.List;
        p.Host.Step();
        Assert.Single(SearchPage.Rows(bayer));
        p.Host.RunFrames(30);
        Assert.True(bayer.gameObject.activeSelf);
        Assert.Equal(31, SearchPage.Rows(bayer).Count);

        p.Manager.Show();
        // At one row a frame the remaining 1540 - 31 = 1509 rows need about as many frames, well
        // within the limit of 3000.
        Assert.True(p.Host.RunUntil(() => bayer.Filled, 3000));
        Assert.Equal(1540, SearchPage.Rows(bayer).Count);
        // The list names stars by their standard names: component indexes as superscripts.
        Assert.Contains("猎户座 π³", SearchPage.Names(bayer));
    }

    [Fact]
    public void While_a_list_exists_every_category_shows_it_again_and_the_page_brings_it_back()
    {
        var p = new SearchPage().Open();
        p.Tap("buttonHIP");
        var hip = p.Manager.List;
        // Hides the page instead of closing the list, so the list survives and is merely switched
        // off.
        p.Manager.Hide();
        p.Settle();
        Assert.True(hip.IsAlive());
        Assert.False(hip.gameObject.activeSelf);

        p.Manager.Show();
        p.Settle();
        Assert.True(SearchPage.Shown(hip));
        // Pressed directly, since the list lies over the grid. Flamsteed is asked for, but the HIP
        // list stays the current one and no second panel appears.
        p.Manager.Grid.buttonFlam.Press();
        p.Settle();
        Assert.Same(hip, p.Manager.List);
        Assert.Single(p.Panels());
    }

    [Fact]
    public void Back_closes_the_sub_list_then_the_list_then_the_page()
    {
        var p = new SearchPage().Open();
        p.Tap("buttonConstellation");
        var list = (EntityGuiSearchConstellation)p.Manager.List;
        // Rows are picked by constellation key, here 60 for 猎户座, so the test does not depend on
        // the row's position.
        var orion = SearchPage.Rows(list).Single(r => r.Key == "60");
        orion.button2.Press();
        p.Settle();
        var stars = list.entityGuiData;
        Assert.IsType<EntityGuiSearchFixedStar>(stars);
        Assert.Equal("猎户座", stars.textTitle.text);
        // Another constellation's more button shows the same sub-list again.
        SearchPage.Rows(list).Single(r => r.Key == "1").button2.Press();
        Assert.Same(stars, list.entityGuiData);
        // Page, list and sub-list hold one entry each; the second more button reused the sub-list
        // and so added none. The back key then removes them from the newest down.
        Assert.Equal(3, p.BackStack.Count);

        p.App.Back();
        p.Settle();
        Assert.False(stars.IsAlive());
        Assert.True(SearchPage.Shown(list));
        p.App.Back();
        p.Settle();
        Assert.False(list.IsAlive());
        Assert.True(SearchPage.Shown(p.Manager.Grid));
        p.App.Back();
        p.Settle();
        Assert.False(p.Manager.Grid.gameObject.activeSelf);
        Assert.Empty(p.BackStack);
    }

    [Fact]
    public void Closing_a_list_with_its_sub_list_open_takes_the_sub_list_away_too()
    {
        var p = new SearchPage().Open();
        p.Tap("buttonXingguan");
        var list = (EntityGuiSearchXingguan)p.Manager.List;
        SearchPage.Rows(list).Single(r => r.Key == "39").button2.Press();
        p.Settle();
        var stars = list.entityGuiData;
        Assert.Equal("北斗", stars.textTitle.text);
        // Every Chinese name of the asterism's stars, in table order: numbered names and proper names alike.
        Assert.Equal(["北斗一", "天枢", "北斗二", "天璇"], SearchPage.Names(stars).Take(4));
        Assert.All(SearchPage.Rows(stars), r => Assert.StartsWith("HIP", r.textInfo.text));

        // Uses the list's own button while the sub-list is on top. Both their back entries must go
        // with them, leaving just the page's.
        list.buttonBack.Press();
        p.Settle();
        Assert.False(list.IsAlive());
        Assert.False(stars.IsAlive());
        Assert.Single(p.BackStack);
    }

    [Fact]
    public void A_choice_in_a_sub_list_focuses_the_star_and_hides_everything_and_the_page_comes_back_as_it_was()
    {
        var p = new SearchPage().Open();
        p.Tap("buttonConstellation");
        var list = (EntityGuiSearchConstellation)p.Manager.List;
        SearchPage.Rows(list).Single(r => r.Key == "60").button2.Press();
        p.Settle();
        var stars = list.entityGuiData;
        EntityItemSearch betelgeuse = null;
        // The sub-list may still be filling, so frames run until the row turns up; the assignment
        // inside the condition keeps the row for the steps below.
        Assert.True(p.Host.RunUntil(() => (betelgeuse = SearchPage.Rows(stars).FirstOrDefault(r => r.textName.text == "猎户座 α")) != null, 300));
        Assert.Equal("HIP27989 HD39801 HR2061", betelgeuse.textInfo.text);
        betelgeuse.button1.Press();
        Assert.True(p.Host.RunUntil(() => p.Focused.Count > 0, 300));
        Assert.Equal(("27989", BasicStarType.FixedStar), p.Focused.Single());
        p.Settle();
        // A panel counts as hidden when it is inactive or has slid off its place, so either way of
        // hiding passes.
        foreach (var gui in new EntityGui[] { p.Manager.Grid, p.Manager.CloseButton, list, stars })
            Assert.False(gui.gameObject.activeInHierarchy && gui.offset.anchoredPosition.Y == 0, gui.name + " is still shown");
        // The list and sub-list are still alive, yet hiding takes their back entries away; opening
        // the page again must put all three back.
        Assert.Empty(p.BackStack);

        p.Open();
        Assert.True(SearchPage.Shown(list));
        Assert.True(SearchPage.Shown(stars));
        Assert.Equal(3, p.BackStack.Count);
        Assert.Empty(p.App.Errors);
    }

    [Fact]
    public void A_key_the_sky_cannot_focus_hides_the_page_and_logs_the_key_and_kind()
    {
        var p = new SearchPage().Open();
        // Calls the manager directly, because listed rows carry real keys. The page hides although
        // nothing can be focused, and the failure shows up just in the error log.
        p.Manager.ClickUI("no-such-star", BasicStarType.FixedStar);
        p.Settle();
        Assert.False(p.Manager.Grid.gameObject.activeSelf);
        Assert.Contains("场景中不存在的星体，查询KEY：no-such-star 类型：FixedStar", p.App.Errors);
        Assert.Empty(p.Focused);
    }

    [Fact]
    public void A_missing_icon_leaves_the_row_without_a_picture_and_is_reported_once()
    {
        var p = new SearchPage().Open();
        p.Tap("buttonSolarSystem");
        var list = p.Manager.List;
        var row = new SearchRow("SolarSystem_3", "月球", "Moon", "ItemIcon/NoSuchPicture", BasicStarType.SolarSystem);
        // Two rows from the same data ask for the same missing picture: both switch their image
        // off, but the second adds no further log line.
        var a = EntityItemSearch.Init(list.parent, row, list.Click);
        var b = EntityItemSearch.Init(list.parent, row, list.Click);
        Assert.False(a.imageIcon.enabled);
        Assert.False(b.imageIcon.enabled);
        Assert.Single(p.App.Infos, m => m.Contains("ItemIcon/NoSuchPicture"));
        // A row without a picture must still work as a choice; its key, SolarSystem_3, is a real
        // body that the sky can focus.
        b.button1.Press();
        Assert.True(p.Host.RunUntil(() => p.Focused.Count > 0, 300));
    }
}
