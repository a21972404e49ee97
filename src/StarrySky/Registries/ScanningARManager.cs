namespace StarrySky.Registries;

/// <summary>The AR scan view. For now the AR button opens the camera view with the capture bar.</summary>
public sealed class ScanningARManager
{
    static readonly ScanningARManager instance = new();
    public static ScanningARManager Get() => instance;

    public void LoadAR() => CameraViewStandIn.Open();
}
