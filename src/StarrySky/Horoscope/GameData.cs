using Engine;

namespace StarrySky.Horoscope;

/// <summary>
/// The horoscope's static data: the sign names and date ranges (index = sign - 1), the stored
/// sign and gender, and the reply cache of the fortunes.
/// </summary>
public static class GameData
{
    public const string UserConstellationKey = "UserConstellation";
    public const string UserGenderKey = "UserGender";

    public static readonly string[] ConstellationNames =
        ["白羊", "金牛", "双子", "巨蟹", "狮子", "处女", "天秤", "天蝎", "射手", "摩羯", "水瓶", "双鱼"];

    public static readonly string[] ConstellationDate =
        ["3.21-4.19", "4.20-5.20", "5.21-6.21", "6.22-7.22", "7.23-8.22", "8.23-9.22",
         "9.23-10.23", "10.24-11.22", "11.23-12.21", "12.22-1.19", "1.20-2.18", "2.19-3.20"];

    /// <summary>The raw text of the last valid reply of each type.</summary>
    public static readonly Dictionary<HoroscopeType, string> tempData = new();
    static DateTime cacheDay;

    /// <summary>The stored sign; a value outside 1 to 12 (an edited preference) counts as none.</summary>
    public static ConstellationType UserConstellation
    {
        get
        {
            int v = PlayerPrefs.GetInt(UserConstellationKey, 0);
            return v is >= 1 and <= 12 ? (ConstellationType)v : ConstellationType.Unselected;
        }
        set => PlayerPrefs.SetInt(UserConstellationKey, (int)value);
    }

    /// <summary>The stored gender; a value outside 0 to 2 counts as none.</summary>
    public static Gender UserGender
    {
        get
        {
            int v = PlayerPrefs.GetInt(UserGenderKey, 0);
            return v is >= 0 and <= 2 ? (Gender)v : Gender.Unselected;
        }
        set => PlayerPrefs.SetInt(UserGenderKey, (int)value);
    }

    public static string Name(ConstellationType cons) => cons is >= ConstellationType.Aries and <= ConstellationType.Pisces ? ConstellationNames[(int)cons - 1] : null;
    public static string Date(ConstellationType cons) => cons is >= ConstellationType.Aries and <= ConstellationType.Pisces ? ConstellationDate[(int)cons - 1] : null;

    /// <summary>The stored sign's name, null when none is stored.</summary>
    public static string UserConstellationName() => Name(UserConstellation);
    public static string UserConstellationDate() => Date(UserConstellation);

    /// <summary>The cached reply, or null. A new local day empties the cache: "today" would be yesterday's.</summary>
    public static string GetTemp(HoroscopeType type)
    {
        ForgetOtherDays();
        return tempData.TryGetValue(type, out var text) ? text : null;
    }

    public static void SetTemp(HoroscopeType type, string text)
    {
        ForgetOtherDays();
        tempData[type] = text;
    }

    public static void ClearTemp() => tempData.Clear();

    static void ForgetOtherDays()
    {
        var clock = DeviceClock.Current;
        var today = TimeZoneInfo.ConvertTimeFromUtc(clock.UtcNow, clock.LocalZone ?? TimeZoneInfo.Local).Date;
        if (today == cacheDay) return;
        tempData.Clear();
        cacheDay = today;
    }

    internal static void ResetForTests()
    {
        tempData.Clear();
        cacheDay = default;
    }
}
