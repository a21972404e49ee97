namespace StarrySky.SkyModel;

/// <summary>The observer's location fix.</summary>
public sealed class GpsUtility
{
    static readonly GpsUtility instance = new();
    public static GpsUtility Get() => instance;

    public void Init() { }
}
