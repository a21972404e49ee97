using Engine;
using StarrySky.Core;

namespace StarrySky.Horoscope;

/// <summary>
/// One form POST to the horoscope service. The exchange runs off the main thread; the answer
/// comes back on it. The fields (they carry the access key) are never logged.
/// </summary>
public sealed class GetHoroscopeData
{
    public const string LogKey = "horoscope";

    /// <summary>The reply's text, or null after a failure (logged once).</summary>
    public async Task<string> Get(string url, string key1, string value1, string key2, string value2, string key3, string value3)
    {
        KeyValuePair<string, string>[] fields = [new(key1, value1), new(key2, value2), new(key3, value3)];
        return await Download.PostForm(LogKey, url, fields);
    }
}

/// <summary>The service's two endpoints, from the settings.</summary>
public static class HoroscopeService
{
    public const string FortunePath = "/constellation/getAll";
    public const string PairPath = "/xzpd/query";
    const string FortuneHost = "horoscope_fortune_host", FortuneKey = "horoscope_fortune_key";
    const string PairHost = "horoscope_pair_host", PairKey = "horoscope_pair_key";

    /// <summary>What the page says while an endpoint's host or key is not set.</summary>
    public const string NoFortuneService = "未设置星座运势服务";
    public const string NoPairService = "未设置星座配对服务";

    /// <summary>The fortune endpoint's address and key; false, with one log line naming the empty setting, when one is missing.</summary>
    public static bool Fortune(out string url, out string key) => Endpoint(FortuneHost, FortuneKey, FortunePath, out url, out key);

    public static bool Pair(out string url, out string key) => Endpoint(PairHost, PairKey, PairPath, out url, out key);

    /// <summary>Whether the endpoint's host and key are both set; nothing is logged.</summary>
    public static bool HasFortune => Missing(FortuneHost, FortuneKey, out _, out _) == null;

    public static bool HasPair => Missing(PairHost, PairKey, out _, out _) == null;

    static bool Endpoint(string hostSetting, string keySetting, string path, out string url, out string key)
    {
        var missing = Missing(hostSetting, keySetting, out var host, out key);
        url = host.TrimEnd('/') + path;
        if (missing == null) return true;
        Log.Warning($"Horoscope: the setting {missing} is empty in {AppSettings.FileName}; no request is sent");
        return false;
    }

    /// <summary>The name of the endpoint's setting that is empty, or null.</summary>
    static string Missing(string hostSetting, string keySetting, out string host, out string key)
    {
        host = AppSettings.Current.GetString(hostSetting).Trim();
        key = AppSettings.Current.GetString(keySetting).Trim();
        return host.Length == 0 ? hostSetting : key.Length == 0 ? keySetting : null;
    }
}
