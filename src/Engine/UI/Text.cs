/*
 * Holds a text with the style that decides its layout; TextMetrics reads these properties to work
 * out a height, and VisibleTexts reads the string.
 */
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
}
