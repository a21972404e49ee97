using System.Numerics;
using Engine;
using Engine.Tweening;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// The main camera's pose as an orbit around a focus point. In the sky the focus is
/// "Origin" at distance 0, so the camera turns in place; in the detail view and the AR
/// scan it orbits an object. Drags turn it, a quick release lets it coast, and it flies
/// to an object and back on request. It publishes the pose whenever it moves.
/// </summary>
public sealed class CameraOrientationManager
{
    static CameraOrientationManager instance = new();
    public static CameraOrientationManager Get() => instance;

    internal static void ResetForTests() => instance = new CameraOrientationManager();

    /// <summary>Inertia runs only while a release comes this soon after the last drag.</summary>
    public const float InertiaWindow = 0.1f;
    public const int InertiaStepMs = 33;
    public const float InertiaDecay = 0.9f;

    /// <summary>The last drag applied, in pixels; inertia keeps turning by it.</summary>
    public Vector2 rotateValue;
    public float lastScrallTime;
    public bool rotateInertance;
    public bool inDetail;
    public Transform mainFocus;
    public Transform target;
    public CameraTranformHandle handle;
    /// <summary>Drags and inertia act only while true.</summary>
    public bool active = true;
    /// <summary>-1 in the sky view, +1 in the detail view and the AR scan.</summary>
    public float direction = -1;
    /// <summary>While true the vertical part of a drag is dropped.</summary>
    public bool banVertical;

    // Each inertia run has its own number, so a run left over from an earlier release stops
    // instead of coasting alongside a new one.
    int inertiaRun;

    /// <summary>The camera at the focus node, looking north 15 degrees above the horizon; then the first pose goes out.</summary>
    public void Init(Transform focus, Transform cameraTransform)
    {
        mainFocus = focus;
        target = cameraTransform;
        handle = new CameraTranformHandle { direction = -1, speed = 1 };
        handle.Load(target, -15, 180, 0, 0, 0, -90, 90, FocusPosition);
        SetDirection(false);
        active = true;

        Subscribe(true);
        UpdateMainCameraInSkyOrientation();
    }

    Vector3 FocusPosition => mainFocus.IsAlive() ? mainFocus.Position : Vector3.Zero;

    void Subscribe(bool on)
    {
        var scroll = EventManager.GetEvent<EventScreenTouchScroll>();
        var ratio = EventManager.GetEvent<EventCameraFovRatio>();
        var began = EventManager.GetEvent<EventScreenTouchBegan>();
        var leave = EventManager.GetEvent<EventScreenTouchLeave>();
        var azimuth = EventManager.GetEvent<EventUpdateAzimuth>();
        var fov = EventManager.GetEvent<EventCameraFov>();
        var toDetail = EventManager.GetEvent<EventStartToDetail>();
        var toSky = EventManager.GetEvent<EventCompleteToSky>();
        scroll.onReceived -= Rotate;
        ratio.onReceived -= SetSpeed;
        began.onReceived -= TouchBegan;
        leave.onReceived -= TouchLeave;
        azimuth.onReceived -= UpdateAzimuth;
        fov.onReceived -= CameraFov;
        toDetail.onReceived -= StartToDetail;
        toSky.onReceived -= CompleteToSky;
        if (!on) return;
        scroll.onReceived += Rotate;
        ratio.onReceived += SetSpeed;
        began.onReceived += TouchBegan;
        leave.onReceived += TouchLeave;
        azimuth.onReceived += UpdateAzimuth;
        fov.onReceived += CameraFov;
        toDetail.onReceived += StartToDetail;
        toSky.onReceived += CompleteToSky;
    }

    /// <summary>A one-finger drag of (dx, dy) pixels.</summary>
    public void Rotate(Vector2 delta)
    {
        if (!active || handle == null) return;
        if (inDetail && Utility.IsClickOnGUI()) return;
        // A straight vertical drag on a slider turns nothing, so the pose is not published again.
        if (banVertical && delta.X == 0 && delta.Y != 0) return;
        if (banVertical) delta.Y = 0;
        handle.Rotate(delta);
        rotateValue = delta;
        lastScrallTime = Time.time;
        UpdateMainCameraInSkyOrientation();
    }

    public void TouchBegan() => rotateInertance = false;

    public void TouchLeave()
    {
        if (handle == null) return;
        if (Time.time - lastScrallTime >= InertiaWindow) return;
        if (rotateValue.Length() <= 1) return;
        if (handle.PitchAngleExtremity()) return;
        Routines.Observe(Inertia(++inertiaRun), "camera inertia");
    }

