using Engine;
using Engine.Tweening;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// The main camera's field of view: pinches move it within its bounds with a springy
/// overshoot, other parts set or animate it, and every change is published.
/// </summary>
public sealed class CameraFovManager
{
    static CameraFovManager instance = new();
    public static CameraFovManager Get() => instance;

    internal static void ResetForTests() => instance = new CameraFovManager();

    /// <summary>A pinch may overshoot down to minFov - this, and up to maxFov + 4 × this.</summary>
    public float fovResilience = 5;
    public float minFov = 20;
    public float maxFov = 90;
    /// <summary>The current field of view, possibly inside the overshoot.</summary>
    public float tallyFov;
    public float fovScale = 1;
    public Camera camera;

    public void Init(Camera camera)
    {
        this.camera = camera;
        tallyFov = maxFov;
        var leave = EventManager.GetEvent<EventScreenTouchLeave>();
        leave.onReceived -= CheckFovResilience;
        leave.onReceived += CheckFovResilience;
        EventManager.GetEvent<EventCameraFov>().Raise(camera.IsAlive() ? camera.fieldOfView : tallyFov);
        StartFov();
    }

    /// <summary>The one channel of field-of-view animations: a new one replaces the running one.</summary>
    const string FovTween = "fov";

    /// <summary>Pinches change the field of view from now on.</summary>
    public void StartFov()
    {
        var scale = EventManager.GetEvent<EventScreenTouchScale>();
        scale.onReceived -= Pinch;
        scale.onReceived += Pinch;
    }

    public void StopFov() => EventManager.GetEvent<EventScreenTouchScale>().onReceived -= Pinch;

    /// <summary>A pinch step. The fingers take over from a running animation (a spring-back, a flight's zoom), which would otherwise pull the view back on the next frame.</summary>
    public void Pinch(float offset)
    {
        StopFovAnimation();
        UpdateFov(offset);
    }

    /// <summary>Stops the running field-of-view animation where it is; its finish is not called.</summary>
    public void StopFovAnimation() => Tweens.Kill(this, FovTween);

    public void SetFovInterval(float min, float max)
    {
        minFov = min;
        maxFov = max;
        UpdateFov(0);
    }

    public void UpdateFov(float offset)
    {
        tallyFov = Math.Clamp(tallyFov + offset, minFov - fovResilience, maxFov + 4 * fovResilience);
        float fov = tallyFov * fovScale;
        if (camera.IsAlive()) camera.fieldOfView = fov;
        EventManager.GetEvent<EventCameraFovRatio>().Raise(tallyFov / maxFov);
        EventManager.GetEvent<EventCameraFov>().Raise(fov);
    }

    public void SetFov(float fov)
    {
        tallyFov = fov;
        UpdateFov(0);
    }

    /// <summary>Animates the field of view to <paramref name="fov"/>; every step is published. A newer animation replaces this one.</summary>
    public Tween SetFov(float fov, float time, Action finish = null)
    {
        return Tweens.Float(this, FovTween, () => tallyFov, SetFov, fov, time).OnComplete(() => finish?.Invoke());
    }

    /// <summary>On every touch end: a field of view left in the overshoot springs back to its bound.</summary>
    public void CheckFovResilience()
    {
        if (tallyFov < minFov) SetFov(minFov, 0.8f);
        else if (tallyFov > maxFov) SetFov(maxFov, 0.8f);
    }

    public float GetFov() => tallyFov;

    public void Recycle()
    {
        EventManager.GetEvent<EventScreenTouchLeave>().onReceived -= CheckFovResilience;
        StopFov();
    }
}
