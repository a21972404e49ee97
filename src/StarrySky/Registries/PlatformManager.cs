using System.Text;
using System.Text.Json;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;

namespace StarrySky.Registries;

/// <summary>
/// The one way to the three star-naming registries: picks a registry's client by the
/// envelope's registry key and answers what other parts ask of a registered star's record;
/// asks a registry for an id; makes a registered star's sky object and, at sky build, brings
/// back the stars cached on the device. It holds nothing: every call gets a fresh client.
/// </summary>
public sealed class PlatformManager
{
    public const string Tanluo = "platform", Qumei = "qumei", Doshan = "doshan";

    static PlatformManager instance = new();
    public static PlatformManager Get() => instance;

    internal static void ResetForTests() => instance = new PlatformManager();

    /// <summary>Hands the sky registry, the focus marker and the detail view their registered-star hooks; before the sky is built.</summary>
    public static void Connect()
    {
        StarrySkyManager.AddPlatformHistory = () => Get().AddHistory();
        StarrySkyManager.InitalizationStar = (_, json) => Get().InitalizationStar(json);
        FocusCatalogue.PlatformStar = key =>
            key != null && StarrySkyManager.Get().EntityPlatformStar.TryGetValue(key, out var star) ? (star.RA, star.Dec) : null;
        GuiDetailManager.PlatformStarRows = PlatformStarDetailRows.GetPlatformStarData;
    }

    /// <summary>The client of a registry key; any key but the three is served by the first registry's.</summary>
    public PlatformDownload GetDownload(string platform) => platform switch
    {
        Doshan => new DoshanDownload(),
        Qumei => new QumeiDownload(),
        _ => new TanluoDownload(),
    };

    /// <summary>The storage-key prefix of a registry key.</summary>
    public string GetTitle(string platform) => platform switch
    {
        Doshan => "DS_",
        Qumei => "QM_",
        _ => "TP_",
    };

    /// <summary>The registry-id table of a registry key; none for a key outside the three.</summary>
    static OrderedDictionary<string, string> IdTable(string platform)
    {
        var store = GameData.Get();
        return platform switch
        {
            Doshan => store.SearchDataDoshanUniqueid,
            Qumei => store.SearchDataQumeiUniqueid,
            Tanluo => store.SearchDataTanluoUniqueid,
            _ => null,
        };
    }

