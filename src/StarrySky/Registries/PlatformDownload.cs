using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;

namespace StarrySky.Registries;

/// <summary>
/// The base of the three registry clients, and the record file cache: one file per registered
/// star in the cache folder "ThirdPartyStar", named by its storage key and ".dat", holding the
/// envelope text exactly as it was received. A file is written once and never rewritten.
/// </summary>
public class PlatformDownload
{
    public const string Folder = "ThirdPartyStar";
    public const string Extension = ".dat";

    public virtual Task<string[]> DownloadData(string uniqueid, JdPlatform jdPlatform) => Task.FromResult<string[]>(null);

    public virtual BasicStar MakeStar(string json) => null;

    /// <summary>Writes the cache file of the key; a key that is no registry key is refused.</summary>
    public virtual void SaveDataDisk(string key, string data)
    {
        if (!IsSafeKey(key)) return;
        DownloadLibrary.SaveInDisk(key + Extension, data, Folder);
    }

    public virtual bool DataExistDisk(string key) => IsSafeKey(key) && DownloadLibrary.ExistsDisk(key + Extension, Folder);

    public virtual string GetKey(string json) => "";
    public virtual string GetStarName(string json) => "";
    public virtual string GetStarWishes(string json) => "";
    public virtual int GetConstellation(string json) => 0;
    public virtual string GetUniqueid(string json) => "";

    /// <summary>
    /// The record files of the cache folder in ordinal name order: those that still exist and
    /// whose name ends in ".dat". Empty when the folder is missing or cannot be listed (logged).
    /// </summary>
    public static List<string> CachedFiles()
    {
        var folder = Path.Combine(DownloadLibrary.rootPath, Folder);
        if (!Directory.Exists(folder)) return [];
        string[] files;
        try { files = Directory.GetFiles(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Registered stars: cannot list {folder}: {e.Message}");
            return [];
        }
        Array.Sort(files, StringComparer.Ordinal);
        return files.Where(f => File.Exists(f) && Path.GetExtension(Path.GetFileName(f)) == Extension).ToList();
    }

    /// <summary>The cache file's text, or the empty text when there is none.</summary>
    public string GetData(string key) =>
        DataExistDisk(key) ? DownloadLibrary.ReadStringFromDisk(key + Extension, Folder) ?? "" : "";

    /// <summary>
    /// Whether a registry id may become part of a file name: 1 to 64 ASCII letters, digits,
    /// "_" or "-". Registry ids come from outside, and the storage key names the cache file.
    /// </summary>
    public static bool IsSafeId(string id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 64) return false;
        foreach (var c in id)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-') return false;
        return true;
    }

    /// <summary>A registry id checked for use in a file name; a refused one is logged.</summary>
    public static bool CheckId(string id, string what)
    {
        if (IsSafeId(id)) return true;
        Log.Warning($"{what}: registry id \"{Shorten(id, 80)}\" refused: only 1 to 64 letters, digits, '_' or '-'");
        return false;
    }

    /// <summary>Whether a storage key is a registry prefix followed by a registry id that may name a file.</summary>
    public static bool IsStorageKey(string key) => key != null && key.Length > 3 && key[2] == '_' && IsSafeId(key[3..]);

    static bool IsSafeKey(string key)
    {
        if (IsStorageKey(key)) return true;
        Log.Warning($"Registered-star cache: key \"{Shorten(key, 80)}\" refused");
        return false;
    }

    /// <summary>The storage key of a record: the prefix of the envelope's registry key, then the registry id.</summary>
    protected static string KeyOf(JdPlatform platform, string id) => PlatformManager.Get().GetTitle(platform?.platform) + id;

    /// <summary>
    /// The storage key for a new sky object, or null: when the id may not name a file, or when the
    /// sky holds the key already, in which case <paramref name="existing"/> is that star.
    /// </summary>
    protected static string NewStarKey(JdPlatform platform, string id, string what, out BasicStar existing)
    {
        existing = null;
        if (!CheckId(id, what)) return null;
        var key = KeyOf(platform, id);
        if (!StarrySkyManager.Get().EntityPlatformStar.TryGetValue(key, out var star)) return key;
        Log.Error("已经存在的星星！！！！");
        existing = star;
        return null;
    }

    /// <summary>The last camera pose at the catalogue store's place and time, which the second and third registries' stars are made with.</summary>
    protected static Snapshot PoseAtStorePlace()
    {
        var pose = EventManager.GetEvent<EventMainCameraInSkyOrientation>();
        var store = GameData.Get();
        return new Snapshot(pose.value1, pose.value2, pose.value3, store.longitude, store.latitude, store.dateTime);
    }

    /// <summary>The envelope read with the record type of a registry; null when it is none.</summary>
    public static JdThirdPartyStar<T> ReadEnvelope<T>(string json) => JsonMapper.FromJson<JdThirdPartyStar<T>>(json);

    /// <summary>The envelope text of a record, written by the JSON mapper.</summary>
    public static string WriteEnvelope<T>(string code, T record, JdPlatform platform) =>
        JsonMapper.ToJson(new JdThirdPartyStar<T> { code = code, data = record, platform = platform });

    static readonly JsonWriterOptions bodyOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A compact JSON object of the pairs in the order given, every value a JSON string.</summary>
    public static string RequestBody(params (string key, string value)[] pairs)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, bodyOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in pairs) writer.WriteString(key, value ?? "");
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// The reply read as a registry reply; null, with one log line, when it is none. A reply that
    /// brings no record is a failed request like any other: the lookup goes on.
    /// </summary>
    protected static JdCode<T> ReadReply<T>(string logKey, string text)
    {
        var reply = JsonMapper.FromJson<JdCode<T>>(text, out var why);
        if (reply == null) Log.Warning($"{logKey}: the reply is not a registry reply ({why}); no record: {Shorten(text, 200)}");
        return reply;
    }

    /// <summary>The one log line of a registry reply that holds no record.</summary>
    protected static void LogNoRecord(string logKey, int code) => Log.Info($"{logKey}: the registry answers code {code} without a record");

    public static string Shorten(string text, int chars) =>
        text == null ? "" : text.Length <= chars ? text : text[..chars] + "…";
}
