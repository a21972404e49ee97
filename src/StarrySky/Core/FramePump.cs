using Engine;

namespace StarrySky.Core;

/// <summary>The one per-frame pump: raises the frame update first each frame and the frame end after everything else.</summary>
public sealed class FramePump : Behaviour
{
    static FramePump instance;

    internal static void ResetForTests() => instance = null;

    public static FramePump Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                var go = new GameObject("FramePump");
                GameObject.DontDestroyOnLoad(go);
                instance = go.AddComponent<FramePump>();
            }
            return instance;
        }
    }

    public override int UpdateOrder => int.MinValue;
    public override int LateUpdateOrder => int.MaxValue;

    protected override void Update() => Raise(EventManager.GetEvent<EventFrameUpdate>());

    protected override void LateUpdate() => Raise(EventManager.GetEvent<EventFrameEnd>());

    // One failing handler must not stop the program: log it and go on with the next frame.
    static void Raise(BaseEvent e)
    {
        try { e.Raise(); }
        catch (Exception ex) { Log.Exception(ex, e.GetType().Name); }
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="timer"/> seconds of frame time.</summary>
    public static void Delay(float timer, Action action)
    {
        Instance.StartRoutine(async () =>
        {
            await Wait.Seconds(timer);
            action?.Invoke();
        });
    }
}
