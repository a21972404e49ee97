using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Unicode;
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
        return await BackgroundWork.Run(() =>
        {
            try { return File.ReadAllBytes(full); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        });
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
        var (map, duplicates) = await BackgroundWork.Run(() =>
        {
            var rows = SplitRows(AsUtf8(bytes), ignore);
            var m = new OrderedDictionary<string, string[]>(rows.Count, StringComparer.Ordinal);
            var dup = new List<string>();
            foreach (var row in rows)
                if (!m.TryAdd(row[0], row)) dup.Add(row[0]);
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
        return await BackgroundWork.Run(() => SplitRows(AsUtf8(bytes), ignore));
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
        if (encoding.CodePage == Encoding.UTF8.CodePage)
        {
            SplitText(encoding.GetBytes(data), ignore, encoding, row => rows.Add(new List<string>(row)));
            return rows;
        }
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
        var fields = new List<string>();
        var buffer = new byte[64];
        SplitLine(encoding.GetBytes(line ?? ""), new SharedFields(encoding, 0), fields, ref buffer);
        return fields;
    }

    /// <summary>
    /// The finished field: one pair of enclosing quotes removed, then a doubled quote read as
    /// one quote and any other quote dropped. Spaces are kept.
    /// </summary>
    public static string MakeField(ref List<byte> bl, Encoding encoding) => Finish(CollectionsMarshal.AsSpan(bl), new SharedFields(encoding, 0));

    // Decoding and encoding UTF-8 again gives the same bytes, so valid files are split as they are.
    static byte[] AsUtf8(byte[] bytes) => Utf8.IsValid(bytes) ? bytes : Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes));

    /// <summary>Texts above this size are split in pieces at line ends, one piece per core.</summary>
    const int DefaultChunkBytes = 1 << 20;
    internal static int ChunkBytes = DefaultChunkBytes;

    internal static void ResetForTests() => ChunkBytes = DefaultChunkBytes;

    /// <summary>All rows of a UTF-8 text in order; a big text is split in parallel pieces that end at line feeds.</summary>
    static List<string[]> SplitRows(byte[] text, bool ignore)
    {
        int pieces = (int)Math.Min(Environment.ProcessorCount, text.Length / (long)ChunkBytes);
        var starts = new List<int> { 0 };
        for (int p = 1; p < pieces; p++)
        {
            int from = Math.Max(starts[^1], (int)((long)text.Length * p / pieces));
            int lf = text.AsSpan(from).IndexOf((byte)'\n');
            if (lf < 0) break;
            starts.Add(from + lf + 1);
        }
        starts.Add(text.Length);
        var parts = new List<string[]>[starts.Count - 1];
        Parallel.For(0, parts.Length, p =>
        {
            var rows = new List<string[]>();
            // Only the text's own first line is a header; a piece's first line is data.
            SplitText(text.AsSpan(starts[p], starts[p + 1] - starts[p]), ignore && p == 0, Encoding.UTF8, rows.Add);
            parts[p] = rows;
        });
        if (parts.Length == 1) return parts[0];
        var all = new List<string[]>(parts.Sum(x => x.Count));
        foreach (var part in parts) all.AddRange(part);
        return all;
    }

    /// <summary>The line-level rules over UTF-8 bytes; each row goes to <paramref name="row"/> in order.</summary>
    static void SplitText(ReadOnlySpan<byte> text, bool ignore, Encoding encoding, Action<string[]> row)
    {
        var fields = new List<string>(64);
        var buffer = new byte[256];
        using var shared = new SharedFields(encoding, text.Length);
        byte[] noReturns = null;
        bool first = true;
        while (true)
        {
            int end = text.IndexOf((byte)'\n');
            var line = end < 0 ? text : text[..end];
            if (line.IndexOf((byte)'\r') >= 0)
            {
                // Rare: carriage returns are dropped before anything else looks at the line.
                if (noReturns == null || noReturns.Length < line.Length) noReturns = new byte[line.Length];
                int k = 0;
                foreach (var b in line) if (b != '\r') noReturns[k++] = b;
                line = noReturns.AsSpan(0, k);
            }
            if (!(ignore && first) && line.Length > 0 && line[0] != '#')
            {
                fields.Clear();
                SplitLine(line, shared, fields, ref buffer);
                row(fields.ToArray());
            }
            first = false;
            if (end < 0) break;
            text = text[(end + 1)..];
        }
    }

    /// <summary>The field-level rules: quotes flip the in-quotes flag, backslash escapes, commas outside quotes end a field.</summary>
    static void SplitLine(ReadOnlySpan<byte> line, SharedFields shared, List<string> fields, ref byte[] buffer)
    {
        if (buffer.Length < line.Length) buffer = new byte[Math.Max(line.Length, buffer.Length * 2)];
        // One buffer for the whole line, emptied after each field; escapes only shrink the text.
        int length = 0;
        bool inQuotes = false;
        int n = line.Length, i = 0;
        while (i < n)
        {
            int plain = line[i..].IndexOfAny(special);
            if (plain < 0) plain = n - i;
            line.Slice(i, plain).CopyTo(buffer.AsSpan(length));
            length += plain;
            i += plain;
            if (i >= n) break;
            byte b = line[i];
            if (b == '"')
            {
                buffer[length++] = b;
                inQuotes = !inQuotes;
                i++;
            }
            else if (b == ',')
            {
                if (inQuotes) buffer[length++] = b;
                else
                {
                    fields.Add(Finish(buffer.AsSpan(0, length), shared));
                    length = 0;
                }
                i++;
            }
            else if (i + 1 >= n) // a backslash that ends the line stays
            {
                buffer[length++] = b;
                i++;
            }
            else
            {
                switch (line[i + 1])
                {
                    case (byte)'t': buffer[length++] = (byte)'\t'; i += 2; break;
                    case (byte)'n': buffer[length++] = (byte)'\n'; i += 2; break;
                    case (byte)'r': i += 2; break;
                    // Not an escape: the backslash stays and the next byte is read on its own.
                    default: buffer[length++] = b; i++; break;
                }
            }
        }
        fields.Add(Finish(buffer.AsSpan(0, length), shared));
    }

    static string Finish(ReadOnlySpan<byte> span, SharedFields shared)
    {
        var encoding = shared.Encoding;
        if (span.Length >= 2 && span[0] == '"' && span[^1] == '"') span = span[1..^1];
        if (span.Length == 0) return "";
        if (span.IndexOf((byte)'"') < 0) return shared.Text(span);
        Span<byte> kept = span.Length <= 512 ? stackalloc byte[span.Length] : new byte[span.Length];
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
        return shared.Text(kept[..k]);
    }
}