    async Task Inertia(int run)
    {
        rotateInertance = true;
        float threshold = Math.Clamp(0.2f * rotateValue.Length(), 0.1f, 100f);
        while (run == inertiaRun && active && rotateInertance && rotateValue.Length() > threshold && handle != null && !handle.PitchAngleExtremity())
        {
            await Wait.Milliseconds(InertiaStepMs);
            if (run != inertiaRun || handle == null) return;
            handle.Rotate(rotateValue);
            UpdateMainCameraInSkyOrientation();
            rotateValue *= InertiaDecay;
        }
        if (run == inertiaRun) rotateInertance = false;
    }

    /// <summary>The field-of-view ratio sets the drag speed in the sky; in an orbit it is fixed.</summary>
    public void SetSpeed(float ratio) => handle?.SetSpeed(direction > 0 ? 2 : ratio);

    public void CameraFov(float fov) => UpdateMainCameraInSkyOrientation();

    // It subscribes after the view controller, so the sky objects have already moved.
    public void UpdateAzimuth(float longitude, float latitude, DateTime time) => UpdateMainCameraInSkyOrientation();

    public void StartToDetail(string key, BasicStarType type) => inDetail = true;

    public void CompleteToSky() => inDetail = false;

    /// <summary>Publishes the pose: the camera's world position, its forward direction and the last field of view.</summary>
    public void UpdateMainCameraInSkyOrientation()
    {
        if (!target.IsAlive()) return;
        EventManager.GetEvent<EventMainCameraInSkyOrientation>().Raise(target.Position, target.Forward, EventManager.GetEvent<EventCameraFov>().value);
    }

    void PublishEachFrame(bool on)
    {
        var end = EventManager.GetEvent<EventFrameEnd>();
        if (on) end.onReceived += UpdateMainCameraInSkyOrientation;
        else end.onReceived -= UpdateMainCameraInSkyOrientation;
    }

    /// <summary>Turns the camera to (pitch, yaw) over <paramref name="time"/> seconds, publishing the pose each frame.</summary>
    public async Task LookAt(Vector3 angles, float time)
    {
        if (handle == null || !target.IsAlive()) return;
        active = false;
        var t = new Vector3(CameraTranformHandle.NormalizePitch(angles.X, -90, 90), CameraTranformHandle.NormalizeYaw(angles.Y), 0);
        PublishEachFrame(true);
        try
        {
            var turn = Tweens.LocalRotation(target, Euler.ToQuaternion(t), time);
            while (turn.IsActive) await Wait.Milliseconds(1);
            handle.SetEuler(t.X, t.Y);
            active = true;
            UpdateMainCameraInSkyOrientation();
        }
        finally
        {
            PublishEachFrame(false);
        }
    }

    /// <summary>Flies into an orbit around an object: turn in 0.5 s, move in 0.8 s, then the orbit model takes over.</summary>
    public void SetDetail(float x, float y, float minPitch, float maxPitch, float distance, float minDistance, float maxDistance, Vector3 focus, Action callback)
    {
        if (handle == null || !target.IsAlive()) return;
        active = false;
        x = CameraTranformHandle.NormalizePitch(x, -90, 90);
        y = CameraTranformHandle.NormalizeYaw(y);
        var rotation = Euler.ToQuaternion(x, y, 0);
        var end = focus + Euler.Rotate(rotation, new Vector3(0, 0, -distance));
        PublishEachFrame(true);
        var h = handle;
        // Only the angles: the camera is still on its way, and the move owns its position.
        Tweens.LocalRotation(target, rotation, 0.5f).OnComplete(() => { h.eulerAngleX = x; h.eulerAngleY = y; });
        EndFlightWith(Tweens.Position(target, end, 0.8f), () =>
        {
            if (handle == null) return;
            handle.Load(target, x, y, distance, minDistance, maxDistance, minPitch, maxPitch, focus);
            active = true;
            callback?.Invoke();
        });
    }

