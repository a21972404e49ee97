/*
 * Checks how the fortune panel turns a reply into texts, bars and icons, and how its text blocks
 * are stacked. The view tests take a panel from Panel, call SetInfo with a reply built by
 * HoroscopeWorld and a fortune type, and read the widgets straight away. The layout tests build a
 * small chain of UISetHeight blocks, start it with UpdatePoint on the first block, and step the
 * host, since positions settle over several frames. The week test joins both halves by running the
 * real panel with long texts until its layout has settled.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Horoscope;

/// <summary>The fortune panel's views and the chained layout of text blocks.</summary>
public class HoroscopeViewTests
{
    static UIHoroscopeSetting Panel()
    {
        _ = new TestApp();
        var go = Templates.Instantiate(UIHoroscope.TemplateName);
        // The search includes inactive objects so the panel is found even if the template has it
        // switched off; it is switched on right after.
        var panel = go.GetComponentInChildren<UIHoroscopeSetting>(includeInactive: true);
        panel.gameObject.SetActive(true);
        return panel;
    }

    static int Shown(GameObject[] icons) => icons.Count(i => i.activeSelf);

    /// <summary>
    /// One icon stands for twenty points, rounded down: 85 gives 4, 39 gives 1 and 19 gives none.
    /// Spaces around a number are accepted, 150 stops at five icons, and a negative or unreadable
    /// score shows none.
    /// </summary>
    [Theory]
    [InlineData("85", "19", "x", 4, 0, 0)]
    [InlineData("100", "20", "-40", 5, 1, 0)]
    [InlineData("150", " 60 ", "39", 5, 3, 1)]
    public void Day_scores_show_a_twentieth_as_icons_and_anything_not_whole_shows_none(string love, string money, string work, int loveIcons, int moneyIcons, int workIcons)
    {
        var p = Panel();
        p.SetInfo(HoroscopeWorld.Day("85", "金色", 7, "好运。", love, money, work), HoroscopeType.today);
        Assert.Equal((loveIcons, moneyIcons, workIcons), (Shown(p.GO_Love), Shown(p.GO_Money), Shown(p.GO_Work)));
        // With the count already checked, the first icons being on means that those further right
        // are off.
        Assert.True(p.GO_Love.Take(loveIcons).All(i => i.activeSelf), "icons show from the left");
    }

    /// <summary>
    /// The bar is the score over a hundred, held between 0 and 1, while the text keeps the number
    /// as sent: 120 fills the bar to 1 but still reads 120. A score that is no number counts as 0
    /// in both places.
    /// </summary>
    [Theory]
    [InlineData("85", 0.85f, "85")]
    [InlineData("120", 1f, "120")]
    [InlineData("-3", 0f, "-3")]
    [InlineData("很好", 0f, "0")]
    public void The_all_score_fills_its_bar_clamped_and_shows_its_number(string all, float fill, string shown)
    {
        var p = Panel();
        p.SetInfo(HoroscopeWorld.Day(all, "紫色", 12, "一切顺利。"), HoroscopeType.tomorrow);
        Assert.Equal(fill, p.ImageAll.fillAmount, 4);
        Assert.Equal((shown, "紫色", "12", "一切顺利。"), (p.TextAll.text, p.TextColor.text, p.TextNumber.text, p.TextDay.text));
        Assert.True(p.goDay.activeSelf);
    }

    [Theory]
    [InlineData("", "求职顺利。")]
    [InlineData("  ", "求职顺利。")]
    [InlineData("工作忙碌。", "工作忙碌。")]
    public void A_blank_week_work_shows_job_in_its_place(string work, string shown)
    {
        var p = Panel();
        p.SetInfo(HoroscopeWorld.Week("健康。", work, "爱情。", "财运。", job: "求职顺利。"), HoroscopeType.week);
        Assert.Equal((shown, "健康。", "爱情。", "财运。"), (p.text_work.text, p.text_health.text, p.text_love.text, p.text_money.text));
        Assert.True(p.goWeek.activeSelf);
        Assert.False(p.goDay.activeSelf || p.goMonthYear.activeSelf);
    }

    [Fact]
    public void The_year_shows_the_first_of_each_array_and_missing_or_empty_arrays_as_empty_texts()
    {
        var p = Panel();
        p.SetInfo(HoroscopeWorld.Year(), HoroscopeType.year);
        Assert.Equal(["今年健康。", "今年事业。", "今年爱情。", "今年财运。", "今年综合。"], MonthTexts(p));

        // Here career is empty, health and finance are missing, mima has no text array, and love
        // has two entries of which the first counts.
        p.SetInfo(HoroscopeWorld.Year(""" "career":[],"love":["甲","乙"],"mima":{"info":"x"} """), HoroscopeType.year);
        Assert.Equal(["", "", "甲", "", ""], MonthTexts(p));
        // The text 甲 occurs in the second reply alone, so finding it shows that the stored year
        // reply was replaced.
        Assert.Contains("甲", StarrySky.Horoscope.GameData.GetTemp(HoroscopeType.year));
    }

    /// <summary>
    /// The year is shown in the month view's text fields. The order is health, work, love, money,
    /// all, and the expected arrays above depend on it.
    /// </summary>
    static string[] MonthTexts(UIHoroscopeSetting p) =>
        [p.month_health.text, p.month_work.text, p.month_love.text, p.month_money.text, p.month_all.text];

    // ---- the chained layout ----

    /// <summary>Blocks of fixed heights under a container, chained in order, the last one sizing it.</summary>
    static (UISetHeight container, UISetHeight[] blocks) Chain(params float[] heights)
    {
        var root = Ui.Canvas("chain", 0);
        var container = Block(root.transform, "container", 10, 0);
        // The tops are 5, 10, 15 and so on, different for each block, so a gap taken from the
        // wrong block changes the sums. At least one height is needed, because the last block is
        // linked to the container.
        var blocks = heights.Select((h, i) => Block(container.transform, "b" + i, h, 5 * (i + 1))).ToArray();
        for (int i = 0; i + 1 < blocks.Length; i++) blocks[i].Next = blocks[i + 1];
        blocks[^1].all = container;
        container.top = 40;
        return (container, blocks);
    }

    static UISetHeight Block(Transform parent, string name, float height, float top)
    {
        var rt = Ui.Rect(parent, name);
        // Anchors and pivot at the top edge make the Y position the negative distance from the
        // parent's top, and sizeDelta.Y the plain height. The start position (7, -999) is a
        // marker: Y shows whether the block was placed yet, and X must survive.
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, height);
        rt.anchoredPosition = new Vector2(7, -999);
        var b = rt.gameObject.AddComponent<UISetHeight>();
        b.top = top;
        return b;
    }

    static float Y(UISetHeight b) => ((RectTransform)b.transform).anchoredPosition.Y;

    [Fact]
    public void Each_block_settles_one_wait_after_the_one_above_and_the_container_one_wait_after_the_last()
    {
        var app = new TestApp();
        var (container, b) = Chain(200, 50, 120);
        b[0].UpdatePoint(100, new List<UISetHeight>());
        Assert.Equal(-999, Y(b[0]));                        // nothing before the first wait
        app.Host.Step();
        // A block's height includes its top gap: 200 + 5 = 205. The next block therefore starts at
        // 100 + 205 = 305, and the third at 305 + 50 + 10 = 365.
        Assert.Equal((-100f, 205f, -999f), (Y(b[0]), b[0].height, Y(b[1])));
        app.Host.Step();
        Assert.Equal((-305f, 60f, -999f), (Y(b[1]), b[1].height, Y(b[2])));
        app.Host.Step();
        Assert.Equal((-365f, 135f), (Y(b[2]), b[2].height));
        Assert.Equal(10, ((RectTransform)container.transform).rect.height);
        app.Host.Step();
        // The container adds its own top of 40 to the three block heights, 440 in all; the
        // starting offset of 100 is not part of it.
        Assert.Equal(40 + 205 + 60 + 135, ((RectTransform)container.transform).rect.height);
        Assert.Equal(7, ((RectTransform)b[2].transform).anchoredPosition.X);
    }

    [Fact]
    public void A_second_pass_starts_over_so_the_container_follows_blocks_that_grew()
    {
        var app = new TestApp();
        var (container, b) = Chain(100, 100);
        b[0].UpdatePoint(100, new List<UISetHeight>());
        app.Host.RunFrames(4);
        ((RectTransform)b[0].transform).sizeDelta = new Vector2(0, 300);
        // The second pass gets a new list and must measure afresh: the blocks now count 300 + 5
        // and 100 + 10, with nothing kept from the first pass.
        b[0].UpdatePoint(100, new List<UISetHeight>());
        app.Host.RunFrames(4);
        Assert.Equal(-100 - 300 - 5, Y(b[1]));
        Assert.Equal(40 + 305 + 110, ((RectTransform)container.transform).rect.height);
    }

    [Fact]
    public void Week_blocks_follow_their_measured_texts_without_overlapping_and_the_view_scrolls_over_all_of_them()
    {
        var p = Panel();
        string longText = string.Concat(Enumerable.Repeat("本周运势起伏，宜稳扎稳打。", 30));
        // Long and short texts alternate, so a block placed by a fixed distance would overlap the
        // one above or leave its place.
        p.SetInfo(HoroscopeWorld.Week(longText, "短。", longText, "短。"), HoroscopeType.week);
        var host = Engine.EngineHost.Current as HeadlessHost;
        // The blocks settle one after another over several frames, so measuring sooner would see
        // unfinished positions.
        host.RunFrames(7);
        var blocks = new[] { p.text_health, p.text_work, p.text_love, p.text_money }.Select(t => (RectTransform)t.transform.parent).ToArray();
        Assert.Equal(-UIHoroscopeSetting.ChainStart, blocks[0].anchoredPosition.Y);
        // Y grows upwards here, so the top of a lower block may at most touch the bottom of the
        // block above it.
        for (int i = 0; i + 1 < blocks.Length; i++)
            Assert.True(blocks[i + 1].CanvasRect.yMax <= blocks[i].CanvasRect.yMin, $"block {i + 1} overlaps block {i}");
        Assert.True(blocks[0].rect.height > 600, "a long text makes its block tall");
        var week = (RectTransform)p.goWeek.transform;
        Assert.True(week.CanvasRect.yMin <= blocks[^1].CanvasRect.yMin);
        var panel = (RectTransform)p.transform;
        Assert.Equal(week.rect.height + 40, panel.rect.height, 1);
    }

    [Fact]
    public void A_fitted_text_takes_the_height_of_its_wrapped_lines()
    {
        _ = new TestApp();
        var root = Ui.Canvas("fit", 0);
        var rt = Ui.Rect(root.transform, "t");
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(400, 10);
        // Twelve characters of size 40 in a width of 400 wrap into ten and two. Two lines give 40
        // × 1.5 = 60 for the step plus 40 for the last line, 100 in all.
        var text = Ui.Label(rt, "一二三四五六七八九十一二", 40, Color.white, TextAnchor.UpperLeft);
        text.lineSpacing = 1.5f;
        var fit = rt.gameObject.AddComponent<ContentSizeFitter>();
        fit.LayoutNow();
        Assert.Equal(60 + 40, rt.rect.height);             // ten a line: one line step, then one em
        text.text = "";
        fit.LayoutNow();
        // An empty text takes no height at all, not the height of one line.
        Assert.Equal(0, rt.rect.height);
    }
}
