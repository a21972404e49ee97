using System.Diagnostics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// The glyphs of one face at one pixel size, packed into texture pages. New
/// code points are rasterized and added in place, so the glyphs already drawn
/// stay where they are; nothing is reloaded.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    public readonly struct Glyph
    {
        public Glyph(int page, Rectangle source, float offsetX, float offsetY, float advance, bool visible)
        {
            Page = page; Source = source; OffsetX = offsetX; OffsetY = offsetY; Advance = advance; Visible = visible;
        }
        public int Page { get; }
        public Rectangle Source { get; }
        public float OffsetX { get; }
        public float OffsetY { get; }
        public float Advance { get; }
        public bool Visible { get; }
    }

    readonly FontCache font;
    readonly Dictionary<int, Glyph> glyphs;
    readonly List<int> pending = new(), drawable = new();
    // Rasterized glyphs pass through here on their way to the page.
    byte[] pixels = [];

    /// <summary>The size raylib rasterizes at: ascender-to-descender height in pixels.</summary>
    public int Size { get; }
    public int GlyphCount => glyphs.Count;
    public int LastUsedFrame { get; set; }
    /// <summary>Code points to add when there is time (the preload set).</summary>
    public Queue<int> WarmQueue { get; } = new();

    /// <param name="expected">How many glyphs it will likely hold: room is made for them at once.</param>
    public GlyphAtlas(FontCache font, int size, int expected = 0)
    {
        this.font = font;
        Size = size;
        glyphs = new Dictionary<int, Glyph>(expected);
    }

    public RlTexture Page(int i) => font.Pages[i];

    public bool TryGet(int codepoint, out Glyph g) => glyphs.TryGetValue(codepoint, out g);

    /// <summary>The glyph's advance in atlas pixels; zero for one not added yet.</summary>
    public float AdvanceOf(int codepoint) => glyphs.TryGetValue(codepoint, out var g) ? g.Advance : 0;

    /// <summary>Adds every code point of the list that is not here yet, in one rasterizing pass.</summary>
    public void Ensure(ReadOnlySpan<int> codepoints)
    {
        pending.Clear();
        foreach (int c in codepoints)
            if (!glyphs.ContainsKey(c) && c != '\n' && c != '\r' && !pending.Contains(c)) pending.Add(c);
        if (pending.Count > 0) Add(pending);
    }

    /// <summary>Adds up to <paramref name="max"/> code points from the warm queue; the number added.</summary>
    public int Warm(int max)
    {
        pending.Clear();
        while (pending.Count < max && WarmQueue.Count > 0)
        {
            int c = WarmQueue.Dequeue();
            if (!glyphs.ContainsKey(c) && !pending.Contains(c)) pending.Add(c);
        }
        if (pending.Count > 0) Add(pending, quiet: true);
        return pending.Count;
    }

    void Add(List<int> codepoints, bool quiet = false)
    {
        var started = Stopwatch.GetTimestamp();
        drawable.Clear();
        foreach (int c in codepoints)
        {
            if (font.Info.Has(c) && !IsInvisible(c)) drawable.Add(c);
            else
            {
                // Not in the face (or a format character): keep room for it and draw nothing.
                if (!IsInvisible(c) && !quiet) font.ReportMissing(c);
                float adv = IsInvisible(c) ? 0 : Size / font.Info.PixelHeightPerEm * 0.5f;
                glyphs[c] = new Glyph(0, default, 0, 0, adv, false);
            }
        }
        if (drawable.Count == 0) return;
        var cps = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(drawable);
        GlyphInfo* infos;
        fixed (int* p = cps)
            infos = Raylib.LoadFontData(font.Data, font.DataLength, Size, p, cps.Length, FontType.Default);
        if (infos == null)
        {
            Log.Error($"The font did not rasterize {cps.Length} glyphs at {Size} px");
            foreach (int c in cps) glyphs[c] = new Glyph(0, default, 0, 0, Size * 0.5f, false);
            return;
        }
        try
        {
            for (int i = 0; i < cps.Length; i++) Place(cps[i], infos[i]);
        }
        finally
        {
            Raylib.UnloadFontData(infos, cps.Length);
        }
        font.NoteRasterized(cps.Length, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    static bool IsInvisible(int c) =>
        c < 0x20 || (c >= 0x7F && c < 0xA0) || c == 0x200B || c == 0x200C || c == 0x200D || c == 0xFEFF || c == 0x2060;

    void Place(int codepoint, GlyphInfo info)
    {
        var img = info.Image;
        int w = img.Data == null ? 0 : img.Width, h = img.Data == null ? 0 : img.Height;
        if (w <= 0 || h <= 0)
        {
            glyphs[codepoint] = new Glyph(0, default, info.OffsetX, info.OffsetY, info.AdvanceX, false);
            return;
        }
        var (page, x, y) = font.Pages.Reserve(w, h);
        // raylib rasterizes to one grey byte per pixel; the page is white with that as alpha.
        if (pixels.Length < w * h * 2) pixels = new byte[w * h * 2];
        byte* src = (byte*)img.Data;
        for (int i = 0; i < w * h; i++) { pixels[2 * i] = 255; pixels[2 * i + 1] = src[i]; }
        var rect = new Rectangle(x, y, w, h);
        fixed (byte* p = pixels) Raylib.UpdateTextureRec(font.Pages[page], rect, p);
        glyphs[codepoint] = new Glyph(page, rect, info.OffsetX, info.OffsetY, info.AdvanceX, true);
    }

    public void Dispose() => glyphs.Clear();
}
