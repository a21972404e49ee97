/*
 * Builds in code the object trees of the horoscope page, the pairing page and the sign-and-gender
 * dialog. Register hands Templates a builder for each of the three names; a builder creates a
 * canvas, places its rectangles by fixed numbers and stores many of the parts that change in
 * fields of the page's components. Contents come later from those components, so such texts start
 * empty and lit icons hidden. Text blocks of variable height are linked through UISetHeight from
 * first to last, and the last one points at the container. Object names and array orders tie these
 * trees to the code that uses them.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Horoscope;

/// <summary>
/// The horoscope's templates: the page "UIHoroscope", the pairing page "UIHoroscopePair" and the
/// sign-and-gender dialog "UISelectConsAndGender". Pictures come from data/ItemIcon/ZodiacSign and
/// data/UI/Horoscope (drawn by tools/icons/make_horoscope_pictures.py).
/// </summary>
public static class HoroscopeTemplates
{
    /// <summary>
    /// Canvas orders: 32 puts the pairing page in front of the horoscope page at 30.
    /// </summary>
    public const int PageOrder = 30;
    public const int PairOrder = 32;
    public const int DialogOrder = CoreTemplates.DialogOrder;

    /// <summary>The sign pictures; apart from "ItemIcon/Constellation/", which numbers the 88 constellations.</summary>
    public const string SignPictureFolder = "ItemIcon/ZodiacSign/";
    /// <summary>
    /// Ends in a slash, like SignPictureFolder, because the name is appended directly:
    /// "TabSelected" becomes "UI/Horoscope/TabSelected".
    /// </summary>
    public const string PictureFolder = "UI/Horoscope/";

    /// <summary>
    /// The index ties a tab's name, its caption in tabCaptions, its place on the screen and its
    /// entry in HoroscopeTypeImages together, so a tab added or moved here must be added or moved
    /// in tabCaptions too; a shorter caption array would fail in the loop of Page.
    /// </summary>
    public static readonly string[] TabNames = ["buttonToday", "buttonTomorrow", "buttonWeek", "buttonMonth", "buttonYear"];
    static readonly string[] tabCaptions = ["今日", "明日", "本周", "本月", "今年"];

    static readonly Color background = new(0.04f, 0.04f, 0.12f, 1f);
    static readonly Color card = new(1f, 1f, 1f, 0.07f);
    static readonly Color gold = new(1f, 0.8f, 0.42f, 1f);
    static readonly Color goldDark = new(0.72f, 0.5f, 0.2f, 1f);
    static readonly Color heading = new(1f, 0.88f, 0.62f, 1f);
    static readonly Color body = new(0.88f, 0.9f, 0.98f, 1f);
    static readonly Color muted = new(0.62f, 0.66f, 0.8f, 1f);
    static readonly Color track = new(1f, 1f, 1f, 0.12f);
    /// <summary>
    /// Blue marks the male side and pink the female side in the pairing page, its ratio bar and the
    /// dialog's toggles, so a change here shows in both templates.
    /// </summary>
    static readonly Color maleBlue = new(0.36f, 0.62f, 1f, 1f);
    static readonly Color femalePink = new(1f, 0.5f, 0.7f, 1f);

    /// <summary>
    /// Registers builders, not finished objects: the lambdas leave it to Templates when a tree is
    /// made, and a call to one makes a new tree. The argument Templates passes is ignored.
    /// </summary>
    public static void Register()
    {
        Templates.Register(UIHoroscope.TemplateName, _ => Page());
        Templates.Register(UIHoroscope.PairTemplateName, _ => PairPage());
        Templates.Register(GetIdentity.TemplateName, _ => Dialog());
    }

    /// <summary>The picture of a sign (1 to 12); null for none.</summary>
    public static Texture2D SignPicture(ConstellationType cons) =>
        cons is >= ConstellationType.Aries and <= ConstellationType.Pisces ? Resources.LoadTexture(SignPictureFolder + (int)cons) : null;

    static Texture2D Picture(string name) => Resources.LoadTexture(PictureFolder + name);

    // ---- the page ----

    static GameObject Page()
    {
        var root = Ui.Canvas(UIHoroscope.TemplateName, PageOrder);
        // Made before its siblings so that they are drawn over it.
        Ui.Fill(Ui.Stretch(root.transform, "background"), background);

        var close = Ui.At(root.transform, "buttonClose", new Vector2(0, 1), new Vector2(110, 110), new Vector2(40, -50));
        Ui.Button(close, "‹", new Color(1, 1, 1, 0.08f), 72);
        // This button, like the close button, the tabs and the pair button, gets no listener here.
        // Whoever handles it has to reach it through its object name, so a rename must be made on
        // both sides.
        var change = Ui.At(root.transform, "buttonChange", new Vector2(1, 1), new Vector2(230, 90), new Vector2(-40, -60));
        Ui.Button(change, "切换星座", new Color(1, 1, 1, 0.1f), 40);

        var sign = Ui.At(root.transform, "imageSign", new Vector2(0.5f, 1), new Vector2(190, 190), new Vector2(-170, -150));
        // With the pivot on the top edge, the offset measures from the canvas top to the picture's
        // top: 150 down and 190 high, it ends at 340, clear of the tabs at 400.
        sign.pivot = new Vector2(0.5f, 1);
        sign.gameObject.AddComponent<Image>().raycastTarget = false;
        var title = Ui.At(root.transform, "textTitle", new Vector2(0.5f, 1), new Vector2(420, 100), new Vector2(180, -170));
        title.pivot = new Vector2(0.5f, 1);
        Ui.Label(title, "", 72, Ui.TextColor, TextAnchor.MiddleLeft).bold = true;
        var date = Ui.At(root.transform, "textDate", new Vector2(0.5f, 1), new Vector2(420, 60), new Vector2(180, -268));
        date.pivot = new Vector2(0.5f, 1);
        Ui.Label(date, "", 44, muted, TextAnchor.MiddleLeft);

        // The component sits on the root, and its references are filled in below as the parts are
        // made. Direct references matter for parts that start inactive, because Utility.GetChild
        // skips inactive objects.
        var basic = root.AddComponent<UIHoroscopeBasic>();
        basic.HoroscopeTypeSpriteSelect = Picture("TabSelected");
        basic.HoroscopeTypeSpriteUnselect = Picture("TabUnselected");
        basic.HoroscopeTypeImages = new Image[TabNames.Length];
        for (int i = 0; i < TabNames.Length; i++)
        {
            // The third tab, index 2, is centred and the others step away by 202: the offsets run
            // -404, -202, 0, 202, 404. With a width of 190 this leaves gaps of 12.
            var tab = Ui.At(root.transform, TabNames[i], new Vector2(0.5f, 1), new Vector2(190, 96), new Vector2((i - 2) * 202, -400));
            var img = tab.gameObject.AddComponent<Image>();
            // The tabs start out alike, none marked as selected; both sprites are handed to
            // UIHoroscopeBasic above so that it can swap them through HoroscopeTypeImages.
            img.sprite = basic.HoroscopeTypeSpriteUnselect;
            tab.gameObject.AddComponent<Button>().targetGraphic = img;
            Ui.TextChild(tab, "text", tabCaptions[i], 44, Ui.TextColor);
            basic.HoroscopeTypeImages[i] = img;
        }

        // The page's own lines for a service without host or key: active, so the page finds them.
        Ui.Label(Ui.Centred(root.transform, "textFortuneService", new Vector2(0.5f, 1), new Vector2(1000, 80), new Vector2(0, -640)), "", 44, muted).raycastTarget = false;
        Ui.Label(Ui.Centred(root.transform, "textPairService", new Vector2(0.5f, 0), new Vector2(1000, 60), new Vector2(0, 268)), "", 36, muted).raycastTarget = false;

        // The insets leave 490 at the top for the header and tabs, and 310 at the bottom for the
        // pair button and the service line centred at 268.
        var view = Ui.Stretch(root.transform, "viewport", 40, 310, 40, 490);
        view.gameObject.AddComponent<RectMask>();
        // Almost invisible, but unlike the cards' fills it stays a raycast target, so a drag that
        // starts between cards still lands on the scroll view.
        Ui.Fill(view, new Color(0, 0, 0, 0.01f));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var panel = TopBlock(view, "panelFortune", 0, 1200);
        // The 1200 above is a starting height. The fitter takes the height from the children plus
        // 40 below them, which gives the scroll view the length of the view in use.
        var panelFit = panel.gameObject.AddComponent<ContentSizeFitter>();
        panelFit.fitChildren = true;
        panelFit.paddingBottom = 40;
        scroll.content = panel;
        var setting = panel.gameObject.AddComponent<UIHoroscopeSetting>();
        basic.m_UIHoroscopeSetting = setting;
        basic.m_ScrollRect = scroll;
        // The three views lie on top of each other at the panel's top, so one at a time may be
        // active. The week and month-year views are built hidden and the day view active, but the
        // panel around them is switched off below.
        DayView(panel, setting);
        WeekView(panel, setting);
        MonthYearView(panel, setting);
        // Nothing to show until the first valid reply.
        panel.gameObject.SetActive(false);

        // The corner radius of 62 is half the height of 124 and gives round ends; change the two
        // together.
        var pair = Ui.At(root.transform, "buttonPair", new Vector2(0.5f, 0), new Vector2(900, 124), new Vector2(0, 100));
        var pairButton = Ui.Button(pair, "星座配对", gold, 48, new Color(0.2f, 0.12f, 0.02f, 1));
        ((Image)pairButton.targetGraphic).cornerRadius = 62;
        return root;
    }

    /// <summary>
    /// Four cards at fixed offsets with gaps of 30: 40 to 290, 320 to 520, 550 to 890, and the
    /// summary from 920. The first three keep their heights, so only the summary moves the view's
    /// lower edge, which the fitter follows.
    /// </summary>
    static void DayView(RectTransform panel, UIHoroscopeSetting s)
    {
        var day = TopBlock(panel, "goDay", 0, 1300);
        var dayFit = day.gameObject.AddComponent<ContentSizeFitter>();
        dayFit.fitChildren = true;
        s.goDay = day.gameObject;

        var all = TopBlock(day, "allCard", 40, 250);
        Ui.Fill(all, card, 28).raycastTarget = false;
        Heading(all, "综合运势", "Star");
        var number = Ui.At(all, "TextAll", new Vector2(1, 1), new Vector2(260, 110), new Vector2(-40, -20));
        s.TextAll = Ui.Label(number, "", 84, gold, TextAnchor.MiddleRight);
        s.TextAll.bold = true;
        // The bar is two layers: a dim track, and on it a gold image cut off horizontally by
        // fillAmount. The amount starts at 0, so the track looks empty until a score is set.
        var bar = TopBlock(all, "barAll", 170, 34, 44, 44);
        Ui.Fill(bar, track, 17).raycastTarget = false;
        var fill = Ui.Stretch(bar, "ImageAll");
        s.ImageAll = Ui.Fill(fill, gold, 17);
        s.ImageAll.raycastTarget = false;
        s.ImageAll.fillMethod = ImageFill.Horizontal;
        s.ImageAll.fillAmount = 0;

        var lucky = TopBlock(day, "luckyCard", 320, 200);
        Ui.Fill(lucky, card, 28).raycastTarget = false;
        s.TextColor = LuckyHalf(lucky, "colorHalf", 0, "幸运颜色", "TextColor");
        s.TextNumber = LuckyHalf(lucky, "numberHalf", 0.5f, "幸运数字", "TextNumber");

        var scores = TopBlock(day, "scoreCard", 550, 340);
        Ui.Fill(scores, card, 28).raycastTarget = false;
        // Five icons of 84 in steps of 96, in rows 100 apart. The last row starts at 230 and ends
        // at 314, inside the card's 340.
        s.GO_Love = IconRow(scores, "loveRow", 30, "爱情", "Love", 5, 84, 96);
        s.GO_Money = IconRow(scores, "moneyRow", 130, "财运", "Money", 5, 84, 96);
        s.GO_Work = IconRow(scores, "workRow", 230, "工作", "Work", 5, 84, 96);

        // The day view is not chained: its summary card only grows with its text.
        s.TextDay = Section(day, "summaryCard", 920, "运势简评", "Star", "TextDay", chained: false).text;
    }

    static Text LuckyHalf(RectTransform parent, string name, float x, string label, string valueName)
    {
        // Anchored from x to x + 0.5 with no extra size, it covers exactly half of the parent's
        // width: 0 gives the left half, 0.5 the right half.
        var half = Ui.Rect(parent, name);
        half.anchorMin = new Vector2(x, 0);
        half.anchorMax = new Vector2(x + 0.5f, 1);
        half.sizeDelta = Vector2.Zero;
        half.anchoredPosition = Vector2.Zero;
        var l = Ui.At(half, "label", new Vector2(0.5f, 1), new Vector2(420, 60), new Vector2(0, -36));
        l.pivot = new Vector2(0.5f, 1);
        Ui.Label(l, label, 40, muted);
        var v = Ui.At(half, valueName, new Vector2(0.5f, 1), new Vector2(420, 90), new Vector2(0, -96));
        v.pivot = new Vector2(0.5f, 1);
        var t = Ui.Label(v, "", 56, heading);
        t.bold = true;
        return t;
    }

    /// <summary>A row: a caption, then <paramref name="count"/> icons over their dim outlines; gives the icons from the left.</summary>
    static GameObject[] IconRow(RectTransform parent, string name, float y, string caption, string picture, int count, float size, float step, float firstX = 250)
    {
        var row = TopBlock(parent, name, y, size);
        // The caption's width follows firstX so that the text stays clear of the icons: 190 wide
        // for the default 250, and 230 for the 290 of the pairing page.
        var l = Ui.At(row, "caption", new Vector2(0, 0.5f), new Vector2(firstX - 60, size), new Vector2(44, 0));
        Ui.Label(l, caption, 40, body, TextAnchor.MiddleLeft);
        var sprite = Picture(picture);
        var icons = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            // Positions grow from the left by step, so index i is the icon for score i + 1. On the
            // pairing page ten icons run from 290 to 290 + 9 × 64 = 866.
            var slot = Ui.At(row, "slot" + i, new Vector2(0, 0.5f), new Vector2(size, size), new Vector2(firstX + i * step, 0));
            var dim = slot.gameObject.AddComponent<Image>();
            dim.sprite = sprite;
            dim.color = new Color(1, 1, 1, 0.16f);
            dim.raycastTarget = false;
            var icon = Ui.Stretch(slot, "icon");
            var img = icon.gameObject.AddComponent<Image>();
            img.sprite = sprite;
            img.raycastTarget = false;
            // Hidden at first, leaving the dim copy visible beneath. A score of 3 out of 5 is
            // shown by activating the entries 0 to 2 of the returned array.
            icon.gameObject.SetActive(false);
            icons[i] = icon.gameObject;
        }
        return icons;
    }

    /// <summary>
    /// The texts come back in the order of the parts, so the tuple that unpacks them must list
    /// health, work, love, money in that same order; a swap would put texts under the wrong heading
    /// without an error.
    /// </summary>
    static void WeekView(RectTransform panel, UIHoroscopeSetting s)
    {
        (s.goWeek, s.austWeek, var t) = ChainedView(panel, "goWeek", ("weekHealth", "健康", "Health", "text_health"), ("weekWork", "事业", "Work", "text_work"),
            ("weekLove", "爱情", "Love", "text_love"), ("weekMoney", "财富", "Money", "text_money"));
        (s.text_health, s.text_work, s.text_love, s.text_money) = (t[0], t[1], t[2], t[3]);
    }

    /// <summary>
    /// The order rule of WeekView holds here too, with a fifth block for the overall text at index
    /// 4.
    /// </summary>
    static void MonthYearView(RectTransform panel, UIHoroscopeSetting s)
    {
        (s.goMonthYear, s.austMonthYear, var t) = ChainedView(panel, "goMonthYear", ("monthHealth", "健康", "Health", "month_health"), ("monthWork", "事业", "Work", "month_work"),
            ("monthLove", "爱情", "Love", "month_love"), ("monthMoney", "财富", "Money", "month_money"), ("monthAll", "综合", "Star", "month_all"));
        (s.month_health, s.month_work, s.month_love, s.month_money, s.month_all) = (t[0], t[1], t[2], t[3], t[4]);
    }

    /// <summary>A hidden view whose text blocks are chained, the view itself their container; gives the view, its first block and the texts.</summary>
    static (GameObject view, UISetHeight first, Text[] texts) ChainedView(RectTransform panel, string name, params (string name, string title, string icon, string textName)[] parts)
    {
        var view = TopBlock(panel, name, 0, 1200);
        // The container's gap covers the space above the first block.
        var container = view.gameObject.AddComponent<UISetHeight>();
        // This gap belongs to the container itself, whereas the top of a block in the chain is its
        // distance to a neighbour.
        container.top = UIHoroscopeSetting.ChainStart;
        var texts = Chain(view, container, parts);
        view.gameObject.SetActive(false);
        // A text's parent is the card made by Section, and that card carries the UISetHeight that
        // heads the chain. At least one part is needed, since texts[0] is read without a check.
        return (view.gameObject, texts[0].transform.parent.GetComponent<UISetHeight>(), texts);
    }

    /// <summary>Text blocks chained one below the other, the last one sizing <paramref name="container"/>; gives their texts.</summary>
    static Text[] Chain(RectTransform parent, UISetHeight container, params (string name, string title, string icon, string textName)[] parts)
    {
        var texts = new Text[parts.Length];
        UISetHeight previous = null;
        // Positions are worked out from the starting heights: a card of 200 plus its gap of 28
        // puts the second block 228 below the first and the third 456 below. The links are what
        // lets them be placed again once the texts have grown.
        float y = UIHoroscopeSetting.ChainStart;
        for (int i = 0; i < parts.Length; i++)
        {
            var (block, text) = Section(parent, parts[i].name, y, parts[i].title, parts[i].icon, parts[i].textName);
            var link = block.GetComponent<UISetHeight>();
            // The link is set on the block before, when its successor exists; the first block has
            // no predecessor to link from.
            if (previous != null) previous.Next = link;
            previous = link;
            texts[i] = text;
            y += block.rect.height + link.top;
        }
        // After the loop previous is the last block, which gets the container to size. With no
        // parts it is null and the container stays unlinked.
        if (previous != null) previous.all = container;
        return texts;
    }

    /// <summary>A card with an icon, a heading and a text whose height follows its contents.</summary>
    static (RectTransform block, Text text) Section(Transform parent, string name, float y, string title, string icon, string textName, bool chained = true)
    {
        // The starting height of 200 is the sum of the text's offset 110, its starting height 50
        // and the bottom padding 40. A text that grows to 300 brings the card to 450.
        var block = TopBlock(parent, name, y, 200);
        Ui.Fill(block, card, 28).raycastTarget = false;
        var fit = block.gameObject.AddComponent<ContentSizeFitter>();
        fit.fitChildren = true;
        fit.paddingBottom = 40;
        Heading(block, title, icon);
        var rt = TopBlock(block, textName, 110, 50, 44, 44);
        var text = Ui.Label(rt, "", 40, body, TextAnchor.UpperLeft);
        text.lineSpacing = 1.35f;
        // Two fitters work together: this one sizes the text's rectangle to its wording, and the
        // one on the card then follows its children. Without this one the card would keep the
        // height for a text of 50.
        rt.gameObject.AddComponent<ContentSizeFitter>();
        // An unchained card has no UISetHeight, so callers that ask the block for its link must
        // leave chained at true.
        if (chained) block.gameObject.AddComponent<UISetHeight>().top = 28;
        return (block, text);
    }

    static void Heading(RectTransform parent, string title, string icon)
    {
        var pic = Ui.At(parent, "headingIcon", new Vector2(0, 1), new Vector2(60, 60), new Vector2(40, -30));
        var img = pic.gameObject.AddComponent<Image>();
        img.sprite = Picture(icon);
        img.raycastTarget = false;
        var t = Ui.At(parent, "heading", new Vector2(0, 1), new Vector2(600, 60), new Vector2(118, -30));
        Ui.Label(t, title, 44, heading, TextAnchor.MiddleLeft).bold = true;
    }

    /// <summary>A rectangle hung from its parent's top edge, <paramref name="y"/> down, spanning the width less the insets.</summary>
    static RectTransform TopBlock(Transform parent, string name, float y, float height, float left = 0, float right = 0)
    {
        // The anchors span the parent's top edge, so sizeDelta.x is the difference from the
        // parent's width, not a width. In a parent of 1000 with left 100 and right 40 the width is
        // 860 and the centre moves 30 to the right, which puts the edges at 100 and 960. The y is
        // negated because positive y points up.
        var rt = Ui.Rect(parent, name);
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(-(left + right), height);
        rt.anchoredPosition = new Vector2((left - right) / 2, -y);
        return rt;
    }

    // ---- the pairing page ----

    static GameObject PairPage()
    {
        var root = Ui.Canvas(UIHoroscope.PairTemplateName, PairOrder);
        Ui.Fill(Ui.Stretch(root.transform, "background"), background);
        var close = Ui.At(root.transform, "buttonClose", new Vector2(0, 1), new Vector2(110, 110), new Vector2(40, -50));
        var page = root.AddComponent<UIHoroscopePair>();
        page.buttonClose = Ui.Button(close, "‹", new Color(1, 1, 1, 0.08f), 72);
        var title = Ui.At(root.transform, "titleText", new Vector2(0.5f, 1), new Vector2(700, 110), new Vector2(0, -50));
        title.pivot = new Vector2(0.5f, 1);
        Ui.Label(title, "星座配对", 56, Ui.TextColor).bold = true;

        var view = Ui.Stretch(root.transform, "viewport", 40, 40, 40, 190);
        view.gameObject.AddComponent<RectMask>();
        Ui.Fill(view, new Color(0, 0, 0, 0.01f));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // The 2400 is a starting height; the container's UISetHeight, reached from the last block
        // of the chain, is there to size it.
        var content = TopBlock(view, "content", 0, 2400);
        scroll.content = content;
        page.m_ScrollRect = scroll;
        var container = content.gameObject.AddComponent<UISetHeight>();
        container.top = UIHoroscopeSetting.ChainStart + 20;

        var signs = TopBlock(content, "signsBlock", UIHoroscopeSetting.ChainStart, 560);
        Ui.Fill(signs, card, 28).raycastTarget = false;
        // The signs card keeps its fixed height but still needs a link, because it heads the
        // chain.
        var signsLink = signs.gameObject.AddComponent<UISetHeight>();
        signsLink.top = 28;
        // The sides are 340 wide and centred 250 left and right of the middle, so they leave 160
        // between them for the heart of 110.
        page.ImageConsMale = SignSide(signs, "male", -250, "男", maleBlue, "ImageConsMale", "TextMaleName", out page.TextMaleName);
        page.ImageConsFemale = SignSide(signs, "female", 250, "女", femalePink, "ImageConsFemale", "TextFeMaleName", out page.TextFeMaleName);
        var heart = Ui.At(signs, "heart", new Vector2(0.5f, 1), new Vector2(110, 110), new Vector2(0, -150));
        heart.pivot = new Vector2(0.5f, 1);
        var heartImage = heart.gameObject.AddComponent<Image>();
        heartImage.sprite = Picture("Love");
        heartImage.raycastTarget = false;

        var ratio = TopBlock(signs, "bizhongRow", 440, 80, 40, 40);
        var leftText = Ui.At(ratio, "TextBizhongLeft", new Vector2(0, 0.5f), new Vector2(130, 80), Vector2.Zero);
        page.TextBizhongLeft = Ui.Label(leftText, "", 44, maleBlue, TextAnchor.MiddleLeft);
        var rightText = Ui.At(ratio, "TextBizhongRight", new Vector2(1, 0.5f), new Vector2(130, 80), Vector2.Zero);
        page.TextBizhongRight = Ui.Label(rightText, "", 44, femalePink, TextAnchor.MiddleRight);
        // The bar's own pink is the female share. The blue image over it is cut off horizontally
        // by fillAmount, so the part it leaves uncovered shows the rest: at 0.5 the halves are
        // even, at 0.7 blue takes seven tenths.
        var bar = Ui.Stretch(ratio, "bar", 140, 24, 140, 24);
        Ui.Fill(bar, femalePink, 16).raycastTarget = false;
        page.ImageBizhong = Ui.Fill(Ui.Stretch(bar, "ImageBizhong"), maleBlue, 16);
        page.ImageBizhong.raycastTarget = false;
        page.ImageBizhong.fillMethod = ImageFill.Horizontal;
        page.ImageBizhong.fillAmount = 0.5f;

        // Running offset for the blocks below, from starting heights and gaps. Relative to
        // ChainStart the result card starts at 560 + 28 = 588, the index card at 816, the first
        // advice card at 1184 and the second at 1412. It is written out instead of using Chain
        // because the signs and index cards are not plain text sections.
        float y = UIHoroscopeSetting.ChainStart + signs.rect.height + signsLink.top;
        var (result, jieguo) = Section(content, "resultBlock", y, "配对结果", "Star", "TextJieguo");
        page.TextJieguo = jieguo;
        var resultLink = result.GetComponent<UISetHeight>();
        signsLink.Next = resultLink;
        y += result.rect.height + resultLink.top;

        var indexes = TopBlock(content, "indexBlock", y, 340);
        Ui.Fill(indexes, card, 28).raycastTarget = false;
        var indexLink = indexes.gameObject.AddComponent<UISetHeight>();
        indexLink.top = 28;
        resultLink.Next = indexLink;
        page.GO_PDZS = IconRow(indexes, "pdzsRow", 30, "配对指数", "Star", 10, 56, 64, 290);
        page.GO_LQXY = IconRow(indexes, "lqxyRow", 130, "两情相悦", "Love", 10, 56, 64, 290);
        page.GO_TCDJ = IconRow(indexes, "tcdjRow", 230, "天长地久", "Star", 10, 56, 64, 290);
        y += indexes.rect.height + indexLink.top;

        var (lianai, lianaiText) = Section(content, "lianaiBlock", y, "恋爱建议", "Love", "TextLianai");
        page.TextLianai = lianaiText;
        var lianaiLink = lianai.GetComponent<UISetHeight>();
        indexLink.Next = lianaiLink;
        y += lianai.rect.height + lianaiLink.top;

        var (zhuyi, zhuyiText) = Section(content, "zhuyiBlock", y, "注意事项", "Health", "TextZhuyi");
        page.TextZhuyi = zhuyiText;
        var zhuyiLink = zhuyi.GetComponent<UISetHeight>();
        lianaiLink.Next = zhuyiLink;
        // The last link names the container, and the page keeps the first link. A block inserted
        // in between must be joined to both neighbours, or the chain ends early and the container
        // is not reached.
        zhuyiLink.all = container;
        page.mUISetHeight = signsLink;
        return root;
    }

    static Image SignSide(RectTransform parent, string name, float x, string gender, Color colour, string imageName, string textName, out Text nameText)
    {
        var side = Ui.At(parent, name, new Vector2(0.5f, 1), new Vector2(340, 420), new Vector2(x, -30));
        side.pivot = new Vector2(0.5f, 1);
        // Top-edge pivots make the stack easy to check: picture 0 to 260, name 270 to 350, gender
        // label 354 to 410. With the side 30 down in the card this ends at 440, where the ratio
        // row begins.
        var pic = Ui.At(side, imageName, new Vector2(0.5f, 1), new Vector2(260, 260), new Vector2(0, 0));
        pic.pivot = new Vector2(0.5f, 1);
        var img = pic.gameObject.AddComponent<Image>();
        img.raycastTarget = false;
        var n = Ui.At(side, textName, new Vector2(0.5f, 1), new Vector2(340, 80), new Vector2(0, -270));
        n.pivot = new Vector2(0.5f, 1);
        nameText = Ui.Label(n, "", 48, Ui.TextColor);
        nameText.bold = true;
        var g = Ui.At(side, "gender", new Vector2(0.5f, 1), new Vector2(120, 56), new Vector2(0, -354));
        g.pivot = new Vector2(0.5f, 1);
        Ui.Fill(g, colour, 28).raycastTarget = false;
        Ui.TextChild(g, "text", gender, 40, new Color(0.05f, 0.05f, 0.12f, 1));
        return img;
    }

    // ---- the sign-and-gender dialog ----

    /// <summary>Card slots from the left spare to the right spare; the middle one is large.</summary>
    static readonly float[] slotX = [-590, -430, -270, 0, 270, 430, 590];
    /// <summary>
    /// Matched with slotX by index, so both arrays need the same length. The strip reaches 500 to
    /// either side, and a spare of 240 × 0.45 = 108 centred at 590 starts at 536: it lies outside
    /// and is cut off by the mask until a slide brings it in.
    /// </summary>
    static readonly float[] slotScale = [0.45f, 0.6f, 0.8f, 1.2f, 0.8f, 0.6f, 0.45f];

    static GameObject Dialog()
    {
        var root = Ui.Canvas(GetIdentity.TemplateName, DialogOrder);
        // Made before the box so that it lies behind it and darkens what is under the dialog.
        Ui.Dimmer(root.transform, 0.7f);
        var box = Ui.At(root.transform, "box", new Vector2(0.5f, 0.5f), new Vector2(1000, 1240));
        Ui.Fill(box, new Color(0.08f, 0.08f, 0.2f, 1f), 40);
        var title = Ui.At(box, "titleText", new Vector2(0.5f, 1), new Vector2(800, 100), new Vector2(0, -40));
        title.pivot = new Vector2(0.5f, 1);
        Ui.Label(title, "选择星座", 56, Ui.TextColor).bold = true;
        var close = Ui.At(box, "buttonClose", new Vector2(1, 1), new Vector2(100, 100), new Vector2(-30, -30));
        Ui.Button(close, "×", new Color(1, 1, 1, 0.1f), 56);

        var strip = Ui.At(box, "strip", new Vector2(0.5f, 1), new Vector2(1000, 520), new Vector2(0, -170));
        strip.pivot = new Vector2(0.5f, 1);
        // Cuts off the two spare cards, which stand beyond the strip's edges.
        strip.gameObject.AddComponent<RectMask>();
        var slide = strip.gameObject.AddComponent<UISlideItem>();
        var picker = box.gameObject.AddComponent<UISelectConstellation>();
        picker.m_UISlideItem = slide;
        // Both arrays are filled by the loop with the same index for the same card: ItemPoints
        // gives the slide its rectangles, m_UIConstellationItem gives the picker the contents.
        slide.ItemPoints = new RectTransform[slotX.Length];
        picker.m_UIConstellationItem = new UIConstellationItem[slotX.Length];
        for (int i = 0; i < slotX.Length; i++)
        {
            var slot = Ui.At(strip, "card" + i, new Vector2(0.5f, 0.5f), new Vector2(240, 330), new Vector2(slotX[i], 0));
            slot.LocalScale = new Vector3(slotScale[i], slotScale[i], 1);
            // The lighter fill belongs on the large card, so MiddleCard has to be the index where
            // slotX is 0, which is 3.
            Ui.Fill(slot, new Color(1, 1, 1, i == UISelectConstellation.MiddleCard ? 0.12f : 0.07f), 24).raycastTarget = false;
            var item = slot.gameObject.AddComponent<UIConstellationItem>();
            var pic = Ui.At(slot, "image", new Vector2(0.5f, 1), new Vector2(200, 200), new Vector2(0, -14));
            pic.pivot = new Vector2(0.5f, 1);
            item.ImageConstellation = pic.gameObject.AddComponent<Image>();
            item.ImageConstellation.raycastTarget = false;
            var n = Ui.At(slot, "name", new Vector2(0.5f, 0), new Vector2(240, 60), new Vector2(0, 54));
            item.TextConstellationName = Ui.Label(n, "", 44, Ui.TextColor);
            item.TextConstellationName.bold = true;
            var d = Ui.At(slot, "date", new Vector2(0.5f, 0), new Vector2(240, 40), new Vector2(0, 12));
            item.TextConstellationDate = Ui.Label(d, "", 28, muted);
            slide.ItemPoints[i] = slot;
            picker.m_UIConstellationItem[i] = item;
        }

        var prev = Ui.At(box, "buttonPrevious", new Vector2(0.5f, 1), new Vector2(110, 110), new Vector2(-300, -720));
        prev.pivot = new Vector2(0.5f, 1);
        // The left arrow calls the move to the right, and the right arrow the move to the left:
        // shifting the cards right is what brings the left neighbour to the middle.
        Ui.Button(prev, "‹", new Color(1, 1, 1, 0.1f), 72).onClick.AddListener(picker.MoveItemRightCD);
        var next = Ui.At(box, "buttonNext", new Vector2(0.5f, 1), new Vector2(110, 110), new Vector2(300, -720));
        next.pivot = new Vector2(0.5f, 1);
        Ui.Button(next, "›", new Color(1, 1, 1, 0.1f), 72).onClick.AddListener(picker.MoveItemLeftCD);
        var hint = Ui.At(box, "hint", new Vector2(0.5f, 1), new Vector2(420, 110), new Vector2(0, -720));
        hint.pivot = new Vector2(0.5f, 1);
        Ui.Label(hint, "左右滑动选择", 40, muted);

        var genderRow = Ui.At(box, "genderRow", new Vector2(0.5f, 1), new Vector2(900, 120), new Vector2(0, -880));
        genderRow.pivot = new Vector2(0.5f, 1);
        Ui.Label(Ui.At(genderRow, "label", new Vector2(0, 0.5f), new Vector2(160, 100), new Vector2(40, 0)), "性别", 44, Ui.TextColor, TextAnchor.MiddleLeft);
        // Both toggles join this one group, which makes them exclude each other.
        var group = genderRow.gameObject.AddComponent<ToggleGroup>();
        GenderToggle(genderRow, "toggleMale", "男", 300, maleBlue, group);
        GenderToggle(genderRow, "toggleFemale", "女", 600, femalePink, group);

        // Height 120 and corner radius 60 belong together for round ends, as on the pair button.
        var ok = Ui.At(box, "buttonOK", new Vector2(0.5f, 0), new Vector2(600, 120), new Vector2(0, 60));
        ok.pivot = new Vector2(0.5f, 0);
        var okButton = Ui.Button(ok, "确定", gold, 48, new Color(0.2f, 0.12f, 0.02f, 1));
        ((Image)okButton.targetGraphic).cornerRadius = 60;
        return root;
    }

    static void GenderToggle(RectTransform row, string name, string caption, float x, Color colour, ToggleGroup group)
    {
        var rt = Ui.At(row, name, new Vector2(0, 0.5f), new Vector2(240, 100), new Vector2(x, 0));
        Ui.Fill(rt, new Color(1, 1, 1, 0.1f), 50);
        // The coloured layer covers the grey one while the toggle is on. The caption is added
        // after it so that it stays readable on top, and taps go to the grey fill because the
        // coloured one is not a raycast target.
        var on = Ui.Stretch(rt, "checked");
        var onImage = Ui.Fill(on, colour, 50);
        onImage.raycastTarget = false;
        Ui.TextChild(rt, "text", caption, 44, Ui.TextColor);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.graphic = onImage;
        toggle.group = group;
        // The dialog starts with neither gender marked; the toggle shows its graphic once one is
        // chosen.
        on.gameObject.SetActive(false);
    }
}
