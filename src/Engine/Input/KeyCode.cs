/*
 * Names the keys that InputState's sets hold and Input's queries take.
 */
namespace Engine;

public enum KeyCode
{
    None, Escape, Backspace, Enter, Tab, Space, Delete,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    A, D, S, W, Q, E, Home, End, LeftControl, V, C,
}
