/*
 * Tests the pairing from two sides. PairWith goes the whole way in a HoroscopeWorld, from the page
 * through the sign dialog to the service and the pairing page, for what is sent and when. Fill
 * skips all that and hands a reply straight to a page made from the template, for how the page
 * reads it. Both use replies built by HoroscopeWorld.Pair; the tests that call Fill create a
 * TestApp first, since no world does it for them.
 */
using Engine;
using StarrySky.Core;
using StarrySky.Horoscope;

/// <summary>The pairing: its request, its page and how the page fills from a reply.</summary>
public class HoroscopePairTests
{
    /// <summary>Opens the page, asks for a pairing with the sign <paramref name="steps"/> after the middle one, and waits for the pairing page.</summary>
    static UIHoroscopePair PairWith(HoroscopeWorld w, int steps)
    {
        w.Open();
        w.Press(w.Page, "buttonPair");
        Assert.True(w.RunUntil(() => w.Dialog != null));
        // The pairing asks for a sign only, so the gender toggles must be missing.
        // Utility.GetChild is used because HoroscopeWorld.Child throws when it finds nothing.
        Assert.Null(Utility.GetChild(w.Dialog.transform.root, "toggleMale"));
        // The dialog starts on sign 1 even when the user's own sign is another, such as 5 below,
        // so steps always counts from Aries: 8 steps reach sign 9.
        Assert.Equal(1, w.Dialog.GetCurrent());
        for (int i = 0; i < steps; i++)
        {
            // Each swipe moves one sign on, and the frames after it let the dialog settle before
            // the next.
            w.Swipe(-80);
            w.Host.RunFrames(20);
        }
        w.Press(w.Dialog, "buttonOK");
        Assert.True(w.RunUntil(() => w.PairPage != null));
        return w.PairPage;
    }

    [Theory]
    [InlineData(1, "狮子", "射手")]     // a man's sign goes in "men"
    [InlineData(2, "射手", "狮子")]     // a woman's sign goes in "women"
    public void The_users_sign_goes_in_the_field_of_the_stored_gender_and_the_chosen_one_in_the_other(int gender, string men, string women)
    {
        // Sign 5 is Leo. For gender 1 it goes out as men with Sagittarius as women; for gender 2
        // the two change places. The names go without the final 座 that the fortune request has.
        using var w = new HoroscopeWorld(sign: 5, gender: gender);
        var page = PairWith(w, 8);                          // Aries, eight signs on: Sagittarius
        // The first request was today's fortune from Open, so the pairing is the last one.
        var r = w.Server.Requests.Last();
        Assert.Equal(("POST", HoroscopeService.PairPath), (r.Method, r.Path));
        Assert.Equal(["key", "men", "women"], r.FormFields().Select(f => f.Key));
        Assert.Equal([HoroscopeWorld.PairKey, men, women], r.FormFields().Select(f => f.Value));
        // The server's reply always names 白羊 and 狮子, so these texts show that the page takes the
        // names from the signs it was given and not from the reply.
        Assert.Equal((men, women), (page.TextMaleName.text, page.TextFeMaleName.text));
        Assert.DoesNotContain(w.App.Infos.Concat(w.App.Errors), l => l.Contains(HoroscopeWorld.PairKey));
    }

    [Fact]
    public void A_pairing_with_the_users_own_sign_is_sent_like_any_other()
    {
        using var w = new HoroscopeWorld(sign: 1, gender: 1);
        PairWith(w, 0);
        var fields = w.Server.Requests.Last().FormFields();
        // Skips the key, leaving men and women with the same sign.
        Assert.Equal(["白羊", "白羊"], fields.Skip(1).Select(f => f.Value));
    }

    [Fact]
    public void A_closed_pairing_dialog_asks_nothing_and_pairings_are_never_cached()
    {
        using var w = new HoroscopeWorld();
        w.Open();
        w.Press(w.Page, "buttonPair");
        Assert.True(w.RunUntil(() => w.Dialog != null));
        w.App.Back();
        w.Host.RunFrames(20);
        Assert.Null(w.Dialog);
        // The one request is the fortune from opening the page.
        Assert.Equal(1, w.Server.Total);

        for (int round = 1; round <= 2; round++)
        {
            w.Press(w.Page, "buttonPair");
            Assert.True(w.RunUntil(() => w.Dialog != null));
            w.Press(w.Dialog, "buttonOK");
            Assert.True(w.RunUntil(() => w.PairPage != null));
            // The same pair asked for twice makes a total of 2, then 3; an answer from a cache
            // would leave the second round at 2.
            Assert.Equal(1 + round, w.Server.Total);
            // The page must be gone before the next round: the wait for PairPage would otherwise
            // end at once on the old one, and two at a time would make it throw.
            w.PairPage.Close();
            w.Host.Step();
        }
    }

    [Fact]
    public void Closing_the_page_leaves_the_pairing_page_which_the_back_key_then_closes()
    {
        using var w = new HoroscopeWorld();
        var pair = PairWith(w, 3);
        // The pairing page has its own entry on the back stack, so it outlives the page it was
        // opened from, and the back key then reaches it.
        HoroscopeWorld.Child<Button>(w.Page, "buttonClose").Press();
        w.Host.Step();
        Assert.Empty(w.Pages());
        Assert.True(pair.IsAlive());
        w.App.Back();
        w.Host.Step();
        Assert.False(pair.IsAlive());
        Assert.Empty(ScreenBackManager.Get().backs);
    }

