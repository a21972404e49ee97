using System.Text;

namespace Engine.Desktop;

/// <summary>
/// A text broken into lines for a given width: line breaks at spaces, and
/// between CJK characters anywhere except before closing punctuation or
/// after opening punctuation; a word longer than the line breaks where it
/// must. Positions are in pixels from the start of each line.
/// </summary>
internal sealed class TextLayout
{
    public readonly struct Line
    {
        public Line(int start, int end, float width) { Start = start; End = end; Width = width; }
        /// <summary>First glyph index of the line.</summary>
        public int Start { get; }
        /// <summary>One past the last glyph index that is drawn.</summary>
        public int End { get; }
        public float Width { get; }
    }

    public int[] Codepoints { get; }
    /// <summary>Left edge of each glyph from its line's start.</summary>
    public float[] X { get; }
    public float[] Advance { get; }
    public List<Line> Lines { get; } = new();
    public float Width { get; private set; }

    const string NoBreakBefore = "，。、！？：；）》」』】〕〉”’…·‧,.!?:;)]}%";
    const string NoBreakAfter = "（《「『【〔〈“‘([{";

    TextLayout(int[] codepoints, float[] advance)
    {
        Codepoints = codepoints;
        Advance = advance;
        X = new float[codepoints.Length];
    }

    public static int[] ToCodepoints(string text)
    {
        if (string.IsNullOrEmpty(text)) return [];
        var list = new List<int>(text.Length);
        foreach (var r in text.EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }

    public static bool IsCjk(int c) =>
        (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xAC00 && c <= 0xD7AF) || (c >= 0xF900 && c <= 0xFAFF)
        || (c >= 0xFE30 && c <= 0xFE4F) || (c >= 0xFF00 && c <= 0xFFEF) || (c >= 0x20000 && c <= 0x3FFFF);

    static bool IsSpace(int c) => c == ' ' || c == '\t' || c == 0x3000;

    /// <param name="advance">Pixel advance of a code point.</param>
    /// <param name="maxWidth">Line width in pixels; lines do not wrap when <paramref name="wrap"/> is false.</param>
    public static TextLayout Build(string text, Func<int, float> advance, float maxWidth, bool wrap)
    {
        var cps = ToCodepoints(text);
        var adv = new float[cps.Length];
        for (int i = 0; i < cps.Length; i++) adv[i] = cps[i] is '\n' or '\r' ? 0 : advance(cps[i]);
        var layout = new TextLayout(cps, adv);
        if (!wrap || maxWidth <= 0) maxWidth = float.PositiveInfinity;
        // Half a pixel of slack, so a text measured to fit its box exactly does not wrap.
        maxWidth += 0.5f;
        int lineStart = 0;
        float x = 0;
        int breakAt = -1; // a new line may start at this glyph
        for (int i = 0; i < cps.Length; i++)
        {
            int c = cps[i];
            if (c == '\n')
            {
                layout.X[i] = x;
                layout.EndLine(lineStart, i);
                lineStart = i + 1;
                x = 0;
                breakAt = -1;
                continue;
            }
            if (i > lineStart && CanBreakBefore(cps, i)) breakAt = i;
            if (x + adv[i] > maxWidth && i > lineStart && !IsSpace(c))
            {
                int next = breakAt > lineStart ? breakAt : i;
                layout.EndLine(lineStart, next);
                lineStart = next;
                // Spaces that would begin the new line are dropped.
                while (lineStart < i && IsSpace(cps[lineStart])) { layout.X[lineStart] = 0; lineStart++; }
                x = 0;
                for (int k = lineStart; k < i; k++) { layout.X[k] = x; x += adv[k]; }
                breakAt = -1;
            }
            layout.X[i] = x;
            x += adv[i];
        }
        layout.EndLine(lineStart, cps.Length);
        float w = 0;
        foreach (var l in layout.Lines) w = MathF.Max(w, l.Width);
        layout.Width = w;
        return layout;
    }

    static bool CanBreakBefore(int[] s, int i)
    {
        int prev = s[i - 1], c = s[i];
        if (NoBreakBefore.Contains(Char(c)) || NoBreakAfter.Contains(Char(prev))) return false;
        if (IsSpace(prev) && !IsSpace(c)) return true;
        return (IsCjk(c) || IsCjk(prev)) && !IsSpace(c);
    }

    static char Char(int c) => c is > 0 and < 0x10000 ? (char)c : '\uFFFF';

    void EndLine(int start, int end)
    {
        // Spaces at the end of a line take no room.
        int drawEnd = end;
        while (drawEnd > start && (IsSpace(Codepoints[drawEnd - 1]) || Codepoints[drawEnd - 1] == '\r')) drawEnd--;
        float width = drawEnd > start ? X[drawEnd - 1] + Advance[drawEnd - 1] : 0;
        Lines.Add(new Line(start, drawEnd, width));
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var l in Lines)
        {
            if (sb.Length > 0) sb.Append('|');
            for (int i = l.Start; i < l.End; i++) sb.Append(char.ConvertFromUtf32(Codepoints[i]));
        }
        return sb.ToString();
    }
}
