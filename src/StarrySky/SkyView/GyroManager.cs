using Engine;

namespace StarrySky.SkyView;

/// <summary>
/// Gyroscope mode's hand-over with the orbit camera. The attitude reader and the
/// heading correction come with the gyroscope work; until then the camera only
/// stops answering drags while the mode is on and keeps its direction when it ends.
/// </summary>
public sealed class GyroManager
{
    static GyroManager instance = new();
    public static GyroManager Get() => instance;

    internal static void ResetForTests() => instance = new GyroManager();

    public Transform amendTransform;
    public Transform compassTransform;
    public Transform tagetCamera;

    public void Start(Transform focus, Transform compass, Transform camera)
    {
        CameraOrientationManager.Get().active = false;
        if (compass.IsAlive()) compass.LocalRotation = System.Numerics.Quaternion.Identity;
        if (focus.IsAlive()) focus.Rotation = System.Numerics.Quaternion.Identity;
        amendTransform = focus;
        compassTransform = compass;
        tagetCamera = camera;
    }

    /// <summary>Gyroscope mode off; nothing when it was not on (entering a detail view always turns it off, and its flight owns the camera then).</summary>
    public void Stop()
    {
        if (!tagetCamera.IsAlive()) { tagetCamera = null; return; }
        var e = tagetCamera.EulerAngles;
        if (compassTransform.IsAlive()) compassTransform.LocalRotation = System.Numerics.Quaternion.Identity;
        if (amendTransform.IsAlive()) amendTransform.Rotation = System.Numerics.Quaternion.Identity;
        tagetCamera.EulerAngles = new System.Numerics.Vector3(e.X, e.Y, 0);
        var orbit = CameraOrientationManager.Get();
        orbit.active = true;
        orbit.handle?.SetEuler(e.X, e.Y);
        tagetCamera = null;
    }
}
