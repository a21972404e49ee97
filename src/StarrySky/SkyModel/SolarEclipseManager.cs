namespace StarrySky.SkyModel;

/// <summary>The eclipse display.</summary>
public sealed class SolarEclipseManager
{
    static readonly SolarEclipseManager instance = new();
    public static SolarEclipseManager Get() => instance;

    public void Init() { }
}
