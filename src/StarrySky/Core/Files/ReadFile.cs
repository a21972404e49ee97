using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using Engine;

namespace StarrySky.Core;

/// <summary>
/// The read-only files packed beside the executable ("data/"), as bytes and as
/// rows of our CSV dialect: no quoted line breaks, backslash escapes, doubled
/// quotes inside quoted fields, "#" comment lines.
/// </summary>
public static class ReadFile
{
    static readonly SearchValues<byte> special = SearchValues.Create("\",\\"u8);

    /// <summary>The file's bytes, or null when it is missing or cannot be read.</summary>
    public static async Task<byte[]> ReadBytes(string fileName)
    {
        var full = PackedPath(fileName);
        if (full == null) return null;
        try { return await File.ReadAllBytesAsync(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The full path of a packed file; null when the name would leave the packed folder.</summary>
    public static string PackedPath(string fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return null;
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Application.dataPath)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, fileName));
        if (full.StartsWith(root, StringComparison.Ordinal)) return full;
        Log.Warning($"Packed file name refused: {fileName}");
        return null;
    }

    /// <summary>
    /// The rows keyed by their first field, in file order. A repeated key keeps its first row;
    /// the later one is skipped with a warning. Empty when the file cannot be read.
    /// </summary>
    public static async Task<OrderedDictionary<string, string[]>> OpenFile(string file, bool ignore)
    {
        var bytes = await ReadBytes(file);
        if (bytes == null) return new OrderedDictionary<string, string[]>();
        // Big tables are split off the main thread; the warnings are written back on it.
        var (map, duplicates) = await Task.Run(() =>
        {
            var m = new OrderedDictionary<string, string[]>(StringComparer.Ordinal);
            var dup = new List<string>();
            foreach (var row in ReadCSV(Encoding.UTF8.GetString(bytes), Encoding.UTF8, ignore))
                if (!m.TryAdd(row[0], row.ToArray())) dup.Add(row[0]);
            return (m, dup);
        });
        foreach (var key in duplicates)
            Log.Warning($"{file}: an item with the same key has already been added. Key: {key}");
        return map;
    }

    /// <summary>Every row in file order; empty when the file cannot be read.</summary>
    public static async Task<List<string[]>> OpenFileList(string file, bool ignore)
    {
        var bytes = await ReadBytes(file);
        if (bytes == null) return new List<string[]>();
        return await Task.Run(() =>
        {
            var rows = ReadCSV(Encoding.UTF8.GetString(bytes), Encoding.UTF8, ignore);
            var list = new List<string[]>(rows.Count);
            foreach (var row in rows) list.Add(row.ToArray());
            return list;
        });
    }

    /// <summary>
    /// Splits the whole text into rows. Carriage returns go everywhere, a line feed always
    /// ends a row; <paramref name="ignore"/> drops line 0 whatever it holds; empty lines and
    /// lines starting with "#" are skipped.
    /// </summary>
    public static List<List<string>> ReadCSV(string data, Encoding encoding, bool ignore)
    {
        var rows = new List<List<string>>();
        if (string.IsNullOrEmpty(data)) return rows;
        var lines = data.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        for (int i = ignore ? 1 : 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0 || line[0] == '#') continue;
            rows.Add(MySplit(line, encoding));
        }
        return rows;
    }

    /// <summary>The fields of one line, in order; at least one.</summary>
    public static List<string> MySplit(string line, Encoding encoding)
    {
        var bytes = encoding.GetBytes(line ?? "");
        var fields = new List<string>();
        // One buffer for the whole line, emptied after each field.
        var bl = new List<byte>(bytes.Length);
        bool inQuotes = false;
        int n = bytes.Length, i = 0;
        while (i < n)
        {
            int plain = bytes.AsSpan(i).IndexOfAny(special);
            if (plain < 0)
            {
                bl.AddRange(bytes.AsSpan(i));
                break;
            }
            if (plain > 0) bl.AddRange(bytes.AsSpan(i, plain));
            i += plain;
            byte b = bytes[i];
            if (b == '"')
            {
                bl.Add(b);
                inQuotes = !inQuotes;
                i++;
            }
            else if (b == ',')
            {
                if (inQuotes) bl.Add(b);
                else
                {
                    fields.Add(MakeField(ref bl, encoding));
                    bl.Clear();
                }
                i++;
            }
            else // backslash
            {
                if (i + 1 >= n)
                {
                    bl.Add(b);
                    i++;
                    continue;
                }
                switch (bytes[i + 1])
                {
                    case (byte)'t': bl.Add((byte)'\t'); i += 2; break;
                    case (byte)'n': bl.Add((byte)'\n'); i += 2; break;
                    case (byte)'r': i += 2; break;
                    // Not an escape: the backslash stays and the next byte is read on its own.
                    default: bl.Add(b); i++; break;
                }
            }
        }
        fields.Add(MakeField(ref bl, encoding));
        return fields;
    }

    /// <summary>
    /// The finished field: one pair of enclosing quotes removed, then a doubled quote read as
    /// one quote and any other quote dropped. Spaces are kept.
    /// </summary>
    public static string MakeField(ref List<byte> bl, Encoding encoding)
    {
        ReadOnlySpan<byte> span = CollectionsMarshal.AsSpan(bl);
        if (span.Length >= 2 && span[0] == '"' && span[^1] == '"') span = span[1..^1];
        if (span.IndexOf((byte)'"') < 0) return encoding.GetString(span);
        var kept = new byte[span.Length];
        int k = 0;
        for (int i = 0; i < span.Length; i++)
        {
            if (span[i] != '"') kept[k++] = span[i];
            else if (i + 1 < span.Length && span[i + 1] == '"')
            {
                kept[k++] = (byte)'"';
                i++;
            }
        }
        return encoding.GetString(kept, 0, k);
    }
}