    // ---- filling the page ----

    static UIHoroscopePair Fill(string reply, ConstellationType male = ConstellationType.Aries, ConstellationType female = ConstellationType.Leo)
    {
        var page = Templates.Instantiate(UIHoroscope.PairTemplateName).GetComponent<UIHoroscopePair>();
        page.Set(male, female, reply);
        return page;
    }

    /// <summary>
    /// Looks at each icon's own switch, so an inactive parent would not change the count.
    /// </summary>
    static int Shown(GameObject[] icons) => icons.Count(i => i.activeSelf);

    /// <summary>
    /// The tenth is cut, not rounded, and held to ten icons: 95 gives 9, 5 gives 0 and 150 gives
    /// 10. The bar is held between 0 and 1, so 250:-150 fills it fully, while the texts still show
    /// both numbers as they came.
    /// </summary>
    [Theory]
    [InlineData("80", "60:40", "70", "95", 8, 0.6f, 7, 9)]
    [InlineData("100", "0:100", "0", "100", 10, 0f, 0, 10)]
    [InlineData("150", "250:-150", "5", "19", 10, 1f, 0, 1)]
    public void Scores_show_a_tenth_as_icons_and_the_ratio_fills_the_bar(string zhishu, string bizhong, string xiangyue, string tcdj, int pdzs, float fill, int lqxy, int tc)
    {
        _ = new TestApp();
        var page = Fill(HoroscopeWorld.Pair(zhishu, bizhong, xiangyue, tcdj));
        Assert.Equal((pdzs, lqxy, tc), (Shown(page.GO_PDZS), Shown(page.GO_LQXY), Shown(page.GO_TCDJ)));
        Assert.Equal(fill, page.ImageBizhong.fillAmount, 3);
        Assert.Equal(bizhong, page.TextBizhongLeft.text + ":" + page.TextBizhongRight.text);
        Assert.Equal(("天作之合", "多些耐心。", "别太急躁。"), (page.TextJieguo.text, page.TextLianai.text, page.TextZhuyi.text));
        Assert.Same(HoroscopeTemplates.SignPicture(ConstellationType.Aries), page.ImageConsMale.sprite);
        Assert.Same(HoroscopeTemplates.SignPicture(ConstellationType.Leo), page.ImageConsFemale.sprite);
        // Two nulls would pass as the same object above, so this shows that a picture was really
        // found.
        Assert.NotNull(page.ImageConsMale.sprite);
    }

    /// <summary>
    /// The page fills in a fixed order: verdict, zhishu, bizhong, xiangyue, tcdj, then the two
    /// advice texts. With 7.5 as the third score, the 8 icons and the left "60" are already there
    /// and stay, and the rest is left empty. 1e39 is beyond the range of a float.
    /// </summary>
    [Theory]
    [InlineData("x", "60:40", "70", 0, "", 0)]          // not a whole number: nothing after the verdict
    [InlineData("80", "6040", "70", 8, "", 0)]          // no ":": the ratio and what follows stay empty
    [InlineData("80", "60:40", "7.5", 8, "60", 0)]      // stops at the third score
    [InlineData("80", "NaN:40", "70", 8, "", 0)]        // a ratio that is no finite number
    [InlineData("80", "1e39:40", "70", 8, "", 0)]
    public void Filling_stops_at_the_first_value_that_does_not_fit(string zhishu, string bizhong, string xiangyue, int pdzs, string left, int lqxy)
    {
        var app = new TestApp();
        var page = Fill(HoroscopeWorld.Pair(zhishu, bizhong, xiangyue, "90"));
        Assert.Equal("天作之合", page.TextJieguo.text);
        // The reply's last score is 90, which would show 9 icons, so the 0 proves that filling
        // stopped before it.
        Assert.Equal((pdzs, left, lqxy, 0), (Shown(page.GO_PDZS), page.TextBizhongLeft.text, Shown(page.GO_LQXY), Shown(page.GO_TCDJ)));
        Assert.Equal("", page.TextLianai.text);
        Assert.Single(app.Infos, l => l.Contains("not a number"));
    }

    /// <summary>
    /// Three ways to fail: an error with a null result, a "success" with no result at all, and a
    /// body that is not JSON. None may throw, and the names still appear because they do not depend
    /// on the reply.
    /// </summary>
    [Theory]
    [InlineData("""{"reason":"超过每日可允许请求次数!","result":null,"error_code":10012}""")]
    [InlineData("""{"reason":"success"}""")]
    [InlineData("<html></html>")]
    public void A_reply_that_is_not_a_success_shows_only_the_two_signs(string reply)
    {
        _ = new TestApp();
        var page = Fill(reply, ConstellationType.Pisces, ConstellationType.Pisces);
        Assert.Equal(("双鱼", "双鱼"), (page.TextMaleName.text, page.TextFeMaleName.text));
        Assert.Equal("", page.TextJieguo.text);
        Assert.Equal(0, Shown(page.GO_PDZS));
    }
}
