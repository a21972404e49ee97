using System.Globalization;

namespace StarrySky.SkyModel.Ephemeris;

/// <summary>Reads the coefficient tables shipped under data/ephemeris beside the binaries.</summary>
internal static class EphemerisTables
{
    static string folder;
    static readonly List<Action> resets = new();

    /// <summary>Where the tables are read from; tests point it at damaged copies.</summary>
    public static string Folder
    {
        get => folder ?? Path.Combine(AppContext.BaseDirectory, "data", "ephemeris");
        set => folder = value;
    }

    /// <summary>Forgets every table read so far; the next use reads it again.</summary>
    public static void Forget()
    {
        lock (resets) foreach (var reset in resets) reset();
    }

    /// <summary>The shipped tables, none read yet.</summary>
    public static void ResetForTests()
    {
        folder = null;
        Forget();
    }

    internal static void OnReset(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    /// <summary>
    /// The table read and parsed whole, or null when it is missing or damaged: that is logged once,
    /// by name, with <paramref name="without"/>, what the ephemeris does instead.
    /// </summary>
    public static T Load<T>(string fileName, string without, Func<List<string[]>, T> parse) where T : class
    {
        string path = Path.Combine(Folder, fileName);
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            EphemerisLog.Write($"Ephemeris table {path} cannot be read ({e.Message}); {without}");
            return null;
        }
        var rows = new List<string[]>();
        foreach (string line in lines)
        {
            if (line.Length == 0 || line[0] == '#') continue;
            string[] fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length > 0) rows.Add(fields);
        }
        try
        {
            if (rows.Count == 0) throw new InvalidDataException("it has no rows");
            return parse(rows);
        }
        catch (InvalidDataException e)
        {
            EphemerisLog.Write($"Ephemeris table {path} is damaged ({e.Message}); {without}");
            return null;
        }
    }

    /// <summary>The row's fields, when it has at least <paramref name="count"/>.</summary>
    public static string[] Fields(List<string[]> rows, int index, int count)
    {
        if (index >= rows.Count) throw new InvalidDataException("it ends early, before row " + (index + 1));
        var row = rows[index];
        if (row.Length < count) throw new InvalidDataException($"row {index + 1} has {row.Length} fields, not {count}");
        return row;
    }

    public static double Number(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)
            ? v
            : throw new InvalidDataException($"\"{Shorten(text)}\" is not a number");

    public static int Integer(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new InvalidDataException($"\"{Shorten(text)}\" is not a whole number");

    static string Shorten(string text) => text.Length > 20 ? text[..20] + "…" : text;
}

/// <summary>One coefficient table, read on first use; <see cref="Value"/> is null when it cannot be used.</summary>
internal sealed class EphemerisTable<T> where T : class
{
    readonly Func<T> load;
    Lazy<T> value;

    public EphemerisTable(string fileName, string without, Func<List<string[]>, T> parse)
    {
        load = () => EphemerisTables.Load(fileName, without, parse);
        value = new Lazy<T>(load);
        EphemerisTables.OnReset(() => value = new Lazy<T>(load));
    }

    public T Value => value.Value;
}
