namespace Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text in its rectangle; lines wrap at the rectangle's width.</summary>
public sealed class Text : Graphic
{
    public string text { get; set; } = "";
    /// <summary>Size in canvas units.</summary>
    public int fontSize { get; set; } = 40;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool wrap { get; set; } = true;
    public float lineSpacing { get; set; } = 1f;
    public bool bold { get; set; }

    public Text() { raycastTarget = false; }
}