    /// <summary>
    /// An envelope's own registry key, read without its record (which is skipped, not parsed);
    /// null when the text is no envelope or names none.
    /// </summary>
    public static string RegistryKey(string json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            string key = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool platform = reader.ValueTextEquals("platform"u8);
                reader.Read();
                if (platform && reader.TokenType == JsonTokenType.StartObject) key = Inner(ref reader);
                else if (platform && reader.TokenType != JsonTokenType.Null) return null;
                else reader.Skip();
            }
            return key;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // The "platform" text of the registry row the reader stands at; the row is read to its end.
    static string Inner(ref Utf8JsonReader reader)
    {
        string key = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool platform = reader.ValueTextEquals("platform"u8);
            reader.Read();
            if (platform && reader.TokenType == JsonTokenType.String) key = reader.GetString();
            else if (platform && reader.TokenType != JsonTokenType.Null) throw new JsonException("the registry key is no text");
            else reader.Skip();
        }
        return key;
    }

    PlatformDownload ClientOf(string json) => GetDownload(RegistryKey(json));

    public string GetKey(string json) => ClientOf(json).GetKey(json);
    public string GetStarName(string json) => ClientOf(json).GetStarName(json);
    public string GetStarWishes(string json) => ClientOf(json).GetStarWishes(json);
    public int GetConstellation(string json) => ClientOf(json).GetConstellation(json);

    /// <summary>The constellation number of a Chinese constellation name; 1 when no constellation has it.</summary>
    internal static int ConstellationOfName(string name)
    {
        int index = GameData.Get().GetConsIndexFromName(name);
        return index < 0 ? 1 : index;
    }

    /// <summary>Asks the registry of the row for an id: the star's envelope first, then its related stars'; empty or null when it has none.</summary>
    public Task<string[]> DownloadData(string key, JdPlatform jtp) => GetDownload(jtp?.platform).DownloadData(key, jtp);

    /// <summary>
    /// The company code of a record: "DS" and "QM" for the second and third registries; for the
    /// first the record's company, else the part of its id before the first digit; otherwise "".
    /// </summary>
    public string GetGetCompany(string json)
    {
        var platform = RegistryKey(json);
        if (platform == Doshan) return "DS";
        if (platform == Qumei) return "QM";
        if (platform != Tanluo) return "";
        var record = PlatformDownload.ReadEnvelope<JdTanluoStar>(json)?.data;
        if (record == null) return "";
        if (!string.IsNullOrEmpty(record.company)) return record.company;
        var id = record.uniqueid ?? "";
        for (int i = 0; i < id.Length; i++)
            if (char.IsAsciiDigit(id[i])) return id[..i];
        return "";
    }

    /// <summary>A copy of the company AR rows of a registry, or null; the configuration stays as loaded.</summary>
    public JdCompanyArTarget GetArTargetData(string platform, string company)
    {
        var rows = AppConfigManager.Get().ConfigCompanyArTarget?.company_ar_target;
        if (rows == null) return null;
        string wanted = platform switch
        {
            Doshan => "DS",
            Qumei => "QM",
            Tanluo when !string.IsNullOrEmpty(company) => company,
            _ => null,
        };
        if (wanted == null) return null;
        var row = rows.FirstOrDefault(r => r != null && r.company == wanted);
        return row == null ? null : Copy(row);
    }

    /// <summary>A deep copy: a new row list of new rows.</summary>
    public JdCompanyArTarget Copy(JdCompanyArTarget target) => new()
    {
        company = target.company,
        ar_target_data = target.ar_target_data?.Select(t => t == null ? null : new JdArTarget
        {
            ar_target = t.ar_target,
            ar_asset = t.ar_asset,
            assets_size = t.assets_size,
            asset_type = t.asset_type,
            asset_audio_clip = t.asset_audio_clip,
            photo_hint = t.photo_hint,
            hold_user = t.hold_user,
        }).ToList(),
    };

    /// <summary>
    /// Makes the sky object of an envelope, files its id and name in the catalogue store, and
    /// caches the envelope when it is not cached yet. Null when the envelope makes no star.
    /// </summary>
    public BasicStar InitalizationStar(string json)
    {
        var platform = RegistryKey(json);
        var client = GetDownload(platform);
        var star = client.MakeStar(json);
        if (star == null) return null;
        var key = star.EntityKey;
        var ids = IdTable(platform);
        if (ids != null) Keep(ids, client.GetUniqueid(json) ?? "", key, "registry id");
        var names = GameData.Get().SearchDataPlatformRename;
        if (names != null) Keep(names, key, star.GetLocalName(), "registered name");
        if (!client.DataExistDisk(key)) client.SaveDataDisk(key, json);
        return star;
    }

    static void Keep(OrderedDictionary<string, string> table, string key, string value, string what)
    {
        if (table.TryAdd(key, value) || table[key] == value) return;
        Log.Warning($"Registered stars: {what} {key} already stands for {table[key]}; {value} is left out");
    }

    /// <summary>
    /// At sky build: every envelope cached in "ThirdPartyStar" becomes a sky object, in the order
    /// of the file names. Files that do not read, hold no record or repeat a key are logged and
    /// left alone.
    /// </summary>
    public void AddHistory()
    {
        var records = GameData.Get().DataPlatformStar;
        foreach (var file in PlatformDownload.CachedFiles())
        {
            var name = Path.GetFileName(file);
            var text = DownloadLibrary.ReadStringFromDisk(file, "");
            // A file that does not read has been logged by the reader.
            if (text == null) continue;
            var key = text.Length == 0 ? null : GetKey(text);
            if (!PlatformDownload.IsStorageKey(key))
            {
                Log.Warning($"Registered stars: {name} holds no registered star; skipped");
                continue;
            }
            if (records == null) continue;
            if (!records.TryAdd(key, text))
            {
                Log.Warning($"Registered stars: {name} repeats the star {key}; the first one is kept");
                continue;
            }
            if (InitalizationStar(text) != null) continue;
            // Its reason is logged; a record that makes no star is not offered anywhere else either.
            records.Remove(key);
            Log.Warning($"Registered stars: {name} makes no star");
        }
    }
}
