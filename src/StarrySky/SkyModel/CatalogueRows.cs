using System.Globalization;
using Engine;

namespace StarrySky.SkyModel;

/// <summary>
/// Reading fields of catalogue rows and dropping rows the program cannot use. Numbers in the
/// rows are texts: integers as 32-bit signed, floats as 32-bit, invariant digits.
/// </summary>
public static class CatalogueRows
{
    /// <summary>Rows of one file reported one by one; beyond that only the total is logged.</summary>
    const int ReportedRows = 10;

    /// <summary>The field, or "" when the row is too short.</summary>
    public static string Field(string[] row, int i) => row != null && i < row.Length ? row[i] ?? "" : "";

    /// <summary>The field as a number, or 0 when the row is too short or the field is none.</summary>
    public static float Float(string[] row, int i) =>
        row != null && i < row.Length && float.TryParse(row[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0;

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
        var why = new string[map.Count];
        int bad = 0;
        ForRanges(map.Count, (from, to) =>
        {
            int found = 0;
            for (int i = from; i < to; i++)
            {
                var row = map.GetAt(i).Value;
                why[i] = row.Length < minFields ? $"{row.Length} fields, {minFields} needed" : problem?.Invoke(row);
                if (why[i] != null) found++;
            }
            Interlocked.Add(ref bad, found);
        });
        if (bad == 0) return map;
        var kept = new OrderedDictionary<string, string[]>(map.Count - bad, StringComparer.Ordinal);
        int reported = 0;
        for (int i = 0; i < why.Length; i++)
        {
            var (key, row) = map.GetAt(i);
            if (why[i] == null) kept.Add(key, row);
            else if (++reported <= ReportedRows) Log.Warning($"{file}: row \"{key}\" skipped: {why[i]}");
        }
        if (bad > ReportedRows) Log.Warning($"{file}: {bad} rows skipped in all");
        return kept;
    }

    /// <summary>
    /// Runs <paramref name="body"/> over [from, to) ranges covering 0 to <paramref name="count"/>:
    /// in parallel for the star table, whose passes are bound by memory, on this thread for the
    /// small tables. The bodies only read the tables.
    /// </summary>
    public static void ForRanges(int count, Action<int, int> body)
    {
        const int range = 8192;
        if (count <= range) body(0, count);
        else Parallel.For(0, (count + range - 1) / range, r => body(r * range, Math.Min(count, (r + 1) * range)));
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
