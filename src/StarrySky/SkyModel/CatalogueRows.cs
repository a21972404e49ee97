using System.Globalization;
using Engine;

namespace StarrySky.SkyModel;

/// <summary>
/// Reading fields of catalogue rows and dropping rows the program cannot use. Numbers in the
/// rows are texts: integers as 32-bit signed, floats as 32-bit, invariant digits.
/// </summary>
static class CatalogueRows
{
    /// <summary>Rows of one file reported one by one; beyond that only the total is logged.</summary>
    const int ReportedRows = 10;

    /// <summary>The field, or "" when the row is too short.</summary>
    public static string Field(string[] row, int i) => row != null && i < row.Length ? row[i] ?? "" : "";

    public static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool IsFloat(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// The table without its rows that are shorter than <paramref name="minFields"/> or that
    /// <paramref name="problem"/> rejects (it names what is wrong, null when the row is fine).
    /// Each dropped row is logged; the map itself is returned when nothing is dropped.
    /// </summary>
    public static OrderedDictionary<string, string[]> Usable(string file, OrderedDictionary<string, string[]> map, int minFields,
        Func<string[], string> problem = null)
    {
        HashSet<string> bad = null;
        foreach (var (key, row) in map)
        {
            var why = row.Length < minFields ? $"{row.Length} fields, {minFields} needed" : problem?.Invoke(row);
            if (why == null) continue;
            bad ??= new HashSet<string>(StringComparer.Ordinal);
            bad.Add(key);
            if (bad.Count <= ReportedRows) Log.Warning($"{file}: row \"{key}\" skipped: {why}");
        }
        if (bad == null) return map;
        if (bad.Count > ReportedRows) Log.Warning($"{file}: {bad.Count} rows skipped in all");
        var kept = new OrderedDictionary<string, string[]>(map.Count - bad.Count, StringComparer.Ordinal);
        foreach (var (key, row) in map)
            if (!bad.Contains(key)) kept.Add(key, row);
        return kept;
    }

    /// <summary>Logs a designation or name that cannot be used; the first few per file only.</summary>
    public sealed class Reporter(string file)
    {
        int count;

        public void Report(string message)
        {
            if (++count <= ReportedRows) Log.Warning($"{file}: {message}");
        }

        public void Finish(string what)
        {
            if (count > ReportedRows) Log.Warning($"{file}: {count} {what} in all");
        }
    }
}
