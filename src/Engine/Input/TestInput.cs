using System.Numerics;

namespace Engine;

/// <summary>
/// Input that tests set: fingers stay down until lifted, and a finger put down and lifted
/// before the next frame is a quick tap all the same; key presses and typed text last one frame.
/// </summary>
public sealed class TestInput : IInputSource
{
    readonly Dictionary<int, Vector2> fingers = new();
    readonly List<FingerChange> changes = new();
    readonly HashSet<KeyCode> held = new();
    readonly HashSet<KeyCode> pressed = new();
    string typed = "";
    float wheel;

    public Vector2 MousePosition { get; set; }
    /// <summary>The right mouse button, held until released.</summary>
    public bool RightButton { get; set; }

    public void TouchDown(Vector2 p, int finger = 0)
    {
        if (!fingers.ContainsKey(finger)) changes.Add(new FingerChange(finger, true, p));
        fingers[finger] = p;
        MousePosition = p;
    }

    public void TouchMove(Vector2 p, int finger = 0) => TouchDown(p, finger);

    public void TouchUp(int finger = 0)
    {
        if (fingers.Remove(finger, out var p)) changes.Add(new FingerChange(finger, false, p));
    }

    public void PressKey(KeyCode k) => pressed.Add(k);
    public void HoldKey(KeyCode k, bool down) { if (down) held.Add(k); else held.Remove(k); }
    public void Type(string s) => typed += s;
    public void Wheel(float notches) => wheel += notches;

    public InputState Poll()
    {
        var s = new InputState { MousePosition = MousePosition, MouseWheel = wheel, RightButton = RightButton, TypedText = typed };
        foreach (var (id, p) in fingers) s.Fingers[id] = p;
        foreach (var k in held) s.KeysHeld.Add(k);
        foreach (var k in pressed) s.KeysPressed.Add(k);
        s.FingerChanges.AddRange(changes);
        changes.Clear();
        pressed.Clear();
        typed = "";
        wheel = 0;
        return s;
    }
}
