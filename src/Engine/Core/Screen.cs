/*
 * Keeps one global surface size, which SetSize clamps, stores and then reports to DrawnState when
 * it differs.
 */
namespace Engine;

/// <summary>The size of the drawing surface in pixels.</summary>
public static class Screen
{
    public const int DefaultWidth = 540, DefaultHeight = 960;

    public static int width { get; internal set; } = DefaultWidth;
    public static int height { get; internal set; } = DefaultHeight;

    public static void ResetForTests()
    {
        width = DefaultWidth;
        height = DefaultHeight;
    }

    public static void SetSize(int w, int h)
    {
        // Zero or negative sides become 1, so (0, -5) is stored as 1 by 1.
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        // Compared after clamping, so repeating (0, 0) reports no change.
        if (w == width && h == height) return;
        width = w;
        height = h;
        DrawnState.Changed();
    }
}
