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
                foreach (var a in atlases.Values) a.WarmQueue.Enqueue(c);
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
            atlas = new GlyphAtlas(this, size, preload.Count);
            atlases[size] = atlas;
            // ASCII now, the rest of the preload set over the next frames.
            atlas.Ensure(preload.Take(95).ToArray());
            foreach (int c in preload.Skip(95)) atlas.WarmQueue.Enqueue(c);
        }
        atlas.LastUsedFrame = Frame;
        return atlas;
    }

    /// <summary>Adds queued preload glyphs to the atlases in use, a few per frame.</summary>
    public void WarmUp(int glyphBudget)
    {
        foreach (var a in atlases.Values)
        {
            if (glyphBudget <= 0) return;
            if (a.WarmQueue.Count == 0 || Frame - a.LastUsedFrame > 120) continue;
            glyphBudget -= a.Warm(glyphBudget);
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
