namespace Engine;

/// <summary>
/// Main-thread work on frame time: "run once after a delay" (kept sorted by
/// due time), "every frame", and "at the end of this frame". Each add returns a
/// cancellable handle. Runs at one fixed point of the frame.
/// </summary>
public sealed class Scheduler
{
    readonly List<ScheduledTask> delayed = new();
    readonly List<ScheduledTask> everyFrame = new();
    List<ScheduledTask> endOfFrame = new(), endOfFrameRunning = new();
    long counter;

    public double Now { get; private set; }

    /// <summary>Runs <paramref name="action"/> once when <paramref name="seconds"/> of frame time have passed.</summary>
    public ScheduledTask AddDelayed(Action action, double seconds)
    {
        var t = new ScheduledTask(action, Now + Math.Max(0, seconds), 0, counter++);
        int i = delayed.Count;
        while (i > 0 && delayed[i - 1].due > t.due) i--;
        delayed.Insert(i, t);
        return t;
    }

    /// <summary>Runs every frame until cancelled.</summary>
    public ScheduledTask AddEveryFrame(Action action)
    {
        var t = new ScheduledTask(action, Now, 0, counter++);
        everyFrame.Add(t);
        return t;
    }

    /// <summary>Runs once after this frame's late updates, before it is drawn.</summary>
    public ScheduledTask AddEndOfFrame(Action action)
    {
        var t = new ScheduledTask(action, Now, 0, counter++);
        endOfFrame.Add(t);
        return t;
    }

    /// <summary>Moves frame time on and runs what has come due.</summary>
    internal void Update(double now)
    {
        Now = now;
        while (delayed.Count > 0 && delayed[0].due <= now)
        {
            var t = delayed[0];
            delayed.RemoveAt(0);
            Run(t);
        }
        for (int i = 0; i < everyFrame.Count; i++)
        {
            var t = everyFrame[i];
            if (t.Cancelled) { everyFrame.RemoveAt(i--); continue; }
            Invoke(t);
        }
    }

    internal void RunEndOfFrame()
    {
        // Work added while running waits for the next frame's end; the two lists take turns.
        if (endOfFrame.Count == 0) return;
        var batch = endOfFrame;
        endOfFrame = endOfFrameRunning;
        endOfFrameRunning = batch;
        try
        {
            foreach (var t in batch) Run(t);
        }
        finally
        {
            batch.Clear();
        }
    }

    void Run(ScheduledTask t)
    {
        if (t.Cancelled) return;
        t.Completed = true;
        Invoke(t);
    }

    static void Invoke(ScheduledTask t)
    {
        try { t.action(); }
        catch (Exception e) { Log.Exception(e, "scheduled work"); }
    }

    public int PendingDelayed => delayed.Count(t => !t.Cancelled);
}
