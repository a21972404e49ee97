using System.Numerics;

namespace Engine;

/// <summary>What the input devices hold at one instant; the host turns two of these into phases.</summary>
public sealed class InputState
{
    /// <summary>Fingers down, by id, with positions in application screen pixels (origin bottom left).</summary>
    public Dictionary<int, Vector2> Fingers { get; } = new();
    public HashSet<KeyCode> KeysHeld { get; } = new();
    /// <summary>Keys pressed since the last poll (a press and release within one frame still counts).</summary>
    public HashSet<KeyCode> KeysPressed { get; } = new();
    public Vector2 MousePosition { get; set; }
    public float MouseWheel { get; set; }
    public bool RightButton { get; set; }
    public string TypedText { get; set; } = "";
}

/// <summary>Where the host polls input each frame: the window, or a test.</summary>
public interface IInputSource
{
    InputState Poll();
}
