using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// Tap picking: a ray from the main camera through the first touch when it begins and again
/// when it ends; when both hit the same tappable collider, the tap reports it.
/// </summary>
public sealed class TraceClickRay
{
    static TraceClickRay instance = new();
    public static TraceClickRay Get() => instance;

    internal static void ResetForTests() => instance = new TraceClickRay();

    /// <summary>The tag of the sky objects' tap colliders.</summary>
    public const string CanClickTag = "CanClick";

    /// <summary>The tappable collider hit when the touch began.</summary>
    public Collider iclick;

    public void Init()
    {
        var frame = EventManager.GetEvent<EventFrameUpdate>();
        frame.onReceived -= OnTrace;
        frame.onReceived += OnTrace;
    }

    public void OnTrace()
    {
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        // Only the press and the release matter: a drag between them casts nothing.
        if (touch.phase != TouchPhase.Began && touch.phase != TouchPhase.Ended) return;
        // Every touch starts afresh: a collider left from a touch that ended elsewhere must not
        // turn a later touch that only ends on it into a tap.
        if (touch.phase == TouchPhase.Began) iclick = null;
        if (Utility.IsClickOnGUI(touch.position)) return;

        if (touch.phase == TouchPhase.Began)
        {
            var hit = Cast(touch.position);
            if (hit != null) iclick = hit;
        }
        else if (touch.phase == TouchPhase.Ended)
        {
            var hit = Cast(touch.position);
            if (hit == null || hit != iclick) return;
            iclick = null;
            EventManager.GetEvent<EventRayCastStar>().Raise(hit);
        }
    }

    /// <summary>The tappable collider nearest along the ray through the screen point, or null.</summary>
    static Collider Cast(Vector2 screen)
    {
        var camera = SceneData.Get().CameraMain;
        if (!camera.IsAlive()) return null;
        if (!Physics.Raycast(camera.ScreenPointToRay(screen), out var hit)) return null;
        var c = hit.collider;
        return c.IsAlive() && c.gameObject.CompareTag(CanClickTag) ? c : null;
    }
}
