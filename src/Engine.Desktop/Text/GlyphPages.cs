using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using RlImage = Raylib_cs.Image;

namespace Engine.Desktop;

/// <summary>
/// The texture pages every glyph size shares, packed in shelves. Each page
/// starts with a small white block, so plain UI shapes can be drawn from the
/// same texture as the texts around them: under a software GL every texture
/// switch is a draw call, and draw calls are what a UI frame costs.
/// </summary>
internal sealed unsafe class GlyphPages : IDisposable
{
    // A value, so packing thousands of glyphs makes no garbage.
    struct Shelf
    {
        public int Page, Y, Height, X;
    }

    public const int Padding = 2;
    const int WhiteBlock = 4;

    readonly List<RlTexture> pages = new();
    readonly List<Shelf> shelves = new();
    int nextShelfY;

    public int PageSize { get; }
    public int Count => pages.Count;

    public GlyphPages(int pageSize = 2048) { PageSize = pageSize; }

    public RlTexture this[int i] => pages[i];

    /// <summary>The centre of a page's white block, in texture coordinates (0..1).</summary>
    public System.Numerics.Vector2 WhiteUv => new((WhiteBlock / 2f) / PageSize, (WhiteBlock / 2f) / PageSize);

    /// <summary>The first page, created when missing: what plain shapes are drawn from.</summary>
    public RlTexture First
    {
        get
        {
            if (pages.Count == 0) NewPage();
            return pages[0];
        }
    }

    /// <summary>Room for a w × h glyph: its page and top-left corner.</summary>
    public (int page, int x, int y) Reserve(int w, int h)
    {
        if (pages.Count == 0) NewPage();
        w = Math.Min(w, PageSize - Padding);
        h = Math.Min(h, PageSize - Padding);
        // The tightest open shelf on the last page that takes it, not much taller than the glyph.
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.Page == pages.Count - 1 && s.Height >= h && s.Height <= h + h / 3 + 2 && s.X + w + Padding <= PageSize && (best < 0 || s.Height < shelves[best].Height))
                best = i;
        }
        if (best < 0)
        {
            if (nextShelfY + h + Padding > PageSize) NewPage();
            shelves.Add(new Shelf { Page = pages.Count - 1, Y = nextShelfY, Height = h + h / 8, X = 0 });
            nextShelfY += h + h / 8 + Padding;
            best = shelves.Count - 1;
        }
        var shelf = shelves[best];
        var spot = (shelf.Page, shelf.X + Padding / 2, shelf.Y + Padding / 2);
        shelf.X += w + Padding;
        shelves[best] = shelf;
        return spot;
    }

    void NewPage()
    {
        var pixels = new byte[PageSize * PageSize * 2];
        for (int y = 0; y < WhiteBlock; y++)
            for (int x = 0; x < WhiteBlock; x++)
            {
                int i = (y * PageSize + x) * 2;
                pixels[i] = 255;
                pixels[i + 1] = 255;
            }
        RlTexture tex;
        fixed (byte* p = pixels)
        {
            var img = new RlImage { Data = p, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        pages.Add(tex);
        shelves.RemoveAll(s => s.Page < pages.Count - 1);
        // Each page keeps its own white block in the corner.
        nextShelfY = 0;
        shelves.Add(new Shelf { Page = pages.Count - 1, Y = 0, Height = WhiteBlock, X = WhiteBlock + Padding });
        nextShelfY = WhiteBlock + Padding;
    }

    public void Dispose()
    {
        foreach (var p in pages) Raylib.UnloadTexture(p);
        pages.Clear();
        shelves.Clear();
    }
}
