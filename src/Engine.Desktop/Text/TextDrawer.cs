using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Lays out and draws texts from the glyph atlases: boxes with alignment and
/// wrapping (UI texts), and single labels centred on a point. Layouts are kept
/// by text and size, so a text that only moves is not laid out again.
/// </summary>
internal sealed class TextDrawer
{
    readonly record struct LayoutKey(string Text, float Em, float MaxWidth, bool Wrap, bool Bold);

    readonly FontCache font;
    readonly Dictionary<LayoutKey, TextLayout> layouts = new();
    int[] scratch = new int[256];

    public int GlyphsDrawn { get; set; }

    /// <param name="font">Null when the font could not be loaded: texts are then not drawn.</param>
    public TextDrawer(FontCache font, GlyphPages pages)
    {
        this.font = font;
        Pages = pages;
    }

    public FontCache Font => font;
    /// <summary>The glyph pages; their white corner is what plain shapes are drawn with.</summary>
    public GlyphPages Pages { get; }

    static float BoldOffset(float em) => MathF.Max(0.6f, em / 28f);

    TextLayout Layout(string text, float em, GlyphAtlas atlas, float maxWidth, bool wrap, bool bold)
    {
        var key = new LayoutKey(text, MathF.Round(em * 100) / 100, wrap ? MathF.Round(maxWidth * 2) / 2 : 0, wrap, bold);
        return layouts.TryGetValue(key, out var layout) ? layout : NewLayout(key, text, em, atlas, maxWidth, wrap, bold);
    }

    // Apart from the look-up, so the advance function's closure is made only for a text not laid out yet.
    TextLayout NewLayout(LayoutKey key, string text, float em, GlyphAtlas atlas, float maxWidth, bool wrap, bool bold)
    {
        // Every code point goes into the atlas before the text is measured or drawn.
        int n = 0;
        foreach (var r in text.EnumerateRunes())
        {
            if (n == scratch.Length) Array.Resize(ref scratch, n * 2);
            scratch[n++] = r.Value;
        }
        atlas.Ensure(scratch.AsSpan(0, n));
        float k = font.RasterSizeFor(em) / atlas.Size;
        float extra = bold ? BoldOffset(em) : 0;
        var layout = TextLayout.Build(text, c => atlas.AdvanceOf(c) * k + extra, maxWidth, wrap);
        if (layouts.Count > 4096) layouts.Clear();
        layouts[key] = layout;
        return layout;
    }

    /// <summary>Lays out a text as <see cref="DrawBox"/> will, adding its glyphs to the atlas now.</summary>
    public void Prepare(string text, float em, float boxWidth, bool wrap, bool bold)
    {
        if (font == null || string.IsNullOrEmpty(text) || em < 0.5f) return;
        Layout(text, em, font.AtlasFor(em), boxWidth, wrap, bold);
    }

    /// <summary>The line height in pixels for an em of this size.</summary>
    public float LineHeight(float em) => font?.RasterSizeFor(em) ?? em;

    /// <summary>
    /// Draws a text in a box of window pixels whose top-left corner is
    /// <paramref name="origin"/>, turned by <paramref name="rotation"/> degrees
    /// (clockwise on the screen) about that corner.
    /// </summary>
    public void DrawBox(string text, float em, Vector2 origin, Vector2 box, float rotation, TextAnchor anchor, bool wrap, float lineSpacing, bool bold, RlColor color)
    {
        if (font == null || string.IsNullOrEmpty(text) || em < 0.5f || color.A == 0) return;
        var atlas = font.AtlasFor(em);
        var layout = Layout(text, em, atlas, box.X, wrap, bold);
        float lineHeight = LineHeight(em);
        float step = lineHeight * (lineSpacing <= 0 ? 1 : lineSpacing);
        float height = layout.Lines.Count == 0 ? 0 : (layout.Lines.Count - 1) * step + lineHeight;
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch { 0 => 0, 1 => (box.Y - height) / 2, _ => box.Y - height };

        bool turned = MathF.Abs(rotation) > 0.01f;
        if (turned)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(origin.X, origin.Y, 0);
            Rlgl.Rotatef(rotation, 0, 0, 1);
            origin = Vector2.Zero;
        }
        float k = font.RasterSizeFor(em) / atlas.Size;
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            float left = column switch { 0 => 0, 1 => (box.X - line.Width) / 2, _ => box.X - line.Width };
            DrawLine(layout, line, atlas, k, origin + new Vector2(left, top + li * step), em, bold, color, snap: !turned);
        }
        if (turned) Rlgl.PopMatrix();
    }

    /// <summary>A one-line label whose centre is at <paramref name="centre"/> (window pixels).</summary>
    public void DrawCentred(string text, float em, Vector2 centre, RlColor color)
    {
        if (font == null || string.IsNullOrEmpty(text) || em < 0.5f || color.A == 0) return;
        var atlas = font.AtlasFor(em);
        var layout = Layout(text, em, atlas, 0, false, false);
        float lineHeight = LineHeight(em);
        float k = font.RasterSizeFor(em) / atlas.Size;
        float top = centre.Y - layout.Lines.Count * lineHeight / 2;
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            DrawLine(layout, line, atlas, k, new Vector2(centre.X - line.Width / 2, top + li * lineHeight), em, false, color, snap: true);
        }
    }

    void DrawLine(TextLayout layout, TextLayout.Line line, GlyphAtlas atlas, float k, Vector2 pen, float em, bool bold, RlColor color, bool snap)
    {
        // Whole pixels keep glyphs drawn at their own size crisp.
        if (snap && MathF.Abs(k - 1) < 0.02f) pen = new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y));
        float boldOffset = BoldOffset(em);
        for (int i = line.Start; i < line.End; i++)
        {
            if (!atlas.TryGet(layout.Codepoints[i], out var g) || !g.Visible) continue;
            var dest = new Rectangle(pen.X + layout.X[i] + g.OffsetX * k, pen.Y + g.OffsetY * k, g.Source.Width * k, g.Source.Height * k);
            var page = atlas.Page(g.Page);
            Raylib.DrawTexturePro(page, g.Source, dest, Vector2.Zero, 0, color);
            if (bold)
            {
                dest.X += boldOffset;
                Raylib.DrawTexturePro(page, g.Source, dest, Vector2.Zero, 0, color);
            }
            GlyphsDrawn++;
        }
    }

    /// <summary>Size in pixels (widest line, height) of a text laid out in a box <paramref name="width"/> pixels wide, as <see cref="DrawBox"/> lays it out.</summary>
    public Vector2 BoxSize(string text, float em, float width, bool wrap, float lineSpacing, bool bold)
    {
        if (font == null || string.IsNullOrEmpty(text) || em < 0.5f) return Vector2.Zero;
        var layout = Layout(text, em, font.AtlasFor(em), width, wrap, bold);
        float lineHeight = LineHeight(em);
        float step = lineHeight * (lineSpacing <= 0 ? 1 : lineSpacing);
        return layout.Lines.Count == 0 ? Vector2.Zero : new Vector2(layout.Width, (layout.Lines.Count - 1) * step + lineHeight);
    }

    /// <summary>Size in pixels of a one-line text.</summary>
    public Vector2 Measure(string text, float em)
    {
        if (font == null || string.IsNullOrEmpty(text)) return Vector2.Zero;
        var atlas = font.AtlasFor(em);
        var layout = Layout(text, em, atlas, 0, false, false);
        return new Vector2(layout.Width, layout.Lines.Count * LineHeight(em));
    }
}
