using System.Numerics;

namespace Engine;

/// <summary>
/// Sets its rectangle's height to what it holds: the text on the same object laid out at the
/// rectangle's width, or, with <see cref="fitChildren"/>, down to the lowest bottom edge of its
/// active top-anchored children (their own fitters asked first) plus <see cref="paddingBottom"/>.
/// The top edge stays; laid out in the late update, so a text written in a frame has its height
/// from that frame's end on.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public bool fitChildren { get; set; }
    public float paddingBottom { get; set; }

    RectTransform Rect => transform as RectTransform;

    protected override void LateUpdate() => LayoutNow();

    public void LayoutNow()
    {
        var self = Rect;
        if (self == null) return;
        float dh = PreferredHeight() - self.rect.height;
        if (MathF.Abs(dh) < 0.01f) return;
        self.sizeDelta += new Vector2(0, dh);
        self.anchoredPosition -= new Vector2(0, (1 - self.pivot.Y) * dh);
    }

    /// <summary>The height this rectangle should have.</summary>
    public float PreferredHeight()
    {
        var self = Rect;
        if (self == null) return 0;
        if (!fitChildren)
        {
            var text = GetComponent<Text>();
            return text == null ? self.rect.height : TextMetrics.PreferredHeight(text, self.rect.width) + paddingBottom;
        }
        float bottom = 0;
        foreach (var c in transform.Children)
        {
            if (c is not RectTransform child || !child.gameObject.activeSelf) continue;
            if (child.anchorMin.Y < 1 || child.anchorMax.Y < 1) continue;
            var fitter = child.gameObject.GetComponent<ContentSizeFitter>();
            float h = fitter != null && fitter.enabled ? fitter.PreferredHeight() : child.rect.height;
            // Distance of the child's top edge below this rectangle's top edge.
            float top = -child.anchoredPosition.Y - (1 - child.pivot.Y) * h;
            bottom = MathF.Max(bottom, top + h);
        }
        return bottom + paddingBottom;
    }
}
