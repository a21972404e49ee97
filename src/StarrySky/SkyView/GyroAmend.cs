using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// The heading correction of gyroscope mode: a horizontal drag turns "Origin", and with it the
/// camera that hangs below it, so the shown sky follows the finger while the objects stay put.
/// </summary>
public sealed class GyroAmend
{
    /// <summary>The latest field-of-view ratio: a drag turns less when zoomed in.</summary>
    public float scale;
    public Transform amendTransform;

    public void Start(Transform node)
    {
        amendTransform = node;
        var scroll = EventManager.GetEvent<EventScreenTouchScroll>();
        var ratio = EventManager.GetEvent<EventCameraFovRatio>();
        scroll.onReceived -= Scroll;
        ratio.onReceived -= SetScale;
        scroll.onReceived += Scroll;
        ratio.onReceived += SetScale;
        scale = ratio.value;
    }

    public void Stop()
    {
        EventManager.GetEvent<EventScreenTouchScroll>().onReceived -= Scroll;
        EventManager.GetEvent<EventCameraFovRatio>().onReceived -= SetScale;
    }

    public void SetScale(float ratio) => scale = ratio;

    /// <summary>A drag of (dx, dy) pixels; only dx turns the heading. The new heading shows with the next frame's pose.</summary>
    public void Scroll(Vector2 delta)
    {
        if (!amendTransform.IsAlive()) return;
        amendTransform.Rotate(new Vector3(0, -Constants.Starry.TouchScrollToCameraSensitivity * delta.X * scale, 0));
    }
}
