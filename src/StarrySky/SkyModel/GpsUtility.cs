namespace StarrySky.SkyModel;

/// <summary>The observer's location fix.</summary>
public sealed class GpsUtility
{
    static readonly GpsUtility instance = new();
    public static GpsUtility Get() => instance;

    public void Init() { }

    /// <summary>Asks for the location once a detail view has opened; the fix itself comes with the place work.</summary>
    public void CheckInit() { }
}
