using System.Numerics;

namespace Engine;

/// <summary>Input polled once per frame into a snapshot; touches get their phases by comparing with the last one.</summary>
public static class Input
{
    // The fingers the touches showed down last frame, and where.
    static readonly Dictionary<int, Vector2> lastFingers = new();
    // What the source held at its last poll.
    static readonly Dictionary<int, Vector2> lastPolled = new();
    // Presses and releases not shown yet, in order.
    static readonly List<FingerChange> pending = new();
    static readonly List<int> ids = new();
    // What the last frame's state held, copied out: a source may fill the same state again.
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
        lastPolled.Clear();
        pending.Clear();
        ids.Clear();
        lastKeys.Clear();
        lastMouse = default;
        lastRightButton = false;
        touchList.Clear();
        touchArray = [];
        current = new InputState();
        HadActivity = false;
    }

    internal static void BeginFrame(InputState state)
    {
        lastKeys.Clear();
        foreach (var k in current.KeysHeld) lastKeys.Add(k);
        lastMouse = current.MousePosition;
        lastRightButton = current.RightButton;
        current = state ?? new InputState();
        QueueFingerChanges();
        HadActivity = current.Fingers.Count > 0 || lastFingers.Count > 0 || pending.Count > 0 || current.MousePosition != lastMouse
            || current.MouseWheel != 0 || current.RightButton || lastRightButton || current.KeysHeld.Count > 0
            || current.KeysPressed.Count > 0 || lastKeys.Count > 0 || current.TypedText.Length > 0;
        var list = touchList;
        list.Clear();
        ids.Clear();
        foreach (var id in current.Fingers.Keys) AddId(id);
        foreach (var id in lastFingers.Keys) AddId(id);
        foreach (var c in pending) AddId(c.Id);
        ids.Sort();
        foreach (var id in ids) Show(list, id);
        // A frame with as many touches as the last one writes them into the same array.
        if (touchArray.Length != list.Count) touchArray = list.Count == 0 ? [] : new Touch[list.Count];
        list.CopyTo(touchArray);
        foreach (var t in list)
        {
            if (t.phase == TouchPhase.Ended) lastFingers.Remove(t.fingerId);
            else lastFingers[t.fingerId] = t.position;
        }
    }

    static void AddId(int id)
    {
        if (!ids.Contains(id)) ids.Add(id);
    }

    // The presses and releases this poll brought: as the source reported them, else as read from what it holds.
    static void QueueFingerChanges()
    {
        if (current.FingerChanges.Count > 0) pending.AddRange(current.FingerChanges);
        else
        {
            foreach (var (id, pos) in current.Fingers)
                if (!lastPolled.ContainsKey(id)) pending.Add(new FingerChange(id, true, pos));
            foreach (var (id, pos) in lastPolled)
                if (!current.Fingers.ContainsKey(id)) pending.Add(new FingerChange(id, false, pos));
        }
        lastPolled.Clear();
        foreach (var (id, pos) in current.Fingers) lastPolled[id] = pos;
    }

    // One press or release of a finger a frame, so a press and release within one poll still make
    // a touch that begins in one frame and ends in the next; between them a held finger moves.
    static void Show(List<Touch> list, int id)
    {
        bool held = lastFingers.TryGetValue(id, out var last);
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (c.Id != id) continue;
            pending.RemoveAt(i--);
            if (c.Down == held) continue;
            list.Add(c.Down
                ? new Touch { fingerId = id, position = c.Position, phase = TouchPhase.Began }
                : new Touch { fingerId = id, position = c.Position, phase = TouchPhase.Ended });
            return;
        }
        if (!held) return;
        if (current.Fingers.TryGetValue(id, out var pos))
        {
            var delta = pos - last;
            list.Add(new Touch { fingerId = id, position = pos, deltaPosition = delta, phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved });
        }
        // Up with no release heard: it ended all the same.
        else list.Add(new Touch { fingerId = id, position = last, phase = TouchPhase.Ended });
    }
}
