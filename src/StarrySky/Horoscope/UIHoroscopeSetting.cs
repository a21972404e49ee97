/*
 * Fills one of three fortune views from a reply's text. UIHoroscopeBasic calls SetInfo, which
 * switches the views, reads the text into a record, checks its code, caches the text and picks the
 * fill method by the record's type. Month and year share one view through SetMonthYear. The week
 * and month-year fills end by starting the chained layout, which measures the texts just written;
 * the day view has none.
 */
using System.Globalization;
using Engine;

namespace StarrySky.Horoscope;

/// <summary>
/// The fortune panel: a day view (today, tomorrow), a week view and a month-and-year view,
/// filled from a valid reply, which it also caches. An invalid reply leaves the view as it was.
/// </summary>
public sealed class UIHoroscopeSetting : Behaviour
{
    public GameObject goDay, goWeek, goMonthYear;
    /// <summary>
    /// The first block of each chain; the layout walks on from here through Next.
    /// </summary>
    public UISetHeight austWeek, austMonthYear;

    public Image ImageAll;
    public Text TextAll, TextColor, TextNumber, TextDay;
    public GameObject[] GO_Love = [], GO_Money = [], GO_Work = [];
    /// <summary>
    /// Icon counts of the last day reply shown, already divided by 20, not the raw scores.
    /// </summary>
    public int love, money, work;

    public Text text_health, text_work, text_love, text_money;
    public Text month_health, month_work, month_love, month_money, month_all;

    /// <summary>Chains start this far down their view.</summary>
    public const float ChainStart = 100;

    public void SetInfo(string data, HoroscopeType horoscopeType)
    {
        bool day = horoscopeType is HoroscopeType.today or HoroscopeType.tomorrow;
        // The views switch before the reply is checked, so after a rejected reply the type's view
        // is up with its earlier contents.
        Show(goDay, day);
        Show(goWeek, horoscopeType == HoroscopeType.week);
        Show(goMonthYear, horoscopeType is HoroscopeType.month or HoroscopeType.year);
        // A value beyond year has just hidden all three views and has nothing to fill.
        if ((int)horoscopeType > (int)HoroscopeType.year) return;

        var record = HoroscopeReply.Read(data, horoscopeType, out var error);
        if (record == null)
        {
            Log.Warning($"Horoscope {horoscopeType}: the reply is not readable ({error}); nothing is shown");
            return;
        }
        var (code, errorCode) = HoroscopeReply.Codes(record);
        if (code != HoroscopeReply.ValidCode)
        {
            Log.Warning($"Horoscope {horoscopeType}: the service answered resultcode \"{code}\", error_code {errorCode}; nothing is shown");
            return;
        }
        // Stored only once the code is valid: UIHoroscope.GetType asks the cache first, so a
        // rejected reply kept here would be shown again instead of a new request being made.
        GameData.SetTemp(horoscopeType, data);
        switch (record)
        {
            case JdHoroscopeDay d: FillDay(d); break;
            case JdHoroscopeWeek w: FillWeek(w); break;
            case JdHoroscopeMonth m: FillMonth(m); break;
            case JdHoroscopeYear y: FillYear(y); break;
        }
    }

    void FillDay(JdHoroscopeDay d)
    {
        int n = HoroscopeReply.Whole(d.all);
        // A score of 75 fills 0.75 of the image; the clamp limits only the fill, while the text
        // shows the number as read.
        if (ImageAll.IsAlive()) ImageAll.fillAmount = Math.Clamp(n / 100f, 0f, 1f);
        SetText(TextAll, n.ToString(CultureInfo.InvariantCulture));
        SetText(TextColor, d.color);
        SetText(TextNumber, d.number.ToString(CultureInfo.InvariantCulture));
        // Whole division: 85 gives 4 icons, 100 gives 5, anything from 0 to 19 none.
        love = HoroscopeReply.Whole(d.love) / 20;
        money = HoroscopeReply.Whole(d.money) / 20;
        work = HoroscopeReply.Whole(d.work) / 20;
        ShowIcons(GO_Love, love);
        ShowIcons(GO_Money, money);
        ShowIcons(GO_Work, work);
        SetText(TextDay, d.summary);
    }

    void FillWeek(JdHoroscopeWeek w)
    {
        SetText(text_health, w.health);
        // The week's work text may arrive in either field; job is used when work is missing or
        // blank.
        SetText(text_work, string.IsNullOrWhiteSpace(w.work) ? w.job : w.work);
        SetText(text_love, w.love);
        SetText(text_money, w.money);
        // Each pass needs its own list: blocks add themselves to it, and the container sums every
        // entry, so a reused list would count heights twice.
        if (austWeek.IsAlive()) austWeek.UpdatePoint(ChainStart, new List<UISetHeight>());
    }

    void FillMonth(JdHoroscopeMonth m)
    {
        SetMonthYear(m.health, m.work, m.love, m.money, m.all);
    }

    void FillYear(JdHoroscopeYear y)
    {
        // The yearly reply holds arrays under other names: career fills the work text, finance the
        // money text and mima the overall one.
        SetMonthYear(First(y.health), First(y.career), First(y.love), First(y.finance), First(y.mima?.text));
    }

    void SetMonthYear(string health, string work, string love, string money, string all)
    {
        SetText(month_health, health);
        SetText(month_work, work);
        SetText(month_love, love);
        SetText(month_money, money);
        SetText(month_all, all);
        if (austMonthYear.IsAlive()) austMonthYear.UpdatePoint(ChainStart, new List<UISetHeight>());
    }

    /// <summary>The first element; a missing or empty array shows an empty text.</summary>
    static string First(string[] a) => a is { Length: > 0 } ? a[0] ?? "" : "";

    /// <summary>Icon i shows while i is below <paramref name="count"/>; beyond the array, all show.</summary>
    public static void ShowIcons(GameObject[] icons, int count)
    {
        if (icons == null) return;
        // Icons at or past the count are switched off, so none stay lit from an earlier reply; a
        // count of 3 lights indexes 0 to 2, zero or less lights none.
        for (int i = 0; i < icons.Length; i++)
            if (icons[i].IsAlive()) icons[i].SetActive(i < count);
    }

    static void SetText(Text t, string s)
    {
        // A null becomes an empty text, which also clears what an earlier reply left there.
        if (t.IsAlive()) t.text = s ?? "";
    }

    static void Show(GameObject go, bool on)
    {
        if (go.IsAlive()) go.SetActive(on);
    }
}
