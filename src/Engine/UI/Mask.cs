namespace Engine;

/// <summary>Clips the children's drawing and pointer hits to this element's rectangle.</summary>
public sealed class RectMask : Component { }
