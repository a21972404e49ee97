namespace StarrySky.SkyView;

/// <summary>The main camera's orbit pose.</summary>
public sealed class CameraOrientationManager
{
    static readonly CameraOrientationManager instance = new();
    public static CameraOrientationManager Get() => instance;

    /// <summary>While false, drags do not turn the camera (dialogs and sliders block it).</summary>
    public bool active = true;
    public bool banVertical;

    /// <summary>Puts the camera at the origin looking north 15 degrees above the horizon.</summary>
    public void Init(Engine.Transform origin, Engine.Transform camera)
    {
        if (camera == null) return;
        if (origin != null) camera.Position = origin.Position;
        camera.LocalEulerAngles = new System.Numerics.Vector3(-15, 180, 0);
    }
}
