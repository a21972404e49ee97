/*
 * Drives the registry half of the free-text search while the test decides when and how a registry
 * answers. A test opens the page, installs the fake with Use and types a query, which records a
 * first request in fake.Calls if a registry is left to ask. Completing that request's Answer and
 * running frames through Made lets the panel add rows and send the next request, so Calls grows as
 * answers come in. The tests also read and plant stars in the shared GameData tables, which
 * separates what was stored from what was listed.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Search;
using StarrySky.SkyModel;
using static FakeRegistry;

/// <summary>The free-text search asking the star-naming registries, through registries that answer when the test says so.</summary>
public class RegistryLookupTests
{
    /// <summary>
    /// The catalogue's own answer to "hip 5": the number itself, then numbers that begin with 5. It
    /// has six names, which is why registry rows are read with Skip(6).
    /// </summary>
    static readonly string[] HipFive = ["HIP 5", "HIP 50", "HIP 51", "HIP 52", "HIP 53", "HIP 54"];

    /// <summary>
    /// Pairs of id and platform in the order of the requests, so one comparison checks the ids, the
    /// order and that no further registry was asked yet.
    /// </summary>
    static List<(string, string)> Asked(FakeRegistry fake) => fake.Calls.Select(c => (c.Id, c.Platform)).ToList();

    [Fact]
    public void Registries_are_asked_one_after_another_and_their_stars_follow_the_catalogue_rows()
    {
        var p = new SearchPage().Open();
        var fake = Use("platform", "qumei", "doshan");
        var panel = p.Search("hip 5");
        Assert.Equal([("HIP5", "platform")], Asked(fake));
        Assert.Equal(HipFive, SearchPage.Names(panel));

        // One answer may bring several stars. The constellation value 60 reads as 猎户座恒星 in the
        // row, while -1 names no constellation and leaves plain 恒星.
        fake.Calls[0].Answer.SetResult([Envelope("TP_HIP5", "小明的星", 60), Envelope("TP_R1", "相关的星", -1)]);
        p.Made(panel);
        Assert.Equal([.. HipFive, "小明的星", "相关的星"], SearchPage.Names(panel));
        var found = SearchPage.Rows(panel).Skip(6).Select(r => (r.Key, r.Type, r.textInfo.text, r.imageIcon.sprite?.name));
        Assert.Equal([("TP_HIP5", BasicStarType.PlatformStar, "猎户座恒星", "ItemIcon/FixedStar_0"),
            ("TP_R1", BasicStarType.PlatformStar, "恒星", "ItemIcon/FixedStar_0")], found);
        Assert.Equal(Envelope("TP_HIP5", "小明的星", 60), GameData.Get().DataPlatformStar["TP_HIP5"]);
        Assert.Equal([("HIP5", "platform"), ("HIP5", "qumei")], Asked(fake));

        // Null and an empty list both count as "nothing found": the lookup moves on after the
        // null, and neither adds a row, so the total stays at 6 catalogue rows + 2 registry rows =
        // 8.
        fake.Calls[1].Answer.SetResult(null);
        p.Made(panel);
        fake.Calls[2].Answer.SetResult([]);
        p.Made(panel);
        Assert.Equal(3, fake.Calls.Count);
        Assert.Equal(8, SearchPage.Rows(panel).Count);
        Assert.Equal(3, p.App.Infos.Count(m => m.StartsWith("Registry ") && m.Contains("\"HIP5\"")));
    }

    [Fact]
    public void Repeated_registry_rows_are_asked_once_and_a_search_asks_a_few_registries_at_most()
    {
        var p = new SearchPage().Open();
        var fake = Use([.. Enumerable.Repeat("platform", 14_000), "qumei", "platform", "doshan"]);
        // Edited after Use has filled the configuration and before the search reads it. Use gives
        // 14,000 + 3 rows; the null and the 20 extra servers make 14,024, the number the log line
        // must show.
        var rows = StarrySky.Core.AppConfigManager.Get().ConfigPlatform.platforms;
        rows.Insert(1, null);
        rows.AddRange(Enumerable.Range(0, 20).Select(i => new StarrySky.Core.JdPlatform { platform = "platform", server_path = "https://other.invalid/" + i }));
        var panel = p.Search("hip 5");
        // Calls.Count is read again on each pass because an answer triggers the next request; the
        // loop ends when an answer brings no new one.
        for (int i = 0; i < fake.Calls.Count; i++)
        {
            fake.Calls[i].Answer.SetResult([]);
            p.Made(panel);
        }

        Assert.Equal(EntityGuiSearchInputField.MaxRegistriesPerSearch, fake.Calls.Count);
        // A repeat is judged by server as well as by name: the 14,001 equal "platform" rows give
        // one request, yet "platform" returns in fourth and fifth place with other server paths.
        // Three distinct registries and five of the extra servers fill the limit of 8, leaving
        // 14,024 - 8 = 14,016 rows unasked.
        Assert.Equal(["platform", "qumei", "doshan", "platform", "platform"], fake.Calls.Take(5).Select(c => c.Platform));
        Assert.Single(p.App.Infos, l => l.StartsWith("The registry configuration has 14024 rows; 8 registries are asked, the 14016"));
    }

    [Fact]
    public void A_star_known_on_the_device_is_listed_from_its_copy_and_its_registry_is_not_asked()
    {
        var p = new SearchPage().Open();
        var fake = Use("qumei", "doshan");
        var g = GameData.Get();
        // The registry's id table leads from the typed id to the star's key, and the key to the
        // stored copy. Both entries are needed for the star to be listed without a request.
        g.SearchDataQumeiUniqueid["HD"] = "QM_HD";
        g.DataPlatformStar["QM_HD"] = Envelope("QM_HD", "本机的星", 60);
        var panel = p.Search("HD");
        Assert.Equal(["本机的星"], SearchPage.Names(panel));
        // The id is what is left of the query: HD itself, although no HD number could be read.
        Assert.Equal([("HD", "doshan")], Asked(fake));
    }

    [Fact]
    public void A_failed_request_ends_the_lookup()
    {
        TestRun.ExpectUnhandled("registry offline");
        var p = new SearchPage().Open();
        var fake = Use("platform", "qumei", "doshan");
        var panel = p.Search("hip 5");
        // An exception differs from an empty answer: it stops the chain, so qumei and doshan are
        // not asked, while the catalogue rows already listed stay.
        fake.Calls[0].Answer.SetException(new HttpRequestException("registry offline"));
        p.Host.RunFrames(3);
        Assert.Single(fake.Calls);
        Assert.Contains(p.App.Errors, m => m.Contains("registry offline"));
        Assert.Equal(HipFive, SearchPage.Names(panel));
    }

    [Fact]
    public void A_lookup_that_found_nothing_is_tried_again_by_Enter_or_the_search_button_but_not_by_a_press_elsewhere()
    {
        var p = new SearchPage().Open();
        var fake = Use("platform");
        var panel = p.Search("xy7");
        // The network was down: the registry's client answers empty.
        fake.Calls[0].Answer.SetResult([]);
        p.Made(panel);
        Assert.Empty(SearchPage.Names(panel));

        // Takes the running total of requests, counting the one made by the first Search, and then
        // answers the newest so that the next step starts with nothing pending.
        void Searched(int calls, string why)
        {
            p.Made(panel);
            Assert.True(fake.Calls.Count == calls, $"{why}: {fake.Calls.Count} lookups, not {calls}");
            Assert.All(fake.Calls, c => Assert.Equal("XY7", c.Id));
            // TrySetResult, because after a press elsewhere no request was added and the last one
            // is already answered; SetResult would throw there.
            fake.Calls[^1].Answer.TrySetResult([]);
            p.Made(panel);
        }

        p.Tap(panel.inputField.gameObject);
        p.Host.TestInput.PressKey(KeyCode.Enter);
        p.Host.Step();
        Searched(2, "Enter on the same text");

        p.Tap(panel.buttonSearch.gameObject);
        Searched(3, "搜索 without the keyboard");

        // The press on 搜索 takes the keyboard away, and its click searches: once.
        p.Tap(panel.inputField.gameObject);
        p.Tap(panel.buttonSearch.gameObject);
        Searched(4, "搜索 while the field has the keyboard");

        // Losing the keyboard with unchanged text must not repeat the search, so the total stays
        // at 4.
        p.Tap(panel.inputField.gameObject);
        p.App.Tap(Canvas.CanvasToScreen(new Vector2(540, 150)));
        Searched(4, "a press elsewhere");
        Assert.False(panel.inputField.isFocused);

        // A new text is searched once, whichever way the edit ends.
        p.Tap(panel.inputField.gameObject);
        // The field still holds the earlier text, so the typed 8 is appended and the id becomes
        // XY78. Ending the edit and clicking the button together may add one request, the fifth.
        p.Host.TestInput.Type("8");
        p.Host.Step();
        p.Tap(panel.buttonSearch.gameObject);
        p.Made(panel);
        Assert.Equal(5, fake.Calls.Count);
        fake.Calls[^1].Answer.SetResult([Envelope("TP_XY78", "终于找到的星", 60)]);
        p.Made(panel);
        Assert.Equal(["终于找到的星"], SearchPage.Names(panel));
        Assert.Equal("XY78", fake.Calls[^1].Id);
    }

    [Fact]
    public void A_Chinese_query_still_asks_every_registry_with_an_empty_id()
    {
        var p = new SearchPage().Open();
        var fake = Use("platform", "qumei", "doshan");
        var panel = p.Search("天狼");
        // The request at index i exists only once the answer before it has been handled, so
        // answering and Made must alternate.
        for (int i = 0; i < 3; i++)
        {
            fake.Calls[i].Answer.SetResult([]);
            p.Made(panel);
        }
        Assert.Equal([("", "platform"), ("", "qumei"), ("", "doshan")], Asked(fake));
    }

    [Fact]
    public void Answers_for_an_earlier_search_or_a_closed_panel_are_kept_but_add_no_rows_and_ask_no_further()
    {
        var p = new SearchPage().Open();
        var fake = Use("platform", "qumei");
        var panel = p.Search("hip 5");
        // Starts a second search in the same panel while the HIP5 request is still open, leaving
        // two lookups in flight.
        p.Search("hip 6", panel);
        Assert.Equal([("HIP5", "platform"), ("HIP6", "platform")], Asked(fake));

        // The late answer is stored under its key, but the count stays at 2: the abandoned HIP5
        // lookup does not go on to qumei, whereas the HIP6 lookup below does.
        fake.Calls[0].Answer.SetResult([Envelope("TP_OLD", "旧的星", 60)]);
        p.Made(panel);
        Assert.DoesNotContain("旧的星", SearchPage.Names(panel));
        Assert.True(GameData.Get().DataPlatformStar.ContainsKey("TP_OLD"));
        Assert.Equal(2, fake.Calls.Count);

        fake.Calls[1].Answer.SetResult([]);
        p.Made(panel);
        Assert.Equal(("HIP6", "qumei"), Asked(fake)[2]);
        // Closes the panel with the qumei request pending, so its answer arrives when there is no
        // list left to fill.
        p.App.Back();
        fake.Calls[2].Answer.SetResult([Envelope("QM_LATE", "迟到的星", 60)]);
        p.Host.RunFrames(3);
        Assert.False(panel.IsAlive());
        Assert.True(GameData.Get().DataPlatformStar.ContainsKey("QM_LATE"));
        Assert.Equal(3, fake.Calls.Count);
        Assert.Empty(p.App.Errors);
    }

    [Fact]
    public void An_answer_without_a_key_is_left_out_with_a_warning_and_the_first_copy_of_a_key_stays()
    {
        var p = new SearchPage().Open();
        var fake = Use("platform");
        GameData.Get().DataPlatformStar["TP_A"] = Envelope("TP_A", "第一份", 60);
        var panel = p.Search("A");
        fake.Calls[0].Answer.SetResult([Envelope("", "无名", 3), Envelope("TP_A", "第二份", 60)]);
        p.Made(panel);
        // The row is built from the fresh answer while the table keeps the copy it had, so the two
        // differ here on purpose. Registry rows follow any catalogue rows, hence Last.
        Assert.Equal("第二份", SearchPage.Names(panel).Last());
        Assert.DoesNotContain("无名", SearchPage.Names(panel));
        Assert.Contains(p.App.Infos, m => m.Contains("has no key"));
        Assert.Equal(Envelope("TP_A", "第一份", 60), GameData.Get().DataPlatformStar["TP_A"]);
    }

    /// <summary>typed, whether the device's star named "my star" is listed</summary>
    public static TheoryData<string, bool> LocalNames => new()
    {
        { "MYSTAR", true },
        { "MY", true },
        { "mystar", false },   // the name is upper-cased, the text is not
        { "MY STAR", false },  // and the name loses its spaces
    };

    [Fact]
    public void Registered_stars_on_the_device_are_found_by_their_names_upper_cased_without_spaces()
    {
        var p = new SearchPage().Open();
        // No registries at all, so a hit can come only from the two device tables filled below.
        Use();
        var g = GameData.Get();
        g.SearchDataPlatformRename["TP_M"] = "my star";
        g.DataPlatformStar["TP_M"] = Envelope("TP_M", "my star", 60);
        EntityGuiSearchInputField panel = null;
        foreach (var row in LocalNames)
        {
            var (typed, listed) = ((string)row[0], (bool)row[1]);
            // The first pass hands over null and opens a panel; later passes type into that same
            // panel, so rows of the previous query must be gone for the false cases to hold.
            panel = p.Search(typed, panel);
            Assert.True(listed == SearchPage.Names(panel).Contains("my star"), typed);
        }
    }
}
