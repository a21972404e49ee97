using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The key-value preference store: integers, floats and texts in one JSON file,
/// culture-invariant, written whole (temporary file, then rename) at the end of
/// a frame in which something changed, and on quit. The window writes on a worker,
/// one write after the other, so a frame does not wait for the disk. A write that fails
/// (a full or read-only disk) is said once and tried again at the next change, not every frame.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";
    /// <summary>A preference file larger than this is not read.</summary>
    public const long MaxFileBytes = 16L << 20;
    const string What = "preferences";

    enum Kind { Int, Float, Text }
    static readonly Dictionary<string, (Kind kind, string value)> values = new();
    static string path;
    static bool dirty;
    // The last write failed: the next one waits for a change.
    static bool waitForChange;
    // The writes handed to the worker, in order, each ending with its failure or null; the last
    // one's end is taken on the main thread.
    static Task<Exception> writing = Task.FromResult<Exception>(null);
    static bool outcomeTaken = true;

    /// <summary>Writes go to a worker instead of holding the frame (the window sets it); otherwise a write is done when <see cref="Save"/> returns.</summary>
    public static bool WriteInBackground { get; set; }

    public static string FilePath => path;

    /// <summary>An empty store tied to no file.</summary>
    public static void ResetForTests()
    {
        WaitForWrites();
        WriteInBackground = false;
        writing = Task.FromResult<Exception>(null);
        outcomeTaken = true;
        values.Clear();
        path = null;
        dirty = false;
        waitForChange = false;
    }

    /// <summary>Loads the store from the folder; an unreadable file is moved aside and the store starts empty.</summary>
    public static void Load(string folder)
    {
        WaitForWrites();
        values.Clear();
        dirty = false;
        waitForChange = false;
        path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return;
        try
        {
            var text = LocalFile.ReadAllText(path, MaxFileBytes, out var problem) ?? throw new IOException(problem);
            var root = JsonNode.Parse(text)?.AsObject() ?? throw new JsonException("not an object");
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
        if (values.Remove(key)) Changed();
    }

    public static void DeleteAll()
    {
        values.Clear();
        Changed();
    }

    static void Set(string key, Kind kind, string value)
    {
        if (values.TryGetValue(key, out var old) && old.kind == kind && old.value == value) return;
        values[key] = (kind, value);
        Changed();
    }

    static void Changed()
    {
        dirty = true;
        waitForChange = false;
    }

    /// <summary>Writes the store when something changed since the last write, unless that write failed and nothing changed since.</summary>
    public static void Save()
    {
        TakeOutcome();
        if (!waitForChange) Write();
    }

    /// <summary>The last write of a run, tried whatever failed before; returns once it is on the disk.</summary>
    public static void SaveOnQuit()
    {
        Write();
        WaitForWrites();
        TakeOutcome();
    }

    /// <summary>Returns once every write handed to the worker has ended: on quit, and before another store is loaded.</summary>
    public static void WaitForWrites() => writing?.Wait();

    static void Write()
    {
        if (!dirty || path == null || !Application.persistentDataWritable) return;
        WriteChanges();
    }

    // Apart from the check, so the worker's closure is made only for a write: every frame checks.
    static void WriteChanges()
    {
        var root = new JsonObject();
        foreach (var (key, (kind, value)) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            root[key] = new JsonObject { ["t"] = kind switch { Kind.Int => "i", Kind.Float => "f", _ => "s" }, ["v"] = value };
        var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        var target = path;
        dirty = false;
        outcomeTaken = false;
        if (WriteInBackground) writing = writing.ContinueWith(_ => WriteFile(target, text), TaskScheduler.Default);
        else
        {
            writing = Task.FromResult(WriteFile(target, text));
            TakeOutcome();
        }
    }

    static Exception WriteFile(string target, string text)
    {
        try
        {
            AtomicFile.WriteAllText(target, text);
            return null;
        }
        catch (Exception e) { return e; }
    }

    // What the last write came to: a failure waits for the next change, unless one came meanwhile.
    static void TakeOutcome()
    {
        if (outcomeTaken || !writing.IsCompleted) return;
        outcomeTaken = true;
        var failure = writing.Result;
        if (failure == null)
        {
            SaveTrouble.Worked(What);
            return;
        }
        if (!dirty) waitForChange = true;
        dirty = true;
        SaveTrouble.Failed(What, path, failure);
    }
}
