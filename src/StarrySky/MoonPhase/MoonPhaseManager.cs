using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel.Ephemeris;

namespace StarrySky.MoonPhase;

/// <summary>
/// The moon-phase service: answers a view's request for a place and an instant with the model's
/// directions and the ten readouts, and makes moon-phase pages. It is reached only through the
/// bus, and every answer names its requester so each view takes only its own.
/// </summary>
public sealed class MoonPhaseManager
{
    static MoonPhaseManager instance = new();
    public static MoonPhaseManager Get() => instance;

    /// <summary>How many days the rise and set searches look before they give up.</summary>
    public const int MaxSearchDays = 40;
    public const string NoTime = "--:--";

    /// <summary>The phase's name by the Moon's age in whole days.</summary>
    public readonly string[] MoonPhaseName =
    [
        "新月",
        "娥眉月", "娥眉月", "娥眉月", "娥眉月", "娥眉月", "娥眉月",
        "上弦月",
        "盈凸月", "盈凸月", "盈凸月", "盈凸月", "盈凸月", "盈凸月", "盈凸月",
        "满月",
        "亏凸月", "亏凸月", "亏凸月", "亏凸月", "亏凸月", "亏凸月",
        "下弦月",
        "残月", "残月", "残月", "残月", "残月", "残月",
        "新月",
    ];

    /// <summary>The almanac's phase per day of age.</summary>
    public float phaseValue = 0.0338638f;
    public MoonPosition moonDirection;
    public MoonIllumination moonIllumination;
    /// <summary>The Sun's and the Moon's (altitude, azimuth, 0), and (0, 0, parallactic angle), in degrees.</summary>
    public readonly Vector3[] ModelDirection = new Vector3[3];
    public readonly string[] InfoWrite = new string[10];

    public IMoonAlmanac Almanac { get; set; } = new EphemerisMoonAlmanac();

    // Within one request the rise and the set ask for the same days: each day is asked once.
    Dictionary<DateTime, MoonTimes> requestTimes;

    internal static void ResetForTests() => instance = new MoonPhaseManager();

    public void Init()
    {
        var data = EventManager.GetEvent<EventRequestMoonPhaseData>();
        data.onReceived -= RequestMoonPhaseData;
        data.onReceived += RequestMoonPhaseData;
        var ui = EventManager.GetEvent<EventRequestMoonPhaseUI>();
        ui.onReceived -= RequestMoonPhaseUI;
        ui.onReceived += RequestMoonPhaseUI;
    }

    public void RequestMoonPhaseUI(GameObject ob, string template)
    {
        var page = GuiMoonPhase.Add(template);
        if (page == null)
        {
            Log.Error($"The moon-phase page {template} could not be made");
            return;
        }
        EventManager.GetEvent<EventAddMoonPhaseUI>().Raise(ob, page.gameObject);
    }

    public void RequestMoonPhaseData(GameObject ob, float longitude, float latitude, DateTime t)
    {
        t = WithinRange(t);
        requestTimes = new Dictionary<DateTime, MoonTimes>();
        try
        {
            Fill(longitude, latitude, t);
        }
        finally
        {
            requestTimes = null;
        }
        EventManager.GetEvent<EventAddMoonPhaseData>().Raise(ob, ModelDirection, InfoWrite);
    }