    /// <summary>Flies back to the sky: turn about the object until it faces the sky direction (x, y), then move to the origin.</summary>
    public void LeaveDetail(float x, float y, Action callback)
    {
        if (handle == null || !target.IsAlive()) return;
        active = false;
        x = CameraTranformHandle.NormalizePitch(x, -90, 90);
        y = CameraTranformHandle.NormalizeYaw(y);
        float turnTime = RotationAngle(Euler.ToQuaternion(x, y, 0), target.LocalRotation) / 180f;
        PublishEachFrame(true);
        handle.minAngleX = -90;
        handle.maxAngleX = 90;

        var h = handle;
        float fromX = h.eulerAngleX, fromY = h.eulerAngleY;
        // The short way round, also when the orbit crossed north in the detail view.
        float dy = Euler.Wrap180(y - fromY);
        Tweens.Custom(h, "pitch", 0.9f * turnTime, t => { h.eulerAngleX = fromX + (x - fromX) * t; h.Update(); });
        var turn = Tweens.Custom(h, "yaw", turnTime, t => { h.eulerAngleY = fromY + dy * t; h.Update(); });
        EndFlightWith(turn, null, () =>
        {
            EventManager.GetEvent<EventStartToSky>().Raise();
            if (!target.IsAlive()) { PublishEachFrame(false); return; }
            EndFlightWith(Tweens.Position(target, Vector3.Zero, 0.8f), () =>
            {
                if (handle == null) return;
                handle.Load(target, x, y, 0, 0, 0, -90, 90, FocusPosition);
                active = true;
                callback?.Invoke();
            });
        });
    }

    /// <summary>
    /// Ends a flight's per-frame publication when its last tween completes (then <paramref name="arrived"/>),
    /// or when another animation cuts it short. With <paramref name="next"/> the flight goes on instead.
    /// </summary>
    void EndFlightWith(Tween last, Action arrived, Action next = null)
    {
        last.OnComplete(() =>
        {
            if (next != null) { next(); return; }
            PublishEachFrame(false);
            arrived?.Invoke();
        });
        last.AsTask().ContinueWith(r => { if (!r.Result) PublishEachFrame(false); }, TaskScheduler.FromCurrentSynchronizationContext());
    }

    /// <summary>The angle in degrees of the turn from one rotation to the other; 0 for nearly equal ones.</summary>
    static float RotationAngle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        float angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        return angle < 1e-3f ? 0 : angle;
    }

    /// <summary>+1 (orbit an object) for true, -1 (turn in place, the sky follows the finger) for false.</summary>
    public void SetDirection(bool b)
    {
        direction = b ? 1 : -1;
        handle?.SetDirection(direction);
    }

    /// <summary>Pinches change the orbit distance (detail view) from now on.</summary>
    public void StartDistance()
    {
        var scale = EventManager.GetEvent<EventScreenTouchScale>();
        scale.onReceived -= SetDistance;
        scale.onReceived += SetDistance;
    }

    public void StopDistance() => EventManager.GetEvent<EventScreenTouchScale>().onReceived -= SetDistance;

    public void SetDistance(float offset) => handle?.SetDistance(offset);

    /// <summary>Sets pitch and yaw at once; dropped while inactive.</summary>
    public void SetEuler(Vector3 angles)
    {
        if (!active || handle == null) return;
        handle.SetEuler(angles.X, angles.Y);
    }

    /// <summary>The AR scan's orbit around a point in front of the camera.</summary>
    public void LoadScanningAR(float pitch, float yaw, float minPitch, float maxPitch, float distance, float minDistance, float maxDistance, Vector3 focus)
    {
        SetDirection(true);
        handle?.Load(target, CameraTranformHandle.NormalizePitch(pitch, -90, 90), yaw, distance, minDistance, maxDistance, minPitch, maxPitch, focus);
    }

    /// <summary>Back from the AR scan to the sky, looking at (pitch, yaw).</summary>
    public void UnloadScanningAR(float pitch, float yaw)
    {
        SetDirection(false);
        handle?.Load(target, pitch, yaw, 0, 0, 0, -90, 90, FocusPosition);
    }

    /// <summary>The camera's present Euler x and y, in degrees (0 to 360).</summary>
    public Vector2 GetCameraEuler()
    {
        if (!target.IsAlive()) return Vector2.Zero;
        var e = target.EulerAngles;
        return new Vector2(e.X, e.Y);
    }

    public void Set(bool on) => active = on;
    public void BanVerticalSlide(bool b) => banVertical = b;
    public float GetDistance() => handle?.GetDistance() ?? 0;
    public void SetFocus(Vector3 focus) => handle?.SetFocus(focus);

    public void Recycle()
    {
        Subscribe(false);
        StopDistance();
        inertiaRun++;
        handle = null;
    }
}
