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

    /// <summary>The fortune endpoint's address and key; false, with one log line naming the empty setting, when one is missing.</summary>
    public static bool Fortune(out string url, out string key) => Endpoint("horoscope_fortune_host", "horoscope_fortune_key", FortunePath, out url, out key);

    public static bool Pair(out string url, out string key) => Endpoint("horoscope_pair_host", "horoscope_pair_key", PairPath, out url, out key);

    static bool Endpoint(string hostSetting, string keySetting, string path, out string url, out string key)
    {
        var host = AppSettings.Current.GetString(hostSetting).Trim();
        key = AppSettings.Current.GetString(keySetting).Trim();
        url = host.TrimEnd('/') + path;
        string missing = host.Length == 0 ? hostSetting : key.Length == 0 ? keySetting : null;
        if (missing == null) return true;
        Log.Warning($"Horoscope: the setting {missing} is empty in {AppSettings.FileName}; no request is sent");
        return false;
    }
}
