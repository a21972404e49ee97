/*
 * Drives the horoscope page without a display, from the raised event through the sign dialog, tabs
 * and pairing button to the requests the service receives. Each test builds its own
 * HoroscopeWorld, which starts the service, fills in the settings and stores the sign and gender;
 * it then acts on the page, runs frames and checks three things: what is shown, the server's
 * request list and the reply cache behind HGameData.GetTemp. Settings must be changed after the
 * world is built, because its constructor writes them, and before the action that is meant to read
 * them.
 */
using Engine;
using StarrySky.Core;
using StarrySky.Horoscope;
using HGameData = StarrySky.Horoscope.GameData;

/// <summary>The horoscope page's flows against a loopback horoscope service.</summary>
public class HoroscopePageTests
{
    [Fact]
    public void First_opening_without_a_stored_sign_asks_first_and_a_closed_dialog_opens_no_page_and_stores_zeros()
    {
        // With null for both, the world writes neither preference key, so there is no stored
        // choice to find when the event is raised.
        using var w = new HoroscopeWorld(sign: null, gender: null);
        w.Raise();
        Assert.True(w.RunUntil(() => w.Dialog != null));
        Assert.Empty(w.Pages());
        Assert.True(HoroscopeWorld.Child<Toggle>(w.Dialog, "toggleMale").gameObject.activeInHierarchy);

        // The thirty frames give a page or a request that should not come the time to appear, so
        // the empty checks below mean something.
        w.Press(w.Dialog, "buttonClose");
        w.Host.RunFrames(30);
        Assert.Null(w.Dialog);
        Assert.Empty(w.Pages());
        Assert.Equal(0, w.Server.Total);
        // ReadPref gives null for a key that is missing, so "0" shows that closing the dialog
        // really wrote a zero instead of leaving the key out.
        Assert.Equal("0", ReadPref(HGameData.UserConstellationKey));
        Assert.Equal("0", ReadPref(HGameData.UserGenderKey));
    }

    [Fact]
    public void Accepting_the_first_dialog_stores_the_choice_and_opens_the_page_on_today()
    {
        using var w = new HoroscopeWorld(sign: null, gender: null);
        w.Raise();
        Assert.True(w.RunUntil(() => w.Dialog != null));
        w.Swipe(-80);                                       // Aries → Taurus
        w.Host.RunFrames(20);
        HoroscopeWorld.Child<Toggle>(w.Dialog, "toggleFemale").isOn = true;
        w.Press(w.Dialog, "buttonOK");

        // The page count is tested first because w.Page throws while no page is open; the && keeps
        // it from being read too early.
        Assert.True(w.RunUntil(() => w.Pages().Count == 1 && w.Page.Selected == HoroscopeType.today));
        Assert.Equal((ConstellationType.Taurus, Gender.Female), (HGameData.UserConstellation, HGameData.UserGender));
        Assert.Equal("金牛座", HoroscopeWorld.Child<Text>(w.Page, "textTitle").text);
        Assert.Equal("4.20-5.20", HoroscopeWorld.Child<Text>(w.Page, "textDate").text);
        // Field 1 is the sign's name, after the key at 0. Single also proves that nothing was
        // asked for before the dialog was accepted.
        Assert.Equal("金牛座", w.Server.Requests.Single().FormFields()[1].Value);
        Assert.Empty(w.ServiceLines());
    }

