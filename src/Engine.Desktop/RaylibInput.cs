using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The window's mouse and keyboard as the engine's input: the left button is
/// finger 0, positions have their origin at the bottom left; keys, the wheel,
/// the right button and typed text (any Unicode, and Ctrl+V pastes). Every press and release
/// between two polls counts, also when both fall between them.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// Two physical keys may share one code: both Enter keys report Enter, and either Control key
    /// reports LeftControl. A key that is not listed here reaches the engine only as typed text.
    /// </summary>
    static readonly (KeyboardKey key, KeyCode code)[] keys =
    [
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace),
        (KeyboardKey.Enter, KeyCode.Enter), (KeyboardKey.KpEnter, KeyCode.Enter),
        (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.A, KeyCode.A), (KeyboardKey.D, KeyCode.D), (KeyboardKey.S, KeyCode.S), (KeyboardKey.W, KeyCode.W),
        (KeyboardKey.Q, KeyCode.Q), (KeyboardKey.E, KeyCode.E), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
        (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.LeftControl),
        (KeyboardKey.V, KeyCode.V), (KeyboardKey.C, KeyCode.C),
    ];

    // Keys whose auto-repeat counts as new presses, as in a text box.
    static readonly KeyCode[] repeating = [KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow];

    readonly StringBuilder typed = new();
    // Filled anew each frame: the host reads a state only until the next poll.
    readonly InputState state = new();
    readonly List<GlfwMouseButtons.Event> buttons = new();

    public RaylibInput() => GlfwMouseButtons.Hook();

    public InputState Poll()
    {
        var s = state;
        s.Clear();
        float height = Raylib.GetRenderHeight();
        var mouse = Raylib.GetMousePosition();
        var pos = new Vector2(mouse.X, height - mouse.Y);
        s.MousePosition = pos;
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) s.Fingers[0] = pos;
        buttons.Clear();
        GlfwMouseButtons.TakeEvents(buttons);
        foreach (var b in buttons)
            if (b.Button == (int)MouseButton.Left) s.FingerChanges.Add(new FingerChange(0, b.Down, new Vector2(b.Position.X, height - b.Position.Y)));
        s.RightButton = Raylib.IsMouseButtonDown(MouseButton.Right);
        s.MouseWheel = Raylib.GetMouseWheelMove();

        foreach (var (key, code) in keys)
        {
            if (Raylib.IsKeyDown(key)) s.KeysHeld.Add(code);
            if (Raylib.IsKeyPressed(key) || (Array.IndexOf(repeating, code) >= 0 && Raylib.IsKeyPressedRepeat(key)))
                s.KeysPressed.Add(code);
        }
        // Raylib queues every key press of the poll, also one already released again.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            foreach (var (key, code) in keys)
                if ((int)key == k) s.KeysPressed.Add(code);

        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c > 0 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (control && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            var clip = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip)) typed.Append(clip.Replace("\r", "").Replace('\n', ' '));
        }
        s.TypedText = typed.ToString();
        return s;
    }
}
