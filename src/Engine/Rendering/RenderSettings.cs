namespace Engine;

/// <summary>Scene-wide drawing settings: the ambient light that lit surfaces get besides the scene's one light.</summary>
public static class RenderSettings
{
    public static readonly Color DefaultAmbientLight = new(0.06f, 0.06f, 0.06f);

    /// <summary>The colour every lit surface receives from all around.</summary>
    public static Color ambientLight { get; set => DrawnState.Set(ref field, value); } = DefaultAmbientLight;

    internal static void Reset() => ambientLight = DefaultAmbientLight;
}
