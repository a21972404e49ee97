using Engine;

namespace StarrySky.SkyView;

/// <summary>A text tab (about, myth, astrology, customs, a solar term's attributes), scrolled when long.</summary>
public sealed class ItemDetailText : ItemDetail
{
    public const string TemplateName = "ItemDetailText";
    public const float ShowTime = 0.25f;

    public RectTransform offset, rtRoot;
    public Text text;
    /// <summary>The scrolled content; its height follows the text.</summary>
    public RectTransform content;

    public override void Set(string[] data)
    {
        if (!rtRoot.IsAlive()) rtRoot = TabSlide.CanvasRect(this);
        // A blank line between paragraphs.
        string body = Field(data, 2).Replace("\n", "\n\n");
        if (text.IsAlive()) text.text = body;
        if (content.IsAlive() && text.IsAlive())
            content.sizeDelta = new System.Numerics.Vector2(content.sizeDelta.X, TextHeight.Estimate(body, text.fontSize, text.lineSpacing, text.rectTransform.rect.width) + 40);
    }

    public override void Visible(bool b)
    {
        if (b) TabSlide.Show(this, offset, rtRoot, ShowTime);
        else TabSlide.Hide(this, offset, rtRoot);
    }
}
