using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// Gyroscope mode: the phone's attitude turns the main camera each frame, and a horizontal
/// drag turns the heading (<see cref="GyroAmend"/>) so the shown sky can be lined up with the
/// real one. The orbit camera rests meanwhile and takes over the direction when the mode ends.
/// </summary>
public sealed class GyroManager
{
    static GyroManager instance = new();
    public static GyroManager Get() => instance;

    internal static void ResetForTests() => instance = new GyroManager();

    // From the device's right-handed frame (z up) into the scene's left-handed one (y up),
    // so that the camera looks where the phone's back points.
    static readonly Quaternion DeviceToScene = Euler.ToQuaternion(90, 180, 0);

    /// <summary>"Origin", the parent frame that the heading correction turns.</summary>
    public Transform amendTransform;
    public Transform compassTransform;
    /// <summary>The main camera's transform; none while the mode is off.</summary>
    public Transform tagetCamera;
    public GyroAmend amend { get; } = new();

    public void Start(Transform focus, Transform compass, Transform camera)
    {
        if (!camera.IsAlive())
        {
            Log.Warning("Gyroscope mode needs the main camera; it stays off");
            return;
        }
        CameraOrientationManager.Get().active = false;
        if (compass.IsAlive()) compass.LocalRotation = Quaternion.Identity;
        if (focus.IsAlive()) focus.Rotation = Quaternion.Identity;
        amendTransform = focus;
        compassTransform = compass;
        tagetCamera = camera;
        var gyro = Engine.Platform.Gyroscope;
        gyro.enabled = true;
        gyro.compassEnabled = true;
        var frame = EventManager.GetEvent<EventFrameUpdate>();
        frame.onReceived -= Update;
        frame.onReceived += Update;
        amend.Start(focus);
    }

    /// <summary>Each frame in the mode: the camera takes the attitude, and the pose goes out.</summary>
    public void Update()
    {
        if (!tagetCamera.IsAlive()) return;
        var q = Engine.Platform.Gyroscope.attitude;
        tagetCamera.LocalRotation = DeviceToScene * new Quaternion(q.X, q.Y, -q.Z, -q.W);
        EventManager.GetEvent<EventMainCameraInSkyOrientation>().Raise(tagetCamera.Position, tagetCamera.Forward, EventManager.GetEvent<EventCameraFov>().value);
    }

    /// <summary>Gyroscope mode off; nothing when it was not on (entering a detail view always turns it off, and its flight owns the camera then).</summary>
    public void Stop()
    {
        if (!tagetCamera.IsAlive()) { tagetCamera = null; return; }
        EventManager.GetEvent<EventFrameUpdate>().onReceived -= Update;
        var gyro = Engine.Platform.Gyroscope;
        gyro.enabled = false;
        gyro.compassEnabled = false;
        var e = tagetCamera.EulerAngles;
        amend.Stop();
        // The view keeps its direction; the roll goes and the heading correction is folded into the camera.
        if (compassTransform.IsAlive()) compassTransform.LocalRotation = Quaternion.Identity;
        if (amendTransform.IsAlive()) amendTransform.Rotation = Quaternion.Identity;
        tagetCamera.EulerAngles = new Vector3(e.X, e.Y, 0);
        var orbit = CameraOrientationManager.Get();
        orbit.active = true;
        orbit.handle?.SetEuler(e.X, e.Y);
        tagetCamera = null;
    }
}
