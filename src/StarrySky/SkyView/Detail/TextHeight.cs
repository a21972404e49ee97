namespace StarrySky.SkyView;

/// <summary>
/// The height a wrapped text takes, reckoned without a font: a CJK character or full-width sign is
/// one em wide, anything else about half. Enough to size a scrolled page; it errs a little long.
/// </summary>
public static class TextHeight
{
    public static float Estimate(string text, float fontSize, float lineSpacing, float width)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return 0;
        float perLine = Math.Max(fontSize, width);
        int lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            float x = 0;
            int n = 1;
            foreach (var r in paragraph.EnumerateRunes())
            {
                float w = r.Value >= 0x2E80 ? fontSize : fontSize * 0.55f;
                if (x + w > perLine) { n++; x = 0; }
                x += w;
            }
            lines += n;
        }
        return lines * fontSize * 1.25f * lineSpacing;
    }
}
