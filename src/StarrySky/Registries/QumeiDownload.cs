using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.Registries;

/// <summary>
/// The second registry's client (key "qumei"): every request is signed with the shared key of
/// the setting "qumei_sign_key", which leaves the device only inside the digest.
/// </summary>
public sealed class QumeiDownload : PlatformDownload
{
    public const string SignKeySetting = "qumei_sign_key";

    /// <summary>
    /// The real UTC clock the signature is dated by. The registry checks that date, so it must not
    /// follow the sky clock that a chosen time moves; tests replace it.
    /// </summary>
    public static Func<DateTime> RealUtcNow { get; set; } = SystemUtcNow;

    static DateTime SystemUtcNow() => DateTime.UtcNow;

    internal static void ResetForTests() => RealUtcNow = SystemUtcNow;

    static JdThirdPartyStar<JdQumeiStar> Read(string json) => ReadEnvelope<JdQumeiStar>(json);

    /// <summary>Signs and sends a request; null when there is no signing key or the request fails.</summary>
    public Task<string> TaskDownload(string uniqueid, string url)
    {
        var key = AppSettings.Current.GetString(SignKeySetting);
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning($"qumei {uniqueid}: no signing key is set under \"{SignKeySetting}\"; the registry is not asked");
            return Task.FromResult<string>(null);
        }
        var now = RealUtcNow();
        if (now.Kind == DateTimeKind.Local) now = now.ToUniversalTime();
        long seconds = (long)Math.Floor((now - DateTime.UnixEpoch).TotalSeconds);
        var calltime = seconds.ToString(CultureInfo.InvariantCulture);
        var nonce = Random.Shared.Next(1000, 10000).ToString(CultureInfo.InvariantCulture);
        return TaskDownload(uniqueid, calltime, nonce, Sign(calltime, nonce, uniqueid, key), url);
    }

    /// <summary>The upper-case hexadecimal MD5 digest of the signed text; its pairs are in a fixed order of their own.</summary>
    public static string Sign(string calltime, string nonce, string uniqueid, string key) =>
        Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes("calltime=" + calltime + "&nonce=" + nonce + "&uniqueid=" + uniqueid + "&key=" + key)));

    /// <summary>Sends a signed request; the reply text, or null when the request fails.</summary>
    public async Task<string> TaskDownload(string uniqueid, string calltime, string nonce, string signValue, string url)
    {
        var logKey = "qumei " + uniqueid;
        var body = RequestBody(("uniqueid", uniqueid), ("calltime", calltime), ("nonce", nonce), ("sign", signValue));
        var text = await Download.PostJson(logKey, url, body);
        if (text != null) Download.LogReply(logKey, text);
        return text;
    }

    /// <summary>One envelope, or null: this registry has no related stars.</summary>
    public override async Task<string[]> DownloadData(string uniqueid, JdPlatform jdPlatform)
    {
        var text = await TaskDownload(uniqueid, jdPlatform?.server_path + "/index");
        if (string.IsNullOrEmpty(text)) return null;
        var logKey = "qumei " + uniqueid;
        var reply = ReadReply<JdQumeiStar>(logKey, text);
        if (reply == null) return null;
        if (reply.code != 1 || reply.data == null)
        {
            LogNoRecord(logKey, reply.code);
            return null;
        }
        if (!CheckId(reply.data.uniqueid, "qumei record")) return null;
        if (!QumeiFixedStar.Place(reply.data, "qumei record " + reply.data.uniqueid, out _, out _)) return null;
        return [WriteEnvelope(reply.data.uniqueid, reply.data, jdPlatform)];
    }

    public override BasicStar MakeStar(string json)
    {
        var envelope = Read(json);
        var record = envelope?.data;
        if (record == null) return null;
        var key = NewStarKey(envelope.platform, record.uniqueid, "qumei star", out var existing);
        if (key == null) return existing;
        var star = new QumeiFixedStar();
        return star.Set(key, envelope.platform, record, PoseAtStorePlace()) ? star : null;
    }

    public override string GetKey(string json)
    {
        var e = Read(json);
        return e?.data == null ? null : KeyOf(e.platform, e.data.uniqueid);
    }

    public override string GetUniqueid(string json) => Read(json)?.data?.uniqueid;
    public override string GetStarName(string json) => Read(json)?.data?.register_name;
    public override string GetStarWishes(string json) => Read(json)?.data?.register_text;
    public override int GetConstellation(string json) => PlatformManager.ConstellationOfName(Read(json)?.data?.constellation_chs);
}