    void Fill(float longitude, float latitude, DateTime t)
    {
        moonDirection = Almanac.GetMoonPosition(t, latitude, longitude);
        moonIllumination = Almanac.GetMoonIllumination(t);

        ModelDirection[0] = MoonPhaseCoordinates.GetSunCoordinates(longitude, latitude, t);
        ModelDirection[1] = MoonPhaseCoordinates.GetMoonCoordinates(longitude, latitude, t);
        ModelDirection[2] = new Vector3(0, 0, (float)moonDirection.ParallacticAngle * 180f / 3.1415927f);

        var dayBefore = SkyTimeRange.Add(t, TimeSpan.FromDays(-1));
        var rise = GetMoonRise(t, latitude, longitude);
        if (rise is { } r && LocalDay(r) != LocalDay(t)) rise = GetMoonRise(dayBefore, latitude, longitude);
        var set = GetMoonSet(t, latitude, longitude);
        if (set is { } s && LocalDay(s) != LocalDay(t))
        {
            var earlier = GetMoonSet(dayBefore, latitude, longitude);
            // The day before answers only when its set falls on this day too.
            if (earlier is { } e && LocalDay(e) == LocalDay(t)) set = earlier;
        }

        int age = Age(moonIllumination.Phase);
        InfoWrite[0] = TimeText(rise, t);
        InfoWrite[1] = "Azimuth:" + Degrees(moonDirection.Azimuth);
        InfoWrite[2] = "Altitude:" + Degrees(moonDirection.Altitude);
        InfoWrite[3] = moonDirection.Distance.ToString("0.00", CultureInfo.InvariantCulture) + " 千米";
        InfoWrite[4] = age.ToString(CultureInfo.InvariantCulture) + "天";
        InfoWrite[5] = "ParallacticAngle:" + Degrees(moonDirection.ParallacticAngle);
        InfoWrite[6] = ((int)(moonIllumination.Fraction * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        InfoWrite[7] = MoonPhaseName[age];
        InfoWrite[8] = "Angle:" + moonIllumination.Angle.ToString("0.000", CultureInfo.InvariantCulture);
        InfoWrite[9] = TimeText(set, t);
    }

    /// <summary>
    /// The Moon's age in whole days, halves to even. Just before a new moon the quotient rounds to
    /// 30, one past the names: that is the new moon's day.
    /// </summary>
    public int Age(double phase)
    {
        short age = (short)MathF.Round((float)phase / phaseValue, MidpointRounding.ToEven);
        return Math.Clamp((int)age, 0, MoonPhaseName.Length - 1);
    }

    /// <summary>The first moon rise in the 24 hours after <paramref name="t"/>; on a day without one, the day before's, and so on; null when none comes within the search.</summary>
    public DateTime? GetMoonRise(DateTime t, float latitude, float longitude) =>
        Search(t, latitude, longitude, -1, times => times.Rise, "AlwaysUp", "rise", "before");

    /// <summary>The first moon set in the 24 hours after <paramref name="t"/>; on a day without one, the next day's, and so on; null when none comes within the search.</summary>
    public DateTime? GetMoonSet(DateTime t, float latitude, float longitude) =>
        Search(t, latitude, longitude, 1, times => times.Set, "AlwaysDown", "set", "after");

    DateTime? Search(DateTime t, float latitude, float longitude, int step, Func<MoonTimes, DateTime?> pick, string missing, string what, string way)
    {
        var end = step < 0 ? SkyTimeRange.Min : SkyTimeRange.Max;
        var at = t;
        for (int day = 0; day < MaxSearchDays; day++)
        {
            if (pick(Times(at, latitude, longitude)) is { } found) return found;
            Log.Info(missing + at.ToString(CultureInfo.InvariantCulture));
            if (at == end) break;
            at = SkyTimeRange.Add(at, TimeSpan.FromDays(step));
        }
        Log.Warning($"No moon {what} within {MaxSearchDays} days {way} {t.ToString("u", CultureInfo.InvariantCulture)}");
        return null;
    }

    MoonTimes Times(DateTime at, float latitude, float longitude)
    {
        if (requestTimes == null) return Almanac.GetMoonTimes(at, latitude, longitude);
        if (!requestTimes.TryGetValue(at, out var times))
        {
            times = Almanac.GetMoonTimes(at, latitude, longitude);
            requestTimes[at] = times;
        }
        return times;
    }

    static DateTime WithinRange(DateTime t)
    {
        t = DateTime.SpecifyKind(t, DateTimeKind.Utc);
        if (SkyTimeRange.Contains(t)) return t;
        var clamped = SkyTimeRange.Clamp(t);
        Log.Warning($"The moon phase is shown for {clamped.ToString("u", CultureInfo.InvariantCulture)}, not {t.ToString("u", CultureInfo.InvariantCulture)}: outside the years the almanac covers");
        return clamped;
    }

    static DateTime Local(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), DeviceClock.Current.LocalZone);

    static int LocalDay(DateTime utc) => Local(utc).Day;

    /// <summary>"HH:mm" in local time, with the date when it falls on another local day than <paramref name="t"/>.</summary>
    static string TimeText(DateTime? time, DateTime t)
    {
        if (time is not { } utc) return NoTime;
        var local = Local(utc);
        string text = local.ToString("HH:mm", CultureInfo.InvariantCulture);
        if (local.Day != LocalDay(t)) text += "(" + local.ToString("MM月dd日", CultureInfo.InvariantCulture) + ")";
        return text;
    }

    // Two decimals of a degree: a full double runs over two lines of its box.
    static string Degrees(double radians) => (radians * 180 / 3.1415927410125732).ToString("0.00", CultureInfo.InvariantCulture);
}
