namespace StarrySky.SkyView;

/// <summary>The view controller: selection, the visibility and azimuth passes, the detail view.</summary>
public sealed class SkyViewManager
{
    static readonly SkyViewManager instance = new();
    public static SkyViewManager Get() => instance;

    public void Init() { }
}
