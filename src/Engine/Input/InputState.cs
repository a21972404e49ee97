using System.Numerics;

namespace Engine;

/// <summary>What the input devices hold at one instant; the host turns two of these into phases.</summary>
public sealed class InputState
{
    /// <summary>Fingers down, by id, with positions in application screen pixels (origin bottom left).</summary>
    public Dictionary<int, Vector2> Fingers { get; } = new();
    /// <summary>
    /// Every press and release of a finger since the last poll, in order, so a press and release
    /// that both fall between two polls still count. A source that reports none leaves them to
    /// be read from how <see cref="Fingers"/> changed.
    /// </summary>
    public List<FingerChange> FingerChanges { get; } = new();
    public HashSet<KeyCode> KeysHeld { get; } = new();
    /// <summary>Keys pressed since the last poll (a press and release within one frame still counts).</summary>
    public HashSet<KeyCode> KeysPressed { get; } = new();
    public Vector2 MousePosition { get; set; }
    public float MouseWheel { get; set; }
    public bool RightButton { get; set; }
    public string TypedText { get; set; } = "";

    /// <summary>Empties the state for the next poll, so a source can fill the same one every frame.</summary>
    public void Clear()
    {
        Fingers.Clear();
        FingerChanges.Clear();
        KeysHeld.Clear();
        KeysPressed.Clear();
        MousePosition = default;
        MouseWheel = 0;
        RightButton = false;
        TypedText = "";
    }
}

/// <summary>A finger went down (or came up) at a position, in application screen pixels.</summary>
public readonly record struct FingerChange(int Id, bool Down, Vector2 Position);

/// <summary>
/// Where the host polls input each frame: the window, or a test. A source may hand out the same
/// state object every frame; the host reads it only until the next poll.
/// </summary>
public interface IInputSource
{
    InputState Poll();
}
