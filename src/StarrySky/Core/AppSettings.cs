using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace StarrySky.Core;

/// <summary>
/// The user-editable settings file "settings.json" in the data folder: hosts,
/// paths and keys of outside services, and the desktop stand-ins' choices.
/// Missing keys take their documented defaults; the file is never rewritten
/// by the program except to create it with the defaults once.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "settings.json";
    public const double ConfigTimeoutSeconds = 45;

    static AppSettings current = new();
    public static AppSettings Current => current;

    internal static void ResetForTests() => current = new AppSettings();

    readonly Dictionary<string, JsonNode> values = new(StringComparer.Ordinal);

    /// <summary>Every known key with its default; what a fresh settings file holds.</summary>
    public static readonly IReadOnlyDictionary<string, object> Defaults = new Dictionary<string, object>
    {
        // Where the privacy pages live (consent dialog, about page).
        ["maker_host"] = "",
        // The remote configuration: the maker's web host first, then a cloud storage copy. Empty: skipped.
        ["config_primary_host"] = "",
        ["config_backup_host"] = "",
        // Whole-request time-out of every download, in seconds.
        ["http_timeout_seconds"] = 30.0,
        // How long start-up waits for the configuration hosts in all, in seconds; then the disk copy serves.
        ["config_timeout_seconds"] = ConfigTimeoutSeconds,
        // Plain http and loopback addresses are refused unless this is true (tests).
        ["allow_loopback"] = false,
        // The second star-naming registry's shared signing key (32 hexadecimal characters, issued by the registry). Empty: that registry is not asked.
        ["qumei_sign_key"] = "",
        // The horoscope web service: the fortune and the pairing host (with scheme) and their access keys. Empty: no request.
        ["horoscope_fortune_host"] = "",
        ["horoscope_fortune_key"] = "",
        ["horoscope_pair_host"] = "",
        ["horoscope_pair_key"] = "",
        // Permissions the desktop should answer as denied: CAMERA, LOCATION, MICROPHONE, STORAGE or Android names.
        ["denied_permissions"] = new JsonArray(),
        // Permissions that are missing until first requested, then granted (to try a first run).
        ["ask_permissions"] = new JsonArray(),
        // The desktop's location fix when no --place is given: {"longitude": 116.4, "latitude": 39.9, "altitude": 50}.
        ["location"] = null,
        // https origins of the encyclopedia and of the asteroid database the detail view links to. Empty: no link.
        ["encyclopedia_host"] = "",
        ["asteroid_db_host"] = "",
        // Where photos and videos go (a "Starry Sky" folder inside); empty: the user's pictures and videos folders.
        ["gallery_pictures_dir"] = "",
        ["gallery_videos_dir"] = "",
        // The ffmpeg program that records videos; empty: the one on the PATH.
        ["ffmpeg_path"] = "",
        // The platform level the program behaves as; below 30 a recording asks for the storage permission.
        ["api_level"] = 33,
        // The picture the AR camera sees (a PNG or JPG file); empty: the still picture.
        ["ar_camera_image"] = "",
    };

    /// <summary>A settings file larger than this is not read.</summary>
    public const long MaxFileBytes = 1L << 20;

    /// <summary>
    /// Loads the file from the folder. A file that cannot be read is logged and left as it is (the
    /// program never writes over it) and the defaults are used; a value of the wrong type is logged
    /// by its key and its default is used. Without the file a fresh one is written, unless the data
    /// folder cannot be written.
    /// </summary>
    public static AppSettings Load(string folder)
    {
        var s = new AppSettings();
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path))
        {
            try
            {
                var text = LocalFile.ReadAllText(path, MaxFileBytes, out var problem) ?? throw new IOException(problem);
                var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
                foreach (var (k, v) in root)
                {
                    if (v == null) continue;
                    if (Defaults.TryGetValue(k, out var d) && !SameType(v, d))
                    {
                        Log.Warning($"Setting \"{k}\" in {path} should be {TypeName(d)}, not {v.ToJsonString()}; using the default {ToNode(d)?.ToJsonString()}");
                        continue;
                    }
                    s.values[k] = v.DeepClone();
                }
            }
            catch (Exception e)
            {
                s.values.Clear();
                Log.Warning($"Settings file {path} cannot be read ({e.Message}); using the defaults");
            }
        }
        else if (Application.persistentDataWritable)
        {
            var root = new JsonObject();
            foreach (var (k, v) in Defaults) root[k] = ToNode(v);
            try { AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })); }
            catch (Exception e) { Log.Warning($"Settings file {path} cannot be written ({e.Message}); using the defaults"); }
        }
        current = s;
        return s;
    }

    static bool SameType(JsonNode v, object d) => d switch
    {
        string => v is JsonValue sv && sv.TryGetValue(out string _),
        bool => v is JsonValue bv && bv.TryGetValue(out bool _),
        int or long or float or double => v is JsonValue nv && (nv.TryGetValue(out double _)
            || (nv.TryGetValue(out string text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _))),
        JsonArray or string[] => v is JsonArray a && a.All(x => x is JsonValue xv && xv.TryGetValue(out string _)),
        _ => true,
    };

    static string TypeName(object d) => d switch
    {
        string => "a text",
        bool => "true or false",
        int or long or float or double => "a number",
        JsonArray or string[] => "a list of texts",
        _ => "of its default's type",
    };

    /// <summary>Replaces the current settings; tests use this.</summary>
    public static void Use(AppSettings s) => current = s ?? new AppSettings();

    public void Set(string key, object value) => values[key] = ToNode(value);

    JsonNode Node(string key) => values.TryGetValue(key, out var v) ? v : Defaults.TryGetValue(key, out var d) ? ToNode(d) : null;

    static JsonNode ToNode(object v) => v switch
    {
        null => null,
        JsonNode n => n.DeepClone(),
        bool b => JsonValue.Create(b),
        string s => JsonValue.Create(s),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        float f => JsonValue.Create(f),
        double d => JsonValue.Create(d),
        string[] a => new JsonArray(a.Select(x => (JsonNode)JsonValue.Create(x)).ToArray()),
        _ => JsonValue.Create(v.ToString()),
    };

    public string GetString(string key, string fallback = "")
    {
        var n = Node(key);
        return n is JsonValue v && v.TryGetValue(out string s) ? s : fallback;
    }

    public bool GetBool(string key, bool fallback = false)
    {
        var n = Node(key);
        return n is JsonValue v && v.TryGetValue(out bool b) ? b : fallback;
    }

    public double GetDouble(string key, double fallback = 0)
    {
        var n = Node(key);
        if (n is JsonValue v)
        {
            if (v.TryGetValue(out double d)) return d;
            // A number set in code keeps its own type (an int is no double to TryGetValue).
            if (v.GetValueKind() == JsonValueKind.Number && double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return d;
            if (v.TryGetValue(out string s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return d;
        }
        return fallback;
    }

    /// <summary>The value under the key as it stands in the file (or its default); null when there is none.</summary>
    public JsonNode GetNode(string key) => Node(key);
    /// <summary>A page on the maker's web host ("maker_host" + path); an empty host gives the bare path, which no web view opens.</summary>
    public static string MakerAddress(string path) => Current.GetString("maker_host").Trim().TrimEnd('/') + path;

    public string[] GetStrings(string key) =>
        Node(key) is JsonArray a ? a.Select(x => x is JsonValue v && v.TryGetValue(out string s) ? s : null).Where(s => s != null).ToArray() : [];
}
