namespace Engine;

/// <summary>
/// Tells of files that cannot be written, such as on a full or read-only disk: once per kind of
/// file (preferences, favourites, the disk cache) when its writes start failing, and once more
/// when one works again, so a disk that stays full does not fill the log.
/// </summary>
public static class SaveTrouble
{
    static readonly HashSet<string> failing = new();
    static readonly object gate = new();

    /// <summary>A write of <paramref name="what"/> failed; logged only if the last one worked.</summary>
    public static void Failed(string what, string path, Exception e)
    {
        lock (gate) if (!failing.Add(what)) return;
        Log.Error($"Cannot write {what} {path}: {e.Message}; not said again until a write works");
    }

    /// <summary>A write of <paramref name="what"/> worked; logged only if the last one failed.</summary>
    public static void Worked(string what)
    {
        lock (gate) if (!failing.Remove(what)) return;
        Log.Info($"{char.ToUpperInvariant(what[0])}{what[1..]} can be written again");
    }

    /// <summary>True while the writes of <paramref name="what"/> fail.</summary>
    public static bool IsFailing(string what)
    {
        lock (gate) return failing.Contains(what);
    }

    /// <summary>A new run starts with nothing failing.</summary>
    public static void Reset()
    {
        lock (gate) failing.Clear();
    }
}
