using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.Registries;

/// <summary>
/// The first registry's client (key "platform"): asks for a star and its related stars, makes
/// its sky object, and when the star is cached fetches the videos of its own AR content.
/// </summary>
public sealed class TanluoDownload : PlatformDownload
{
    /// <summary>Related stars fetched per star at most; a record may list any number.</summary>
    public const int MaxRelated = 50;

    static JdThirdPartyStar<JdTanluoStar> Read(string json) => ReadEnvelope<JdTanluoStar>(json);

    /// <summary>Asks the registry for one star; null when the request fails or the registry has none.</summary>
    public async Task<JdTanluoStar> TaskDownload(string uniqueid, string url)
    {
        var logKey = "platform " + uniqueid;
        var text = await Download.PostJson(logKey, url, RequestBody(("uniqueid", uniqueid)));
        if (text == null) return null;
        Download.LogReply(logKey, text);
        var reply = ReadReply<JdTanluoStar>(logKey, text);
        if (reply == null) return null;
        if (reply.code == 1 && reply.data != null) return reply.data;
        LogNoRecord(logKey, reply.code);
        return null;
    }

    /// <summary>The star first, then each related star that could be had; empty when the star itself is not there.</summary>
    public override async Task<string[]> DownloadData(string uniqueid, JdPlatform jdPlatform)
    {
        var url = jdPlatform?.server_path;
        var record = await TaskDownload(uniqueid, url);
        var envelope = AnalyseData(record, jdPlatform);
        if (envelope == null) return [];
        var answer = new List<string> { envelope };
        var related = record.correlation ?? [];
        if (related.Count > MaxRelated)
            Log.Warning($"platform {record.uniqueid}: {related.Count} related stars; only the first {MaxRelated} are fetched");
        foreach (var id in related.Take(MaxRelated))
        {
            if (!CheckId(id, "platform " + record.uniqueid + " related star")) continue;
            var more = AnalyseData(await TaskDownload(id, url), jdPlatform);
            if (more != null) answer.Add(more);
        }
        return answer.ToArray();
    }

    /// <summary>The envelope text of a record; null without a record or with an id that cannot name a file.</summary>
    public string AnalyseData(JdTanluoStar jps, JdPlatform jdPlatform)
    {
        if (jps == null || !CheckId(jps.uniqueid, "platform record")) return null;
        if (!TanluoFixedStar.IsUsable(jps, "platform record " + jps.uniqueid)) return null;
        return WriteEnvelope(jps.uniqueid, jps, jdPlatform);
    }

    public override BasicStar MakeStar(string json)
    {
        var envelope = Read(json);
        var record = envelope?.data;
        if (record == null) return null;
        var key = NewStarKey(envelope.platform, record.uniqueid, "platform star", out var existing);
        if (key == null) return existing;
        // A copy cached before its numbers were checked.
        if (!TanluoFixedStar.IsUsable(record, key)) return null;
        var star = new TanluoFixedStar();
        star.Set(key, CatalogueRow(record), envelope.platform, record, Snapshot.Current());
        return star;
    }

    /// <summary>
    /// The star's catalogue row: by its catalogue id, else by its numbers, else one made from the
    /// record. In a made row a catalogue number of 0 (none) is left empty, as the catalogue has it.
    /// </summary>
    public static string[] CatalogueRow(JdTanluoStar r)
    {
        var store = GameData.Get();
        if (!string.IsNullOrEmpty(r.hyg_id) && store.DataFixedStar != null && store.DataFixedStar.TryGetValue(r.hyg_id, out var row)) return row;
        return store.GetFixedStarData(r.hip, r.hd, r.hr) ??
        [
            "0", Number(r.hip), Number(r.hd), Number(r.hr), "", Text(r.ra), Text(r.dec), Text(r.dist), Text(r.mag), Text(r.absmag),
            r.spectrum ?? "", "", "", r.con ?? "",
        ];
    }

    static string Number(int n) => n == 0 ? "" : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    static string Text(float f) => f.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Writes the cache file, then fetches the star's videos in the background.</summary>
    public override void SaveDataDisk(string key, string json)
    {
        base.SaveDataDisk(key, json);
        var record = Read(json)?.data;
        if (record == null) return;
        Routines.Observe(DownLoadARVideo(record, key, PlatformManager.Get().GetGetCompany(json)), "video prefetch " + key);
    }

    /// <summary>The videos one star's record may have fetched in the background, and their total size.</summary>
    public const int MaxPrefetchVideos = 4;
    public const long MaxPrefetchBytes = 400L << 20;

    /// <summary>
    /// Each video of the star's own AR rows, one after another, into the folder where the AR view
    /// looks for this owner's videos; a video already there is not fetched again. At most
    /// <see cref="MaxPrefetchVideos"/> of <see cref="MaxPrefetchBytes"/> together; the others are
    /// fetched when their card is found.
    /// </summary>
    public async Task DownLoadARVideo(JdTanluoStar record, string key, string company)
    {
        var budget = new DownloadBudget("registered star " + key, MaxPrefetchVideos, MaxPrefetchBytes);
        foreach (var row in record.ar_target_data ?? [])
        {
            if (row == null || row.asset_type != 1 || row.ar_asset == null || !row.ar_asset.StartsWith("http", StringComparison.Ordinal)) continue;
            var path = ArTargetCache.VideoPath(company, key, row.ar_asset);
            if (path == null || File.Exists(path)) continue;
            await Download.ToFile(key + " video", row.ar_asset, path, kind: Download.FileKind.Video, budget: budget);
        }
    }

    public override string GetKey(string json)
    {
        var e = Read(json);
        return e?.data == null ? null : KeyOf(e.platform, e.data.uniqueid);
    }

    public override string GetUniqueid(string json) => Read(json)?.data?.uniqueid;
    public override string GetStarName(string json) => Read(json)?.data?.user_name;
    public override string GetStarWishes(string json) => Read(json)?.data?.words;

    /// <summary>By the catalogue row's constellation when the star is in the catalogue, else by the record's; 0 and -1 name none.</summary>
    public override int GetConstellation(string json)
    {
        var r = Read(json)?.data;
        if (r == null) return 0;
        var store = GameData.Get();
        if (string.IsNullOrEmpty(r.hyg_id)) return store.GetConsIndexFromAbbreviation(r.con);
        if (store.DataFixedStar == null || !store.DataFixedStar.TryGetValue(r.hyg_id, out var row)) return 0;
        return store.GetConsIndexFromAbbreviation(row.Length > 13 ? row[13] : null);
    }
}
