namespace StarrySky.SkyView;

/// <summary>Turns touches into drag, pinch and touch events.</summary>
public sealed class ScreenTouchManager
{
    static readonly ScreenTouchManager instance = new();
    public static ScreenTouchManager Get() => instance;

    public void Init() { }
}
