using System.Numerics;

namespace Engine;

/// <summary>Input polled once per frame into a snapshot; touches get their phases by comparing with the last one.</summary>
public static class Input
{
    static readonly Dictionary<int, Vector2> lastFingers = new();
    static readonly HashSet<KeyCode> lastKeys = new();
    static Vector2 lastMouse;
    static bool lastRightButton;
    static Touch[] touchArray = [];
    static readonly List<Touch> touchList = new();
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
        lastKeys.Clear();
        lastMouse = default;
        lastRightButton = false;
        touchArray = [];
        current = new InputState();
    }

    // The touches by finger id; kept until the next frame.
    static readonly Comparison<Touch> byFinger = (a, b) => a.fingerId.CompareTo(b.fingerId);

    internal static void BeginFrame(InputState state)
    {
        // What the last frame held is copied out first: a source may fill the same state again.
        lastKeys.Clear();
        foreach (var k in current.KeysHeld) lastKeys.Add(k);
        lastMouse = current.MousePosition;
        lastRightButton = current.RightButton;
        current = state ?? new InputState();
        HadActivity = current.Fingers.Count > 0 || lastFingers.Count > 0 || current.MousePosition != lastMouse
            || current.MouseWheel != 0 || current.RightButton || lastRightButton || current.KeysHeld.Count > 0
            || current.KeysPressed.Count > 0 || lastKeys.Count > 0 || current.TypedText.Length > 0;
        touchList.Clear();
        foreach (var (id, pos) in current.Fingers)
        {
            if (lastFingers.TryGetValue(id, out var last))
            {
                var delta = pos - last;
                touchList.Add(new Touch { fingerId = id, position = pos, deltaPosition = delta, phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved });
            }
            else touchList.Add(new Touch { fingerId = id, position = pos, phase = TouchPhase.Began });
        }
        foreach (var (id, pos) in lastFingers)
            if (!current.Fingers.ContainsKey(id))
                touchList.Add(new Touch { fingerId = id, position = pos, phase = TouchPhase.Ended });
        touchList.Sort(byFinger);
        // A frame with as many touches as the last one writes them into the same array.
        if (touchArray.Length != touchList.Count) touchArray = touchList.Count == 0 ? [] : new Touch[touchList.Count];
        touchList.CopyTo(touchArray);
        lastFingers.Clear();
        foreach (var (id, pos) in current.Fingers) lastFingers[id] = pos;
    }
}
