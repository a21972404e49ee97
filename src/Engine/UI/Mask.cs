namespace Engine;

/// <summary>Clips the children's drawing and pointer hits to this element's rectangle.</summary>
public sealed class RectMask : Component
{
    /// <summary>
    /// The clip below <paramref name="t"/>: narrowed to its rectangle when it carries a mask.
    /// False when nothing below it can show.
    /// </summary>
    public static bool Narrow(Transform t, ref Rect? clip)
    {
        if (t is not RectTransform rt || t.gameObject.GetComponent<RectMask>() == null) return true;
        var r = rt.CanvasRect;
        clip = clip is { } c ? Rect.Intersect(c, r) : r;
        return clip.Value.width > 0 && clip.Value.height > 0;
    }
}
