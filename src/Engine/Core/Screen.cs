/*
 * Holds the drawing surface's size, kept at 1 by 1 or more, and reports to DrawnState only when
 * SetSize really alters it.
 */
namespace Engine;

/// <summary>The size of the drawing surface in pixels.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 540;
    public static int height { get; internal set; } = 960;

    public static void SetSize(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (w == width && h == height) return;
        width = w;
        height = h;
        DrawnState.Changed();
    }
}
