using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// Draws the canvases in order, each tree depth first (parents under their
/// children): images, raw images and texts, clipped by the rect masks above
/// them. Canvas units are converted to window pixels here, y flipped.
/// </summary>
internal sealed class UiDrawer
{
    readonly TextureCache textures;
    readonly TextDrawer text;
    readonly List<Vector2> triangles = new();
    readonly List<Canvas> canvases = new();
    // Outlines by corner radius (as fractions of the size) and fill: the same few shapes every frame.
    readonly Dictionary<(float ru, float rv, ImageFill fill, float amount), List<Vector2>> outlines = new();
    Rect? scissor;
    float scale, windowH;

    public int Graphics { get; private set; }

    public UiDrawer(TextureCache textures, TextDrawer text)
    {
        this.textures = textures;
        this.text = text;
    }

    public void Draw(int screenH)
    {
        Graphics = 0;
        scale = Canvas.ScaleFactor;
        windowH = screenH;
        scissor = null;
        Rlgl.DisableBackfaceCulling();
        foreach (var canvas in Canvas.InDrawOrder(canvases))
            Node(canvas.transform, null);
        SetScissor(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // True while the texts are only being made ready.
    bool preparing;

    /// <summary>
    /// Lays out every text the next <see cref="Draw"/> will draw, so its new glyphs reach the glyph
    /// pages before the frame draws anything: written while the frame's drawing already uses a
    /// page, software GL first finishes all that drawing.
    /// </summary>
    public void Prepare(int screenH)
    {
        scale = Canvas.ScaleFactor;
        windowH = screenH;
        preparing = true;
        try
        {
            foreach (var canvas in Canvas.InDrawOrder(canvases))
                Node(canvas.transform, null);
        }
        finally { preparing = false; }
    }

    void Node(Transform t, Rect? clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (!RectMask.Narrow(t, ref clip)) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.isActiveAndEnabled || g.rectTransform == null) continue;
            float alpha = g.EffectiveAlpha;
            if (alpha <= 0.002f) continue;
            if (preparing)
            {
                if (g is Text pt) PrepareText(pt);
                continue;
            }
            SetScissor(clip);
            try
            {
                switch (g)
                {
                    case Image img: DrawImage(img, alpha); break;
                    case RawImage raw: DrawRaw(raw, alpha); break;
                    case Text txt: DrawText(txt, alpha); break;
                }
                Graphics++;
            }
            catch (Exception e)
            {
                RaylibRenderer.LogOnce($"Cannot draw {g.GetType().Name} on {go.name}: {e.Message}");
            }
        }
        // A long list inside a mask: only the rows that meet it.
        if (clip is { } cl && go.GetComponent<GridLayoutGroup>() is { } grid && grid.TryCellsIn(cl, out int first, out int end))
        {
            var cells = grid.LaidOut;
            for (int i = first; i < end; i++) Node(cells[i], clip);
            return;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Node(children[i], clip);
    }

    void SetScissor(Rect? clip)
    {
        if (Nullable.Equals(clip, scissor)) return;
        Rlgl.DrawRenderBatchActive();
        scissor = clip;
        if (clip is not { } c)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        // OpenGL's scissor has its origin at the bottom left, as canvas units do.
        int x0 = (int)MathF.Floor(c.xMin * scale), y0 = (int)MathF.Floor(c.yMin * scale);
        int x1 = (int)MathF.Ceiling(c.xMax * scale), y1 = (int)MathF.Ceiling(c.yMax * scale);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    Vector2 Window(Vector2 canvas) => new(canvas.X * scale, windowH - canvas.Y * scale);

    void DrawImage(Image img, float alpha)
    {
        var rt = img.rectTransform;
        var local = rt.rect;
        if (local.width <= 0 || local.height <= 0) return;
        bool textured = textures.TryGet(img.sprite, out var tex);
        // A plain colour comes from the white corner of the glyph page, so it needs no texture switch.
        Vector2? solid = null;
        if (!textured) { tex = text.Pages.First; solid = text.Pages.WhiteUv; }
        float ru = img.cornerRadius / local.width, rv = img.cornerRadius / local.height;
        var outline = Outline(ru, rv, img.fillMethod, img.fillAmount, out bool radial);
        if (radial) ShapeBuilder.Build(triangles, ru, rv, img.fillMethod, img.fillAmount);
        else triangles.Clear();
        // A kept aspect shrinks the drawn part to the picture's shape, centred.
        Vector2 min = Vector2.Zero, size = Vector2.One;
        if (textured && img.preserveAspect && tex.Height > 0)
        {
            float pic = tex.Width / (float)tex.Height, box = local.width / local.height;
            if (pic > box) { size.Y = box / pic; min.Y = (1 - size.Y) / 2; }
            else { size.X = pic / box; min.X = (1 - size.X) / 2; }
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetCanvasCorners(corners);
        if (radial) DrawTriangles(corners, min, size, tex, alpha, img.color, new Rect(0, 0, 1, 1), solid);
        else if (outline != null) DrawConvex(outline, corners, min, size, tex, alpha, img.color, new Rect(0, 0, 1, 1), solid);
    }

    void DrawRaw(RawImage raw, float alpha)
    {
        var rt = raw.rectTransform;
        Vector2? solid = null;
        if (!textures.TryGet(raw.texture, out var tex)) { tex = text.Pages.First; solid = text.Pages.WhiteUv; }
        var outline = Outline(0, 0, ImageFill.Simple, 1, out _);
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetCanvasCorners(corners);
        DrawConvex(outline, corners, Vector2.Zero, Vector2.One, tex, alpha, raw.color, raw.uvRect, solid);
    }

    /// <summary>The outline of that shape, made once; null where nothing shows or the fill is radial.</summary>
    List<Vector2> Outline(float ru, float rv, ImageFill fill, float amount, out bool radial)
    {
        var key = (ru, rv, fill, amount);
        radial = fill == ImageFill.Radial360 && amount > 0 && amount < 1;
        if (outlines.TryGetValue(key, out var outline)) return outline;
        outline = ShapeBuilder.ConvexOutline(ru, rv, fill, amount, out radial);
        // Sizes that keep changing (an element growing) would fill it without end.
        if (outlines.Count >= 512) outlines.Clear();
        outlines[key] = outline;
        return outline;
    }

    /// <summary>Triangles in the element's unit square, placed on its (possibly turned) corners.</summary>
    void DrawTriangles(ReadOnlySpan<Vector2> c, Vector2 min, Vector2 size, RlTexture tex, float alpha, Color colour, Rect uv, Vector2? solidUv)
    {
        if (triangles.Count == 0) return;
        var col = Space.ToRl(new Color(colour.r, colour.g, colour.b, 1), alpha);
        var o = c[0];
        var ex = c[3] - c[0];
        var ey = c[1] - c[0];
        // rlgl keeps a texture only across quads (a new triangle draw falls back to white),
        // so each triangle goes in as a quad whose last corner repeats, as raylib's own shapes do.
        for (int i = 0; i < triangles.Count; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            for (int k = 0; k < 4; k++)
            {
                var p = triangles[i + Math.Min(k, 2)];
                var q = min + p * size;
                var w = Window(o + ex * q.X + ey * q.Y);
                // Texture rows run from the top; uvRect counts from the bottom.
                if (solidUv is { } white) Rlgl.TexCoord2f(white.X, white.Y);
                else Rlgl.TexCoord2f(uv.x + p.X * uv.width, 1 - (uv.y + p.Y * uv.height));
                Rlgl.Vertex2f(w.X, w.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    readonly List<Vector2> inner = new(), outer = new(), unit = new(), soft = new();

    /// <summary>
    /// A convex shape with a soft edge one pixel wide, so rounded corners and turned
    /// panels are not jagged: the inside is inset by half a pixel and a ring fades
    /// from there to half a pixel outside.
    /// </summary>
    void DrawConvex(List<Vector2> outline, ReadOnlySpan<Vector2> c, Vector2 min, Vector2 size, RlTexture tex, float alpha, Color colour, Rect uv, Vector2? solidUv)
    {
        var col = Space.ToRl(new Color(colour.r, colour.g, colour.b, 1), alpha);
        var o = c[0];
        var ex = c[3] - c[0];
        var ey = c[1] - c[0];
        int n = outline.Count;
        inner.Clear(); outer.Clear(); unit.Clear(); soft.Clear();
        var centre = Vector2.Zero;
        foreach (var p in outline)
        {
            var q = min + p * size;
            var w = Window(o + ex * q.X + ey * q.Y);
            inner.Add(w);
            unit.Add(p);
            centre += w;
        }
        centre /= n;
        // Too small or degenerate to feather: drawn as it is.
        bool feather = Vector2.Distance(inner[0], inner[n / 2]) > 3f;
        if (feather)
        {
            for (int i = 0; i < n; i++)
            {
                var prev = inner[(i + n - 1) % n];
                var here = inner[i];
                var next = inner[(i + 1) % n];
                var n1 = Outward(prev, here, centre);
                var n2 = Outward(here, next, centre);
                var bisector = n1 + n2;
                if (bisector.LengthSquared() < 1e-8f) bisector = n1;
                bisector = Vector2.Normalize(bisector);
                float miter = MathF.Min(2f, 0.5f / MathF.Max(0.25f, Vector2.Dot(bisector, n1)));
                soft.Add(bisector * miter);
            }
            for (int i = 0; i < n; i++)
            {
                outer.Add(inner[i] + soft[i]);
                inner[i] -= soft[i];
            }
        }

        void Vertex(Vector2 w, Vector2 p, byte a)
        {
            Rlgl.Color4ub(col.R, col.G, col.B, a);
            if (solidUv is { } white) Rlgl.TexCoord2f(white.X, white.Y);
            else Rlgl.TexCoord2f(uv.x + p.X * uv.width, 1 - (uv.y + p.Y * uv.height));
            Rlgl.Vertex2f(w.X, w.Y);
        }

        // Inside: a fan of quads whose last corner repeats (see DrawTriangles).
        for (int i = 1; i + 1 < n; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Vertex(inner[0], unit[0], col.A);
            Vertex(inner[i], unit[i], col.A);
            Vertex(inner[i + 1], unit[i + 1], col.A);
            Vertex(inner[i + 1], unit[i + 1], col.A);
            Rlgl.End();
        }
        if (!feather) return;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Vertex(inner[i], unit[i], col.A);
            Vertex(outer[i], unit[i], 0);
            Vertex(outer[j], unit[j], 0);
            Vertex(inner[j], unit[j], col.A);
            Rlgl.End();
        }
    }

    /// <summary>The unit normal of edge a→b that points away from the centre.</summary>
    static Vector2 Outward(Vector2 a, Vector2 b, Vector2 centre)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-10f) return Vector2.Normalize(a - centre + new Vector2(1e-6f, 0));
        var normal = Vector2.Normalize(new Vector2(-d.Y, d.X));
        return Vector2.Dot(normal, (a + b) / 2 - centre) < 0 ? -normal : normal;
    }

    void DrawText(Text t, float alpha)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        var box = TextBox(t);
        var col = Space.ToRl(new Color(t.color.r, t.color.g, t.color.b, 1), alpha);
        text.DrawBox(t.text, box.Em, box.TopLeft, box.Size, box.Rotation, t.alignment, t.wrap, t.lineSpacing, t.bold, col);
    }

    void PrepareText(Text t)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        var box = TextBox(t);
        text.Prepare(t.text, box.Em, box.Size.X, t.wrap, t.bold);
    }

    readonly record struct Box(float Em, Vector2 TopLeft, Vector2 Size, float Rotation);

    /// <summary>Where a text is drawn, in window pixels: its em, top-left corner, box and turn.</summary>
    Box TextBox(Text t)
    {
        var rt = t.rectTransform;
        var local = rt.rect;
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetCanvasCorners(c);
        var topLeft = Window(c[1]);
        var topRight = Window(c[2]);
        var bottomLeft = Window(c[0]);
        float widthPx = Vector2.Distance(topLeft, topRight), heightPx = Vector2.Distance(topLeft, bottomLeft);
        float scaleY = local.height > 0 ? heightPx / (local.height * scale) : 1;
        if (local.height <= 0) scaleY = local.width > 0 ? widthPx / (local.width * scale) : 1;
        var d = topRight - topLeft;
        float rotation = widthPx > 0 ? MathF.Atan2(d.Y, d.X) * 180f / MathF.PI : 0;
        return new Box(t.fontSize * scale * scaleY, topLeft, new Vector2(widthPx, heightPx), rotation);
    }
}
