using System.Numerics;

namespace Engine;

/// <summary>
/// How large a text is when laid out at a width, in canvas units: its widest line by its height.
/// The window backend plugs in its font; without one (headless) an estimate stands in: a CJK
/// character is one em wide, any other character half an em, lines are one em apart times the
/// line spacing.
/// </summary>
public static class TextMetrics
{
    /// <summary>(text, width in canvas units) to the laid-out size in canvas units; null uses the estimate.</summary>
    public static Func<Text, float, Vector2> Measurer { get; set; }

    public static void ResetForTests() => Measurer = null;

    public static float PreferredHeight(Text t, float width) => PreferredSize(t, width).Y;

    public static Vector2 PreferredSize(Text t, float width)
    {
        if (t == null || string.IsNullOrEmpty(t.text)) return Vector2.Zero;
        return Measurer?.Invoke(t, width) ?? Estimate(t.text, t.fontSize, width, t.wrap, t.lineSpacing);
    }

    public static Vector2 Estimate(string text, float fontSize, float width, bool wrap, float lineSpacing)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        int lines = 1;
        float x = 0, widest = 0;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n') { lines++; x = 0; continue; }
            float w = IsWide(r.Value) ? fontSize : fontSize * 0.5f;
            if (wrap && width > 0 && x > 0 && x + w > width + 0.5f) { lines++; x = 0; }
            x += w;
            widest = MathF.Max(widest, x);
        }
        float step = fontSize * (lineSpacing <= 0 ? 1 : lineSpacing);
        return new Vector2(widest, (lines - 1) * step + fontSize);
    }

    static bool IsWide(int c) =>
        (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xAC00 && c <= 0xD7AF) || (c >= 0xF900 && c <= 0xFAFF)
        || (c >= 0xFE30 && c <= 0xFE4F) || (c >= 0xFF00 && c <= 0xFFEF) || (c >= 0x20000 && c <= 0x3FFFF);
}
