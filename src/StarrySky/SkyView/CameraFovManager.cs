namespace StarrySky.SkyView;

/// <summary>The main camera's field of view within its bounds.</summary>
public sealed class CameraFovManager
{
    static readonly CameraFovManager instance = new();
    public static CameraFovManager Get() => instance;

    public Engine.Camera Camera { get; private set; }
    public float MinFov { get; private set; } = 20;
    public float MaxFov { get; private set; } = 90;

    public void Init(Engine.Camera camera) => Camera = camera;

    public void SetFovInterval(float min, float max) { MinFov = min; MaxFov = max; }
}
