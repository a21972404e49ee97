/*
 * Scrolls a content rectangle by changing its anchoredPosition. Drags and wheel turns both go
 * through MoveBy, which shifts the content on the enabled axes, has Clamp pull it back into range
 * and then raises onValueChanged. Clamp and the position properties compare the canvas rectangles
 * of content and viewport, with y growing upwards. No scroll offset is stored; it is worked out
 * from those rectangles at each use.
 */
using System.Numerics;

namespace Engine;

/// <summary>Moves its content inside the viewport by drags and the mouse wheel, kept within bounds.</summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform content { get; set; }
    public RectTransform viewport { get; set; }
    public bool horizontal { get; set; }
    public bool vertical { get; set; } = true;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 120f;
    public UIEvent<Vector2> onValueChanged { get; } = new();

    RectTransform View => viewport ?? transform as RectTransform;

    public void OnBeginDrag(PointerEventData e) { }
    public void OnEndDrag(PointerEventData e) { }

    /// <summary>
    /// Screen movement becomes canvas units: 30 pixels at a scale factor of 1.5 move the content by
    /// 20.
    /// </summary>
    public void OnDrag(PointerEventData e) => MoveBy(e.delta / Canvas.ScaleFactor);

    public void OnScroll(PointerEventData e, float wheel) => MoveBy(new Vector2(0, -wheel * scrollSensitivity));

    void MoveBy(Vector2 delta)
    {
        if (content == null) return;
        var p = content.anchoredPosition;
        if (horizontal) p.X += delta.X;
        if (vertical) p.Y += delta.Y;
        content.anchoredPosition = p;
        // Clamping comes first so that listeners get the final position; they are called even when
        // the clamp undid the whole move.
        Clamp();
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Keeps the content from leaving the viewport empty.</summary>
    public void Clamp()
    {
        if (content == null) return;
        var v = View.CanvasRect;
        var c = content.CanvasRect;
        var p = content.anchoredPosition;
        if (vertical)
        {
            float overflow = MathF.Max(0, c.height - v.height);
            // Top of content at top of viewport (p at rest) up to scrolled by overflow.
            float top = c.yMax - v.yMax;
            // Content 500 high in a viewport 300 high may scroll by 200: a top of 250 lowers p.Y
            // by 50, a top of -30 raises it by 30. Content that fits has overflow 0 and is held at
            // the viewport's top.
            if (top < 0) p.Y -= top;
            else if (top > overflow) p.Y -= top - overflow;
        }
        if (horizontal)
        {
            float overflow = MathF.Max(0, c.width - v.width);
            float left = v.xMin - c.xMin;
            if (left < 0) p.X += left;
            else if (left > overflow) p.X += left - overflow;
        }
        content.anchoredPosition = p;
    }

    /// <summary>0 at the start (top or left), 1 at the end.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var v = View.CanvasRect;
            var c = content.CanvasRect;
            // The small floor avoids a division by zero when the content fits; content resting at
            // the start then reads 0.
            float oy = MathF.Max(1e-3f, c.height - v.height), ox = MathF.Max(1e-3f, c.width - v.width);
            return new Vector2(Math.Clamp((v.xMin - c.xMin) / ox, 0, 1), Math.Clamp((c.yMax - v.yMax) / oy, 0, 1));
        }
    }

    /// <summary>
    /// Runs opposite to normalizedPosition.Y: 1 is the top, 0 the bottom. Setting it raises no
    /// event.
    /// </summary>
    public float verticalNormalizedPosition
    {
        get => 1 - normalizedPosition.Y;
        set
        {
            if (content == null) return;
            var v = View.CanvasRect;
            var c = content.CanvasRect;
            float overflow = MathF.Max(0, c.height - v.height);
            float wantTop = (1 - Math.Clamp(value, 0, 1)) * overflow;
            var p = content.anchoredPosition;
            // With an overflow of 200, a value of 0.25 wants the top at 150; if it is at 50 now,
            // the content rises by 100.
            p.Y += wantTop - (c.yMax - v.yMax);
            content.anchoredPosition = p;
        }
    }
}
