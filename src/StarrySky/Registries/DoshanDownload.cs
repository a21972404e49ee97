using System.Globalization;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.Registries;

/// <summary>
/// The third registry's client (key "doshan"): its reply carries the record as a "##"-separated
/// text, with at most one related star.
/// </summary>
public sealed class DoshanDownload : PlatformDownload
{
    static JdThirdPartyStar<JdDoshanStar> Read(string json) => ReadEnvelope<JdDoshanStar>(json);

    /// <summary>Asks the registry for one star by its id; the reply text, or null when the request fails.</summary>
    public async Task<string> TaskDownload(string key, string url)
    {
        var logKey = "doshan " + key;
        var text = await Download.PostJson(logKey, url, RequestBody(("name", key)));
        if (text != null) Download.LogReply(logKey, text);
        return text;
    }

    /// <summary>The star first, then its related star when that can be had; empty when the star itself is not there.</summary>
    public override async Task<string[]> DownloadData(string uniqueid, JdPlatform jdPlatform)
    {
        var url = jdPlatform?.server_path;
        var record = Record(uniqueid, await TaskDownload(uniqueid, url));
        var envelope = AnalyseData(record, jdPlatform);
        if (envelope == null) return [];
        var answer = new List<string> { envelope };
        var relation = record.relation;
        if (string.IsNullOrEmpty(relation) || !CheckId(relation, "doshan " + record.hip + " related star")) return answer.ToArray();
        var related = AnalyseData(Record(relation, await TaskDownload(relation, url)), jdPlatform);
        if (related != null) answer.Add(related);
        return answer.ToArray();
    }

    /// <summary>The record of a reply's "content"; null for a failed request or a reply without one (logged).</summary>
    static JdDoshanStar Record(string id, string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var logKey = "doshan " + id;
        var reply = ReadReply<string>(logKey, text);
        if (reply == null) return null;
        if (reply.content != null) return SplitString(reply.content);
        LogNoRecord(logKey, reply.code);
        return null;
    }

    /// <summary>
    /// The record of a "##"-separated text of 8, 9 or 11 fields; null, with a warning, for any other
    /// count. A number that does not read keeps its default (magnitude 0, skins -1).
    /// </summary>
    public static JdDoshanStar SplitString(string str)
    {
        var f = (str ?? "").Split("##");
        var star = new JdDoshanStar { skin = -1, skinInSky = -1, relation = "" };
        int ra, dec, words;
        switch (f.Length)
        {
            case 11:
            case 9:
                star.skin = Int(f[5], star.skin);
                (ra, dec, words) = (6, 7, 8);
                break;
            case 8:
                (ra, dec, words) = (5, 6, 7);
                break;
            default:
                Log.Warning("DownloadDoshan.GetStar:Error ID Length:" + Shorten(str, Download.LoggedReplyChars));
                return null;
        }
        star.hip = f[0];
        star.name = f[1];
        star.anniversary = f[2];
        star.constellation = f[3];
        if (float.TryParse(f[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var mag)) star.mag = mag;
        star.ra = f[ra];
        star.dec = f[dec];
        star.words = f[words].Replace("#comma#", "，");
        if (f.Length == 11)
        {
            star.skinInSky = Int(f[9], star.skinInSky);
            star.relation = f[10];
        }
        return star;
    }

    static int Int(string text, int fallback) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : fallback;

    /// <summary>The envelope text of a record; null without a record or with an id that cannot name a file.</summary>
    public string AnalyseData(JdDoshanStar jps, JdPlatform jdPlatform)
    {
        if (jps == null || !CheckId(jps.hip, "doshan record")) return null;
        if (!DoshanFixedStar.Place(jps, "doshan record " + jps.hip, out _, out _)) return null;
        return WriteEnvelope(jps.hip, jps, jdPlatform);
    }

    public override BasicStar MakeStar(string json)
    {
        var envelope = Read(json);
        var record = envelope?.data;
        if (record == null) return null;
        var key = NewStarKey(envelope.platform, record.hip, "doshan star", out var existing);
        if (key == null) return existing;
        var star = new DoshanFixedStar();
        return star.Set(key, envelope.platform, record, PoseAtStorePlace()) ? star : null;
    }

    public override string GetKey(string json)
    {
        var e = Read(json);
        return e?.data == null ? null : KeyOf(e.platform, e.data.hip);
    }

    public override string GetUniqueid(string json) => Read(json)?.data?.hip;
    public override string GetStarName(string json) => Read(json)?.data?.name;
    public override string GetStarWishes(string json) => Read(json)?.data?.words;
    public override int GetConstellation(string json) => PlatformManager.ConstellationOfName(Read(json)?.data?.constellation);
}
