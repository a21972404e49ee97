using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The shipped face and its glyph atlases, one per pixel size in use. Every
/// string's code points are added before it is drawn; a code point the face
/// lacks takes room and draws nothing (raylib would draw "?").
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    readonly byte[] data;
    GCHandle pin;
    readonly Dictionary<int, GlyphAtlas> atlases = new();
    readonly HashSet<int> reported = new();
    readonly List<int> preload = new();

    public FontFile Info { get; }
    public GlyphPages Pages { get; }
    public byte* Data { get; }
    public int DataLength => data.Length;
    public string Path { get; }
    public int Frame { get; set; }
    public int GlyphsRasterized { get; private set; }
    public double RasterizeMilliseconds { get; private set; }

    public FontCache(string path, GlyphPages pages)
    {
        Path = path;
        Pages = pages;
        data = File.ReadAllBytes(path);
        Info = FontFile.Parse(data);
        pin = GCHandle.Alloc(data, GCHandleType.Pinned);
        Data = (byte*)pin.AddrOfPinnedObject();
        for (int c = 0x20; c < 0x7F; c++) preload.Add(c);
    }

    public IReadOnlyCollection<GlyphAtlas> Atlases => atlases.Values;

    /// <summary>Code points every new atlas takes on when there is time.</summary>
    public void AddPreload(string text)
    {
        var known = new HashSet<int>(preload);
        foreach (int c in TextLayout.ToCodepoints(text))
            if (!char.IsWhiteSpace((char)Math.Min(c, 0xFFFF)) && known.Add(c))
            {
                preload.Add(c);
                foreach (var a in atlases.Values)
                    if (a.Size <= WarmSizeLimit) a.WarmQueue.Enqueue(c);
            }
    }

    /// <summary>The raylib size (ascender to descender, pixels) for an em of this many pixels.</summary>
    public float RasterSizeFor(float emPixels) => emPixels * Info.PixelHeightPerEm;

    /// <summary>Sizes are rounded so that a handful of atlases serve every text: exact up to 40 px, then coarser.</summary>
    public static int Quantize(float rasterSize)
    {
        float s = MathF.Max(6, rasterSize);
        if (s <= 40) return (int)MathF.Round(s);
        if (s <= 80) return 2 * (int)MathF.Round(s / 2);
        return Math.Min(192, 8 * (int)MathF.Round(s / 8));
    }

    public GlyphAtlas AtlasFor(float emPixels)
    {
        int size = Quantize(RasterSizeFor(emPixels));
        if (!atlases.TryGetValue(size, out var atlas))
        {
            atlas = new GlyphAtlas(this, size, size <= WarmSizeLimit ? preload.Count : 0);
            atlases[size] = atlas;
            // Only what a text asks for is drawn now: a new size (a page's big title) would
            // otherwise rasterize a hundred large glyphs in the frame that first shows it. The
            // preload set, ASCII first, comes over the next frames, for the sizes of running
            // text; a title's size takes only the glyphs its titles use.
            if (size <= WarmSizeLimit)
                foreach (int c in preload) atlas.WarmQueue.Enqueue(c);
        }
        atlas.LastUsedFrame = Frame;
        return atlas;
    }

    /// <summary>Raster sizes above this take no preload set: their glyphs are large, and few of them are ever shown.</summary>
    public const int WarmSizeLimit = 64;

    /// <summary>
    /// Adds queued preload glyphs to the atlases in use, a few per frame: as many as
    /// <paramref name="glyphBudget"/> glyphs of 32 pixels would cover, since a glyph costs its area.
    /// </summary>
    public void WarmUp(int glyphBudget)
    {
        long area = (long)glyphBudget * 32 * 32;
        foreach (var a in atlases.Values)
        {
            if (area <= 0) return;
            if (a.WarmQueue.Count == 0 || Frame - a.LastUsedFrame > 120) continue;
            long each = (long)a.Size * a.Size;
            int added = a.Warm((int)Math.Max(1, Math.Min(int.MaxValue, area / each)));
            area -= Math.Max(1, added) * each;
        }
    }

    internal void ReportMissing(int codepoint)
    {
        if (reported.Add(codepoint))
            Log.Warning($"The font {System.IO.Path.GetFileName(Path)} has no glyph for U+{codepoint:X4}; it is left blank");
    }

    internal void NoteRasterized(int count, double ms)
    {
        GlyphsRasterized += count;
        RasterizeMilliseconds += ms;
    }

    public void Dispose()
    {
        foreach (var a in atlases.Values) a.Dispose();
        atlases.Clear();
        if (pin.IsAllocated) pin.Free();
    }
}
