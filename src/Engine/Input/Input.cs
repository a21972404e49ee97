using System.Numerics;

namespace Engine;

/// <summary>Input polled once per frame into a snapshot; touches get their phases by comparing with the last one.</summary>
public static class Input
{
    static readonly Dictionary<int, Vector2> lastFingers = new();
    static HashSet<KeyCode> lastKeys = new();
    static Touch[] touchArray = [];
    static InputState current = new();

    public static int touchCount => touchArray.Length;
    public static Touch GetTouch(int i) => touchArray[i];
    public static Touch[] touches => touchArray;
    public static Vector2 mousePosition => current.MousePosition;
    public static float mouseWheel => current.MouseWheel;
    public static bool rightButton => current.RightButton;
    public static string inputString => current.TypedText;

    /// <summary>This frame's input did something: a finger down or lifted, the mouse moved, a wheel turn, a key or typed text.</summary>
    public static bool HadActivity { get; private set; }

    public static bool GetKey(KeyCode k) => current.KeysHeld.Contains(k);
    public static bool GetKeyDown(KeyCode k) => current.KeysPressed.Contains(k);
    public static bool GetKeyUp(KeyCode k) => lastKeys.Contains(k) && !current.KeysHeld.Contains(k);

    /// <summary>The position of the pointer: the first touch, else the mouse.</summary>
    public static Vector2 PointerPosition => touchArray.Length > 0 ? touchArray[0].position : current.MousePosition;

    internal static void Reset()
    {
        lastFingers.Clear();
        lastKeys = new HashSet<KeyCode>();
        touchArray = [];
        current = new InputState();
        HadActivity = false;
    }

    internal static void BeginFrame(InputState state)
    {
        var previous = current;
        lastKeys = current.KeysHeld;
        current = state ?? new InputState();
        HadActivity = current.Fingers.Count > 0 || lastFingers.Count > 0 || current.MousePosition != previous.MousePosition
            || current.MouseWheel != 0 || current.RightButton || previous.RightButton || current.KeysHeld.Count > 0
            || current.KeysPressed.Count > 0 || lastKeys.Count > 0 || current.TypedText.Length > 0;
        var list = new List<Touch>();
        foreach (var (id, pos) in current.Fingers)
        {
            if (lastFingers.TryGetValue(id, out var last))
            {
                var delta = pos - last;
                list.Add(new Touch { fingerId = id, position = pos, deltaPosition = delta, phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved });
            }
            else list.Add(new Touch { fingerId = id, position = pos, phase = TouchPhase.Began });
        }
        foreach (var (id, pos) in lastFingers)
            if (!current.Fingers.ContainsKey(id))
                list.Add(new Touch { fingerId = id, position = pos, phase = TouchPhase.Ended });
        list.Sort((a, b) => a.fingerId.CompareTo(b.fingerId));
        touchArray = list.ToArray();
        lastFingers.Clear();
        foreach (var (id, pos) in current.Fingers) lastFingers[id] = pos;
    }
}
