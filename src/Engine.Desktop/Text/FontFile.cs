using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>
/// What the renderer needs to know of a .ttf/.otf before rasterizing: which
/// code points it has (its character map) and its vertical metrics.
/// </summary>
internal sealed class FontFile
{
    readonly HashSet<int> codepoints = new();

    public int UnitsPerEm { get; private set; } = 1000;
    public int Ascender { get; private set; } = 800;
    public int Descender { get; private set; } = -200;
    public int LineGap { get; private set; }
    public int CodepointCount => codepoints.Count;

    /// <summary>raylib sizes a font by ascender-to-descender height; an em is this much smaller.</summary>
    public float PixelHeightPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    public bool Has(int codepoint) => codepoints.Contains(codepoint);

    /// <summary>
    /// Reads the tables; throws <see cref="InvalidDataException"/> when the bytes are not a whole
    /// single-face font. The rasterizer trusts the table directory, so a table that runs past the
    /// end (a file cut short) is refused here rather than read out of bounds later.
    /// </summary>
    public static FontFile Parse(byte[] data)
    {
        if (data == null || data.Length < 12) throw new InvalidDataException("too short for a font");
        uint version = U32(data, 0);
        if (version == 0x74746366) throw new InvalidDataException("a font collection (.ttc): extract one face first");
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
            throw new InvalidDataException("not a TrueType or OpenType font");
        var f = new FontFile();
        int tables = U16(data, 4);
        int cmap = -1, head = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (rec + 16 > data.Length) throw new InvalidDataException("table directory cut short");
            uint tag = U32(data, rec);
            long offset = U32(data, rec + 8), length = U32(data, rec + 12);
            if (offset + length > data.Length)
                throw new InvalidDataException($"the table \"{TagName(tag)}\" runs past the end of the file ({offset + length} of {data.Length} bytes): cut short");
            if (tag == 0x636D6170) cmap = (int)offset;
            else if (tag == 0x68656164) head = (int)offset;
            else if (tag == 0x68686561) hhea = (int)offset;
        }
        if (cmap < 0) throw new InvalidDataException("no character map");
        if (head >= 0 && head + 20 <= data.Length) f.UnitsPerEm = Math.Max(16, (int)U16(data, head + 18));
        if (hhea >= 0 && hhea + 10 <= data.Length)
        {
            f.Ascender = (short)U16(data, hhea + 4);
            f.Descender = (short)U16(data, hhea + 6);
            f.LineGap = (short)U16(data, hhea + 8);
            if (f.Ascender - f.Descender <= 0) { f.Ascender = 800; f.Descender = -200; }
        }
        f.ReadCharacterMap(data, cmap);
        return f;
    }

    void ReadCharacterMap(byte[] d, int cmap)
    {
        int count = U16(d, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)U32(d, rec + 4);
            if (sub + 2 > d.Length) continue;
            int format = U16(d, sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // The full-repertoire table (format 12) wins over the basic-plane one (format 4).
            if ((format == 12 && bestFormat != 12) || (format == 4 && bestFormat == 0))
            {
                best = sub;
                bestFormat = format;
            }
        }
        if (best < 0) throw new InvalidDataException("no Unicode character map");
        if (bestFormat == 12)
        {
            long groups = U32(d, best + 12);
            // A damaged count would have the loop below run for ever over whatever follows.
            if (best + 16 + 12 * groups > d.Length) throw new InvalidDataException($"the character map's {groups} groups run past the end of the file");
            for (int g = 0; g < groups; g++)
            {
                int at = best + 16 + 12 * g;
                int start = (int)U32(d, at), end = (int)U32(d, at + 4), glyph = (int)U32(d, at + 8);
                if (start < 0 || end < start || end > 0x10FFFF) throw new InvalidDataException($"the character map's group {g} is not a range of characters");
                for (int c = start; c <= end && c <= 0x10FFFF; c++)
                    if (glyph + (c - start) != 0) codepoints.Add(c);
            }
            return;
        }
        int segments = U16(d, best + 6) / 2;
        int ends = best + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        if (ranges + 2 * segments > d.Length) throw new InvalidDataException($"the character map's {segments} segments run past the end of the file");
        for (int s = 0; s < segments; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            int delta = (short)U16(d, deltas + 2 * s);
            int rangeAt = ranges + 2 * s, rangeOffset = U16(d, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeAt + rangeOffset + 2 * (c - start);
                    glyph = at + 2 <= d.Length ? U16(d, at) : 0;
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) codepoints.Add(c);
            }
        }
    }

    static string TagName(uint tag) =>
        new(new[] { (char)(tag >> 24), (char)((tag >> 16) & 0xFF), (char)((tag >> 8) & 0xFF), (char)(tag & 0xFF) }.Select(c => c is >= ' ' and <= '~' ? c : '?').ToArray());

    // Every read is checked: a damaged offset inside a table must not end the program.
    static uint U32(byte[] b, int at) =>
        at >= 0 && at <= b.Length - 4 ? BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at, 4)) : throw OutOfBounds(at);
    static ushort U16(byte[] b, int at) =>
        at >= 0 && at <= b.Length - 2 ? BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2)) : throw OutOfBounds(at);

    static InvalidDataException OutOfBounds(int at) => new($"a table points to byte {at}, outside the file");
}
