namespace StarrySky.Registries;

/// <summary>The AR scan view.</summary>
public sealed class ScanningARManager
{
    static readonly ScanningARManager instance = new();
    public static ScanningARManager Get() => instance;

    public void LoadAR() { }
}
