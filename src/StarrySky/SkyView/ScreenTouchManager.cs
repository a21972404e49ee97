using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// Turns the touches of each frame into the sky view's touch events: began, ended, a
/// one-finger drag and a two-finger pinch. On the desktop the mouse wheel and a right-drag
/// pinch through two virtual fingers, so they give exactly the offsets a pinch gives.
/// A finger that goes down on a panel or a button drags no sky: what lies behind a dialog stays put.
/// </summary>
public sealed class ScreenTouchManager
{
    static ScreenTouchManager instance = new();
    public static ScreenTouchManager Get() => instance;

    internal static void ResetForTests() => instance = new ScreenTouchManager();

    /// <summary>Field-of-view degrees per pixel by which two fingers move apart or together.</summary>
    public const float PinchToFov = 0.1f;

    /// <summary>Where the first and second touch were in the last frame with two touches.</summary>
    public Vector2 lastPoint1, lastPoint2;
    /// <summary>The last one-finger drag delta; zero while the finger rests.</summary>
    public Vector2 rotateValue;

    readonly DesktopPinch desktopPinch = new();
    /// <summary>The one finger went down on a panel or a button, so its moves are the UI's.</summary>
    bool dragOnPanel;

    public void Init()
    {
        var frame = EventManager.GetEvent<EventFrameUpdate>();
        frame.onReceived -= Update;
        frame.onReceived += Update;
    }

    public void Update()
    {
        var touches = Input.touches;
        var pinch = desktopPinch.Read(touches.Length > 0);
        if (pinch != null) Read(pinch);
        Read(touches);
    }

    void Read(Touch[] touches)
    {
        if (touches.Length == 0) return;
        if (touches.Length == 1) ReadOne(touches[0]);
        else ReadTwo(touches[0], touches[1]);
    }

    void ReadOne(Touch t)
    {
        switch (t.phase)
        {
            case TouchPhase.Began:
                // A slider's press has already banned vertical turns; its sideways part still turns the sky.
                dragOnPanel = Utility.IsPinchOnGUI(t.position) && !CameraOrientationManager.Get().banVertical;
                EventManager.GetEvent<EventScreenTouchBegan>().Raise();
                break;
            case TouchPhase.Ended:
                EventManager.GetEvent<EventScreenTouchLeave>().Raise();
                break;
            case TouchPhase.Moved:
                if (dragOnPanel)
                {
                    rotateValue = Vector2.Zero;
                    break;
                }
                rotateValue = t.deltaPosition;
                EventManager.GetEvent<EventScreenTouchScroll>().Raise(rotateValue);
                break;
            case TouchPhase.Stationary:
                rotateValue = Vector2.Zero;
                break;
        }
    }

    void ReadTwo(Touch t1, Touch t2)
    {
        if (t2.phase == TouchPhase.Began)
        {
            lastPoint1 = t1.position;
            lastPoint2 = t2.position;
            EventManager.GetEvent<EventScreenTouchBegan>().Raise();
        }
        if ((t1.phase == TouchPhase.Moved || t2.phase == TouchPhase.Moved) && !IsMove(t1.deltaPosition, t2.deltaPosition))
        {
            float length = (t1.deltaPosition - t2.deltaPosition).Length();
            // Spreading the fingers narrows the view.
            float offset = IsEnlarge(lastPoint1, lastPoint2, t1.position, t2.position) ? -PinchToFov * length : PinchToFov * length;
            EventManager.GetEvent<EventScreenTouchScale>().Raise(offset);
        }
        if (t2.phase == TouchPhase.Ended) EventManager.GetEvent<EventScreenTouchLeave>().Raise();
        lastPoint1 = t1.position;
        lastPoint2 = t2.position;
    }

    /// <summary>The two deltas point the same way: the same sign in x and in y (zero counts as positive).</summary>
    public static bool IsMove(Vector2 first, Vector2 second) =>
        (first.X >= 0) == (second.X >= 0) && (first.Y >= 0) == (second.Y >= 0);

    /// <summary>The new two points lie farther apart than the old two.</summary>
    public static bool IsEnlarge(Vector2 old1, Vector2 old2, Vector2 new1, Vector2 new2) =>
        Vector2.Distance(new1, new2) > Vector2.Distance(old1, old2);
}
