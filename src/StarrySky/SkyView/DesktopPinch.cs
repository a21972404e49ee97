using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// The desktop's pinch: the mouse wheel and a right-drag move two virtual fingers apart or
/// together about the pointer. A wheel notch up spreads them by <see cref="NotchPixels"/>, a
/// right-drag upwards spreads them by twice the drag (each finger follows the mouse), and
/// downwards closes them. The gesture begins with the first notch or the right button, and
/// ends when the button is up and no notch has come for <see cref="WheelIdleSeconds"/>, so the
/// field of view springs back as after a real pinch.
/// </summary>
sealed class DesktopPinch
{
    public const float NotchPixels = 50f;
    public const float WheelIdleSeconds = 0.25f;
    /// <summary>Half the distance between the virtual fingers when a gesture begins; they never cross.</summary>
    const float StartGap = 2000f;
    const float MinGap = 1f;

    bool down, rightWasDown, rightOnPanel;
    Vector2 centre, lastMouse;
    float gap, pending;
    double lastNotch = double.NegativeInfinity;

    public bool Active => down;

    /// <summary>The two virtual touches of this frame, or null. A real finger going down ends the gesture.</summary>
    public Touch[] Read(bool fingersDown)
    {
        float notches = Input.mouseWheel;
        var mouse = Input.mousePosition;
        double now = Time.timeAsDouble;
        // Over a panel the wheel scrolls the panel, and a right-drag pressed there is not on the sky.
        if (notches != 0 && Utility.IsPinchOnGUI(mouse)) notches = 0;
        if (notches != 0) lastNotch = now;
        if (Input.rightButton && !rightWasDown) rightOnPanel = Utility.IsPinchOnGUI(mouse);
        rightWasDown = Input.rightButton;
        bool right = Input.rightButton && !rightOnPanel;

        if (!down)
        {
            if (fingersDown || (notches == 0 && !right)) return null;
            down = true;
            centre = mouse;
            lastMouse = mouse;
            gap = StartGap;
            // A touch that begins does not move in the same frame: the first notch spreads next frame.
            pending = notches * NotchPixels;
            return Pair(TouchPhase.Began, Vector2.Zero);
        }

        if (fingersDown || (!right && now - lastNotch >= WheelIdleSeconds))
        {
            down = false;
            pending = 0;
            return Pair(TouchPhase.Ended, Vector2.Zero);
        }

        float spread = pending + notches * NotchPixels + (right ? 2 * (mouse.Y - lastMouse.Y) : 0);
        pending = 0;
        lastMouse = mouse;
        // Each finger moves half the spread; the gap may not close beyond a pixel.
        float half = MathF.Max(spread / 2, MinGap - gap);
        gap += half;
        return Pair(half == 0 ? TouchPhase.Stationary : TouchPhase.Moved, new Vector2(half, 0));
    }

    Touch[] Pair(TouchPhase phase, Vector2 move) =>
    [
        new Touch { fingerId = 0, position = centre - new Vector2(gap, 0), deltaPosition = -move, phase = phase },
        new Touch { fingerId = 1, position = centre + new Vector2(gap, 0), deltaPosition = move, phase = phase },
    ];
}
