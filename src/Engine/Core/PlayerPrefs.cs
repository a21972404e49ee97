using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The key-value preference store: integers, floats and texts in one JSON file,
/// culture-invariant, written whole (temporary file, then rename) at the end of
/// a frame in which something changed, and on quit.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    enum Kind { Int, Float, Text }
    static readonly Dictionary<string, (Kind kind, string value)> values = new();
    static string path;
    static bool dirty;

    public static string FilePath => path;

    /// <summary>An empty store tied to no file.</summary>
    public static void ResetForTests()
    {
        values.Clear();
        path = null;
        dirty = false;
    }

    /// <summary>Loads the store from the folder; an unreadable file is moved aside and the store starts empty.</summary>
    public static void Load(string folder)
    {
        values.Clear();
        dirty = false;
        path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path))?.AsObject() ?? throw new JsonException("not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject o) continue;
                var kind = (string)o["t"] switch { "i" => Kind.Int, "f" => Kind.Float, _ => Kind.Text };
                values[key] = (kind, (string)o["v"] ?? "");
            }
        }
        catch (Exception e)
        {
            var aside = BrokenFiles.MoveAside(path);
            Log.Warning($"Preferences file {path} cannot be read ({e.Message}); {(aside != null ? "moved to " + aside : "left where it is")}, starting with defaults");
            values.Clear();
        }
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.kind == Kind.Int && int.TryParse(v.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) => TryGetFloat(key, out var f) ? f : defaultValue;

    /// <summary>True, with the value, when the key holds a float; false when it is missing, of another kind or unreadable.</summary>
    public static bool TryGetFloat(string key, out float value)
    {
        value = 0;
        return values.TryGetValue(key, out var v) && v.kind == Kind.Float && float.TryParse(v.value, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    public static string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.kind == Kind.Text ? v.value : defaultValue;

    public static void SetInt(string key, int value) => Set(key, Kind.Int, value.ToString(CultureInfo.InvariantCulture));
    public static void SetFloat(string key, float value) => Set(key, Kind.Float, value.ToString("R", CultureInfo.InvariantCulture));
    public static void SetString(string key, string value) => Set(key, Kind.Text, value ?? "");

    public static bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Every stored key, in no particular order.</summary>
    public static string[] Keys => values.Keys.ToArray();

    /// <summary>The stored text of a key whatever its kind, for messages about a bad value; null when missing.</summary>
    public static string GetStoredText(string key) => values.TryGetValue(key, out var v) ? v.value : null;

    public static void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public static void DeleteAll()
    {
        values.Clear();
        dirty = true;
    }

    static void Set(string key, Kind kind, string value)
    {
        if (values.TryGetValue(key, out var old) && old.kind == kind && old.value == value) return;
        values[key] = (kind, value);
        dirty = true;
    }

    /// <summary>Writes the store when something changed since the last write.</summary>
    public static void Save()
    {
        if (!dirty || path == null || !Application.persistentDataWritable) return;
        var root = new JsonObject();
        foreach (var (key, (kind, value)) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            root[key] = new JsonObject { ["t"] = kind switch { Kind.Int => "i", Kind.Float => "f", _ => "s" }, ["v"] = value };
        try
        {
            AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
            dirty = false;
        }
        catch (Exception e)
        {
            Log.Error($"Cannot write preferences {path}: {e.Message}");
        }
    }
}
