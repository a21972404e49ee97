using StarrySky.Core;

namespace StarrySky.Horoscope;

// The service's replies; the field names are its JSON keys.

/// <summary>A fortune of today or tomorrow.</summary>
public sealed class JdHoroscopeDay
{
    public int date;
    public string name;
    public string QFriend;
    public string all;
    public string color;
    public string datetime;
    public string health;
    public string love;
    public string money;
    public int number;
    public string summary;
    public string work;
    public string resultcode;
    public int error_code;
}

public sealed class JdHoroscopeWeek
{
    public string date;
    public string name;
    public string health;
    public string job;
    public string love;
    public string money;
    public string work;
    public string resultcode;
    public int error_code;
}

public sealed class JdHoroscopeMonth
{
    public string date;
    public string name;
    public string all;
    public string happyMagic;
    public string health;
    public string love;
    public string money;
    public string work;
    public string resultcode;
    public int error_code;
}

public sealed class JdHoroscopeYear
{
    public string name;
    public string date;
    public int year;
    public string future;
    public string[] career;
    public string[] love;
    public string[] health;
    public string[] finance;
    public JdHoroscopeMima mima;
    public string luckyStone;
    public string resultcode;
    public int error_code;
}

public sealed class JdHoroscopeMima
{
    public string info;
    public string[] text;
}

public sealed class JdHoroscopePair
{
    public string reason;
    public JdPairData result;
    public int error_code;
}

public sealed class JdPairData
{
    public string men;
    public string women;
    public string zhishu;
    public string bizhong;
    public string xiangyue;
    public string tcdj;
    public string jieguo;
    public string lianai;
    public string zhuyi;
}

/// <summary>Reads a fortune reply with the record of its type.</summary>
public static class HoroscopeReply
{
    public const string ValidCode = "200";

    /// <summary>The record, or null when the text is not JSON of that record's shape (<paramref name="error"/> says why).</summary>
    public static object Read(string text, HoroscopeType type, out string error) => type switch
    {
        HoroscopeType.today or HoroscopeType.tomorrow => JsonMapper.FromJson<JdHoroscopeDay>(text, out error),
        HoroscopeType.week => JsonMapper.FromJson<JdHoroscopeWeek>(text, out error),
        HoroscopeType.month => JsonMapper.FromJson<JdHoroscopeMonth>(text, out error),
        HoroscopeType.year => JsonMapper.FromJson<JdHoroscopeYear>(text, out error),
        _ => Unknown(out error),
    };

    static object Unknown(out string error)
    {
        error = "unknown type";
        return null;
    }

    /// <summary>"resultcode" and "error_code" of a record read by <see cref="Read"/>.</summary>
    public static (string resultcode, int errorCode) Codes(object record) => record switch
    {
        JdHoroscopeDay d => (d.resultcode, d.error_code),
        JdHoroscopeWeek w => (w.resultcode, w.error_code),
        JdHoroscopeMonth m => (m.resultcode, m.error_code),
        JdHoroscopeYear y => (y.resultcode, y.error_code),
        _ => (null, 0),
    };

    /// <summary>A whole number in a text; 0 when it is not one.</summary>
    public static int Whole(string s) =>
        int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;
}
