/*
 * Runs the registry lookup end to end: the real clients fetch records over loopback from
 * FakeRegistries, whose data folder is handed to the started program. Replies arrive in their own
 * time, so the tests wait for an expected number of rows instead of releasing answers by hand. The
 * first test follows a star from the typed id to the sky and the favourites, the second a lookup
 * that passes two useless replies before it succeeds.
 */
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;

/// <summary>The free-text search and the favourites with the real registry clients, against loopback registries.</summary>
public class RegistrySearchFlowTests
{
    [Fact]
    public void A_typed_registry_id_lists_its_star_and_related_star_and_a_choice_puts_the_star_in_the_sky_and_the_favourites()
    {
        using var registries = new FakeRegistries();
        // XY7 names XY8 as related, so one typed id must cause two requests to the same registry
        // and two rows.
        registries.AddTanluo("XY7", Records.Tanluo("XY7", name: "参宿之光", hyg: "27989", spectrum: "M1", correlation: ["XY8"]));
        registries.AddTanluo("XY8", Records.Tanluo("XY8", name: "伴星", con: "Tau"));
        var dir = RegisteredStarFlowTests.DataFolder(registries);
        var p = new SearchPage(new TestApp(new DateTime(2026, 12, 26, 14, 0, 0, DateTimeKind.Utc), dir)).Open();

        var panel = p.Search("xy7");
        // Waiting alone is not enough: it can be 0 while a reply is still under way, so the row
        // count is awaited too.
        Assert.True(p.Host.RunUntil(() => panel.Waiting == 0 && SearchPage.Rows(panel).Count == 2, 6000));
        var rows = SearchPage.Rows(panel);
        Assert.Equal([("TP_XY7", "参宿之光", "猎户座恒星"), ("TP_XY8", "伴星", "金牛座恒星")], rows.Select(r => (r.Key, r.textName.text, r.textInfo.text)));
        // The star, then its related star.
        Assert.Equal(2, registries.Tanluo.Total);
        Assert.True(GameData.Get().DataPlatformStar.ContainsKey("TP_XY8"));

        // The lookup has only stored the star's data; choosing the row must also create its sky
        // object before the focus event can carry its key.
        p.Tap(rows[0].button1.gameObject);
        Assert.True(p.Host.RunUntil(() => p.Focused.Count > 0, 600));
        Assert.Equal(("TP_XY7", BasicStarType.PlatformStar), p.Focused.Single());
        Assert.True(StarrySkyManager.Get().EntityPlatformStar.ContainsKey("TP_XY7"));

        FavoriteManager.Get().Add("TP_XY7", BasicStarType.PlatformStar);
        // The choice hid the page, so it is opened again to reach the favourites.
        p.Open();
        p.Tap("buttonFavorite");
        var favorite = SearchPage.Rows(p.Manager.List).Single();
        // The registered sky object's spectral type picks the picture: M.
        Assert.Equal(("参宿之光", "猎户座恒星", "ItemIcon/FixedStar_6"), (favorite.textName.text, favorite.textInfo.text, favorite.imageIcon.sprite?.name));
        Assert.DoesNotContain(p.App.Errors, e => e.Contains("场景中不存在"));
    }
    [Fact]
    public void A_registry_whose_reply_holds_no_record_is_passed_over_and_the_next_one_is_asked()
    {
        using var registries = new FakeRegistries();
        // Two kinds of useless reply: valid JSON without a record, and text that is not JSON. Both
        // must lead to the next registry without an error being logged.
        registries.DoshanReplies["XY7"] = TestReply.Text("{\"code\":0}");
        registries.QumeiReplies["XY7"] = TestReply.Text("<html>maintenance</html>");
        registries.AddTanluo("XY7", Records.Tanluo("XY7", name: "参宿之光", hyg: "27989"));
        var dir = RegisteredStarFlowTests.DataFolder(registries);
        var p = new SearchPage(new TestApp(new DateTime(2026, 12, 26, 14, 0, 0, DateTimeKind.Utc), dir)).Open();
        // The third registry first, then the second, then the first.
        AppConfigManager.Get().ConfigPlatform.platforms.Reverse();

        var panel = p.Search("xy7");
        Assert.True(p.Host.RunUntil(() => panel.Waiting == 0 && SearchPage.Rows(panel).Count == 1, 6000));
        Assert.Equal(("TP_XY7", "参宿之光"), (SearchPage.Rows(panel)[0].Key, SearchPage.Rows(panel)[0].textName.text));
        // One request each shows that a useless reply is not retried and that the lookup reached
        // the last registry.
        Assert.Equal((1, 1, 1), (registries.Doshan.Total, registries.Qumei.Total, registries.Tanluo.Total));
        Assert.Empty(p.App.Errors);
    }
}