    /// <summary>
    /// Reads the preference from the file and not through PlayerPrefs, so it sees what a later
    /// start would load. Save has to run first, or the file may lack the latest values. The cast
    /// wants a JSON string under "v"; a missing key gives null.
    /// </summary>
    static string ReadPref(string key)
    {
        PlayerPrefs.Save();
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(PlayerPrefs.FilePath));
        return (string)json[key]?["v"];
    }

    /// <summary>
    /// The first two cases break the sign (the range is 1 to 12) beside a usable gender; the third
    /// breaks the gender beside a usable sign. One bad half is enough to bring the dialog back.
    /// </summary>
    [Theory]
    [InlineData(13, 1)]
    [InlineData(-2, 1)]
    [InlineData(3, 7)]
    public void A_stored_sign_or_gender_out_of_range_counts_as_none_and_the_dialog_asks_again(int sign, int gender)
    {
        using var w = new HoroscopeWorld(sign, gender);
        w.Raise();
        Assert.True(w.RunUntil(() => w.Dialog != null));
        Assert.Empty(w.Pages());
        // The usable half is kept as the dialog's starting point: sign 3 with gender 7 opens on 3
        // with neither toggle on, while sign 13 with gender 1 opens on 1 with the male toggle on.
        Assert.Equal(sign is >= 1 and <= 12 ? sign : 1, w.Dialog.GetCurrent());
        Assert.Equal(gender == 1, HoroscopeWorld.Child<Toggle>(w.Dialog, "toggleMale").isOn);
        Assert.False(HoroscopeWorld.Child<Toggle>(w.Dialog, "toggleFemale").isOn);
    }

    [Fact]
    public void Without_network_the_alert_shows_and_nothing_opens()
    {
        using var w = new HoroscopeWorld();
        Application.internetReachable = false;
        w.Raise();
        w.Host.RunFrames(10);
        Assert.Contains(UIHoroscope.NoNetworkMessage, w.App.Texts());
        Assert.Empty(w.Pages());
        Assert.Null(w.Dialog);
        // The alert was still up after ten frames; a further 2.1 seconds must be enough for it to
        // go by itself.
        w.Host.RunSeconds(2.1);
        Assert.DoesNotContain(UIHoroscope.NoNetworkMessage, w.App.Texts());
    }

    [Fact]
    public void The_astronomy_panels_horoscope_button_opens_a_page_over_the_panel()
    {
        using var w = new HoroscopeWorld();
        StarrySky.Menus.GuiAstronomical.Add();
        w.Host.RunSeconds(0.5);
        var panel = StarrySky.Menus.GuiAstronomical.sole;
        panel.ButtonHoroscope.Press();
        Assert.True(w.RunUntil(() => w.Pages().Count == 1 && w.Page.Selected == HoroscopeType.today));
        // The panel must still be alive and lie under the page's canvas; together the two checks
        // tell opening over the panel from replacing it.
        Assert.True(panel.IsAlive());
        Assert.True(w.Page.GetComponent<Canvas>().sortingOrder > panel.GetComponent<Canvas>().sortingOrder);
    }

    [Fact]
    public void The_fortune_request_is_a_form_of_key_sign_and_type_in_that_order()
    {
        using var w = new HoroscopeWorld();
        w.Open();
        var r = w.Server.Requests.Single();
        Assert.Equal(("POST", "/constellation/getAll", "application/x-www-form-urlencoded"), (r.Method, r.Path, r.Headers["Content-Type"]));
        // The raw body is compared, which fixes the field order and the encoding as well as the
        // values: each of the sign's three characters becomes three percent-encoded UTF-8 bytes.
        Assert.Equal("key=" + HoroscopeWorld.FortuneKey + "&consName=%E7%99%BD%E7%BE%8A%E5%BA%A7&type=today", r.BodyText);
        Assert.Equal("白羊座", HoroscopeWorld.Child<Text>(w.Page, "textTitle").text);
        Assert.Equal("3.21-4.19", HoroscopeWorld.Child<Text>(w.Page, "textDate").text);
        // The key belongs in the request body only and must not reach the log, neither as
        // information nor in an error.
        Assert.DoesNotContain(w.App.Infos.Concat(w.App.Errors), l => l.Contains(HoroscopeWorld.FortuneKey));
    }

    [Fact]
    public void A_cached_type_is_shown_again_without_a_request()
    {
        using var w = new HoroscopeWorld();
        w.Open();
        // Tab's second argument is the total of requests for that type so far, not the number of
        // new ones. Giving 1 again on the later visits therefore demands that they send nothing.
        w.Tab(HoroscopeType.week, 1);
        Assert.True(w.Panel.goWeek.activeSelf);
        Assert.False(w.Panel.goDay.activeSelf);
        w.Tab(HoroscopeType.today, 1);
        w.Tab(HoroscopeType.week, 1);
        w.Host.RunFrames(10);
        // One request for today from Open and one for the week; the ten frames before this would
        // let a late third one arrive.
        Assert.Equal(2, w.Server.Total);
        Assert.Equal("本周工作顺利。", w.Panel.text_work.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_change_of_sign_or_a_closed_change_dialog_every_tab_fetches_again(bool accept)
    {
        using var w = new HoroscopeWorld();
        w.Open();
        w.Tab(HoroscopeType.week, 1);

        w.Press(w.Page, "buttonChange");
        Assert.True(w.RunUntil(() => w.Dialog != null));
        // The change dialog starts from the stored choice, here sign 1 and male, and not from an
        // empty one.
        Assert.Equal(1, w.Dialog.GetCurrent());
        Assert.True(HoroscopeWorld.Child<Toggle>(w.Dialog, "toggleMale").isOn);
        if (accept)
        {
            // The signs form a ring, so one step back from sign 1 lands on sign 12.
            w.Swipe(80);                                    // Aries → Pisces
            w.Host.RunFrames(20);
            w.Press(w.Dialog, "buttonOK");
        }
        else w.App.Back();

        // Either way of leaving the dialog must bring the page back to today with a second request
        // for it; a reply taken from the cache would leave the count at 1 and the wait would fail.
        Assert.True(w.RunUntil(() => w.Dialog == null && w.Requests("today") == 2 && w.Page.Selected == HoroscopeType.today));
        w.Tab(HoroscopeType.week, 2);
        string sign = accept ? "双鱼座" : "白羊座";
        Assert.Equal(sign, HoroscopeWorld.Child<Text>(w.Page, "textTitle").text);
        // The first two requests, today and week, came before the dialog. The ones after it must
        // all carry the sign now in force, which is the old one when the dialog was closed.
        Assert.All(w.Server.Requests.Skip(2), r => Assert.Equal(sign, r.FormFields()[1].Value));
    }

    /// <summary>
    /// InlineData can hold only constants, so the theory passes a label and looks the reply up
    /// here. The labels must match its cases letter for letter, or the lookup throws.
    /// </summary>
    static readonly Dictionary<string, TestReply> unreadable = new()
    {
        ["an error status"] = TestReply.Text("{}", 500),
        ["an HTML page"] = new TestReply(200, System.Text.Encoding.UTF8.GetBytes("<html><body>维护中</body></html>"), "text/html"),
        ["a number where text belongs"] = TestReply.Text("""{"resultcode":200,"health":"好"}"""),
        ["an empty body"] = TestReply.Text(""),
        ["a reply past the cap"] = new TestReply(200, new byte[256 * 1024]) { BodyRepeat = 5, NoLength = true },
        ["a dripping reply"] = new TestReply(200, System.Text.Encoding.UTF8.GetBytes(HoroscopeWorld.Week("慢", "慢", "慢", "慢"))) { DripBytesPerSecond = 50 },
    };

    [Theory]
    [InlineData("an error status")]
    [InlineData("an HTML page")]
    [InlineData("a number where text belongs")]
    [InlineData("an empty body")]
    [InlineData("a reply past the cap")]
    [InlineData("a dripping reply")]
    public void A_failed_or_unreadable_reply_changes_nothing_on_the_page_and_is_not_cached(string what)
    {
        var reply = unreadable[what];
        using var w = new HoroscopeWorld();
        // Shortened for the dripping reply: at 50 bytes a second the week's JSON needs several
        // seconds, so one second runs out first. It is set before Open, so it holds for today's
        // request too.
        AppSettings.Current.Set("http_timeout_seconds", 1.0);
        w.Open();
        // Replaced only after Open, so that today's fortune loads normally and is what the page
        // has to keep.
        w.Fortunes["week"] = reply;
        w.Press(w.Page, "buttonWeek");
        bool Logged(string l) => l.Contains("horoscope", StringComparison.OrdinalIgnoreCase);
        // A failed reply changes nothing that can be seen, so the log line is the only sign that
        // it has been dealt with.
        Assert.True(w.RunUntil(() => w.App.Errors.Concat(w.App.Infos).Any(Logged)), what);
        w.Host.RunFrames(10);
        Assert.Equal(HoroscopeType.today, w.Page.Selected);
        Assert.True(w.Panel.goDay.activeSelf);
        Assert.False(w.Panel.goWeek.activeSelf);
        Assert.Null(HGameData.GetTemp(HoroscopeType.week));
        Assert.Null(w.Dialog);
        Assert.Single(w.App.Errors.Concat(w.App.Infos), Logged);

        // A second press must send a second request. Had the bad reply been cached, the count
        // would stay at 1.
        w.Press(w.Page, "buttonWeek");
        Assert.True(w.RunUntil(() => w.Requests("week") == 2));
    }

    [Fact]
    public void An_invalid_reply_moves_the_highlight_switches_the_view_and_leaves_its_texts_and_caches_nothing()
    {
        using var w = new HoroscopeWorld();
        w.Open();
        w.Tab(HoroscopeType.month, 1);
        // Unlike the unreadable replies, this one parses, but its resultcode is not "200". The tab
        // and view still change, while its texts are ignored.
        w.Fortunes["year"] = TestReply.Text("""{"resultcode":"112","error_code":206001,"health":["坏"]}""");
        w.Tab(HoroscopeType.year, 1);
        w.Host.RunFrames(5);
        Assert.Same(w.Page.HoroscopeTypeSpriteSelect, w.Page.HoroscopeTypeImages[(int)HoroscopeType.year].sprite);
        Assert.Same(w.Page.HoroscopeTypeSpriteUnselect, w.Page.HoroscopeTypeImages[(int)HoroscopeType.month].sprite);
        // Month and year are shown in the same view, so the month's text is still there after the
        // switch, and the year's "坏" must not have replaced it.
        Assert.Equal("本月健康。", w.Panel.month_health.text);
        Assert.Null(HGameData.GetTemp(HoroscopeType.year));

        // The body is complete and only the code is wrong, so the code alone must keep its summary
        // out. Today's text from Open stays, since both days use the day view.
        w.Fortunes["tomorrow"] = TestReply.Text(HoroscopeWorld.Day("90", "红色", 1, "不该出现。", code: "500"));
        w.Tab(HoroscopeType.tomorrow, 1);
        Assert.True(w.Panel.goDay.activeSelf);
        Assert.False(w.Panel.goMonthYear.activeSelf);
        Assert.Equal("今天精力充沛。", w.Panel.TextDay.text);
        Assert.Null(HGameData.GetTemp(HoroscopeType.tomorrow));
    }

    [Fact]
    public void Of_two_quick_tab_presses_the_later_answer_stays()
    {
        using var w = new HoroscopeWorld();
        w.Open();
        // The buttons are pressed directly because w.Press would run a frame after each; this way
        // both presses fall before the next frame.
        Child(w, "buttonWeek").Press();
        Child(w, "buttonMonth").Press();
        Assert.True(w.RunUntil(() => w.Requests("month") == 1 && w.Page.Selected == HoroscopeType.month));
        w.Host.RunFrames(5);
        Assert.Equal(HoroscopeType.month, w.Page.Selected);
        Assert.True(w.Panel.goMonthYear.activeSelf);
        Assert.False(w.Panel.goWeek.activeSelf);
        Assert.NotNull(HGameData.GetTemp(HoroscopeType.week));   // it was shown, then replaced
    }

    static Button Child(HoroscopeWorld w, string name) => HoroscopeWorld.Child<Button>(w.Page, name);

    [Fact]
    public void A_reply_asked_for_before_a_change_of_sign_is_dropped()
    {
        using var w = new HoroscopeWorld();
        w.Open();
        // No frame is run between this press and the change of sign below, so the reply can only
        // be handled once the sign has changed.
        Child(w, "buttonWeek").Press();
        // Another page changes the sign while this request is under way.
        HGameData.UserConstellation = ConstellationType.Taurus;
        HGameData.ClearTemp();
        // The request named Aries while the stored sign is now Taurus. If its reply were kept, the
        // cache would give Aries' week to a Taurus user.
        Assert.True(w.RunUntil(() => w.App.Infos.Any(l => l.Contains("came after a change of sign"))));
        w.Host.RunFrames(5);
        Assert.Equal(HoroscopeType.today, w.Page.Selected);
        Assert.Null(HGameData.GetTemp(HoroscopeType.week));
        Assert.Equal("白羊座", w.Server.Requests.Last().FormFields()[1].Value);
    }

    [Theory]
    [InlineData("horoscope_fortune_host", HoroscopeService.NoFortuneService)]
    [InlineData("horoscope_fortune_key", HoroscopeService.NoFortuneService)]
    [InlineData("horoscope_pair_host", HoroscopeService.NoPairService)]
    [InlineData("horoscope_pair_key", HoroscopeService.NoPairService)]
    public void An_empty_host_or_key_is_told_on_the_page_in_one_line_and_nothing_is_asked(string setting, string line)
    {
        using var w = new HoroscopeWorld();
        // A blank counts as empty. The world filled in all four settings, so just the one under
        // test is missing.
        AppSettings.Current.Set(setting, " ");
        w.Raise();
        // Open cannot be used here: it waits for today's fortune, which never comes in the two
        // fortune cases.
        Assert.True(w.RunUntil(() => w.Pages().Count == 1));
        w.Host.RunFrames(30);
        Assert.Equal([line], w.ServiceLines());
        // Without the fortune service there is no request, no selected tab and no panel. Without
        // the pair service the one fortune request still goes out, and only the pairing button has
        // no effect.
        bool fortune = line == HoroscopeService.NoFortuneService;
        if (fortune)
        {
            Assert.Equal(0, w.Server.Total);
            Assert.Null(w.Page.Selected);
            Assert.False(w.Panel.gameObject.activeSelf);
        }
        else
        {
            // The fortune comes; the pairing button asks neither the user nor the service.
            Assert.Equal(HoroscopeType.today, w.Page.Selected);
            w.Press(w.Page, "buttonPair");
            w.Host.RunFrames(30);
            Assert.Null(w.Dialog);
            Assert.Null(w.PairPage);
            Assert.Equal(1, w.Server.Total);
        }
        Assert.Single(w.App.Infos, l => l.Contains(setting));
    }

    [Fact]
    public void Two_raises_open_two_pages_and_the_back_key_closes_the_newer_first()
    {
        using var w = new HoroscopeWorld();
        w.Raise();
        w.Raise();
        // w.Page throws when two pages are open, so the test goes through Pages, whose order is
        // oldest first.
        Assert.True(w.RunUntil(() => w.Pages().Count == 2 && w.Pages().All(p => p.Selected == HoroscopeType.today)));
        Assert.Equal(2, w.Requests("today"));
        var (older, newer) = (w.Pages()[0], w.Pages()[1]);
        w.App.Back();
        w.Host.Step();
        Assert.True(older.IsAlive());
        Assert.False(newer.IsAlive());
        w.App.Back();
        w.Host.Step();
        Assert.Empty(w.Pages());
        // No entry may stay behind on the back stack, or a later back key would go to a page that
        // is gone.
        Assert.Empty(ScreenBackManager.Get().backs);
    }

    [Fact]
    public void The_day_after_the_cache_is_empty_so_today_is_fetched_again()
    {
        using var w = new HoroscopeWorld();
        w.Open();
        w.Tab(HoroscopeType.week, 1);
        // Makes sure today was cached, so that the second request below can only come from the
        // change of day.
        Assert.NotNull(HGameData.GetTemp(HoroscopeType.today));
        w.Host.Clock.Advance(TimeSpan.FromDays(1));
        w.Tab(HoroscopeType.today, 2);
        // The week is fetched again too: the new day empties the whole cache, not only the daily
        // fortunes.
        w.Tab(HoroscopeType.week, 2);
    }
}
