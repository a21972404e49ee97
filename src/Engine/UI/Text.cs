using System.Numerics;

namespace Engine;

/// <summary>
/// Ordered row by row, so MiddleRight is 5: row 5 / 3 = 1, column 5 % 3 = 2.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text in its rectangle; lines wrap at the rectangle's width.</summary>
public sealed class Text : Graphic
{
    public string text { get; set => DrawnState.Set(ref field, value); } = "";
    /// <summary>Size in canvas units.</summary>
    public int fontSize { get; set => DrawnState.Set(ref field, value); } = 40;
    public TextAnchor alignment { get; set => DrawnState.Set(ref field, value); } = TextAnchor.MiddleCenter;
    public bool wrap { get; set => DrawnState.Set(ref field, value); } = true;
    public float lineSpacing { get; set => DrawnState.Set(ref field, value); } = 1f;
    public bool bold { get; set => DrawnState.Set(ref field, value); }

    public Text() { raycastTarget = false; }

    /// <summary>A text catches rays only where it is drawn: the block of its laid-out lines, placed in its rectangle by its alignment.</summary>
    protected internal override bool RaycastContains(Vector2 canvasPoint)
    {
        var rt = rectTransform;
        if (rt == null || string.IsNullOrEmpty(text) || EffectiveAlpha <= 0) return false;
        var r = rt.rect;
        if (r.width <= 0 || r.height <= 0) return false;
        var size = TextMetrics.PreferredSize(this, r.width);
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float left = column switch { 0 => 0, 1 => (r.width - size.X) / 2, _ => r.width - size.X };
        float top = row switch { 0 => 0, 1 => (r.height - size.Y) / 2, _ => r.height - size.Y };
        // The block as fractions of the rectangle, from its bottom left, carried onto its corners on the canvas.
        float u0 = left / r.width, u1 = (left + size.X) / r.width;
        float v1 = 1 - top / r.height, v0 = v1 - size.Y / r.height;
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetCanvasCorners(c);
        Vector2 o = c[0], across = c[3] - c[0], up = c[1] - c[0];
        Span<Vector2> block = [o + u0 * across + v0 * up, o + u0 * across + v1 * up, o + u1 * across + v1 * up, o + u1 * across + v0 * up];
        return EventSystem.Contains(block, canvasPoint);
    }
}
