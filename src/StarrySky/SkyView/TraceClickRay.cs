namespace StarrySky.SkyView;

/// <summary>Tap picking: rays from the main camera through touches.</summary>
public sealed class TraceClickRay
{
    static readonly TraceClickRay instance = new();
    public static TraceClickRay Get() => instance;

    public void Init() { }
}
