namespace Engine;

/// <summary>A texture drawn with a chosen part of it.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D texture { get; set => DrawnState.Set(ref field, value); }
    public Rect uvRect { get; set => DrawnState.Set(ref field, value); } = new(0, 0, 1, 1);
}
