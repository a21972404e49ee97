namespace StarrySky.SkyView;

/// <summary>Builds the detail tabs of an object when its detail view opens.</summary>
public sealed class GuiDetailManager
{
    static readonly GuiDetailManager instance = new();
    public static GuiDetailManager Get() => instance;

    public void Init() { }
}
