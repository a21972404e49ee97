namespace Engine;

public enum ImageFill { Simple, Horizontal, Vertical, Radial360 }

/// <summary>A picture (or a plain colour when it has none) filling its rectangle.</summary>
public sealed class Image : Graphic
{
    public Texture2D sprite { get; set => DrawnState.Set(ref field, value); }
    public bool preserveAspect { get; set => DrawnState.Set(ref field, value); }
    public ImageFill fillMethod { get; set => DrawnState.Set(ref field, value); } = ImageFill.Simple;
    public float fillAmount { get; set => DrawnState.Set(ref field, value); } = 1f;
    /// <summary>Corner radius in canvas units, for rounded panels and buttons.</summary>
    public float cornerRadius { get; set => DrawnState.Set(ref field, value); }
}
