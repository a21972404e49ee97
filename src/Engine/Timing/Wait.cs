namespace Engine;

/// <summary>Awaitable waits on frame time. A wait of zero completes at once and lets no frame pass.</summary>
public static class Wait
{
    static Scheduler S => EngineHost.Current?.Scheduler ?? throw new InvalidOperationException("No engine host is running");

    public static Task Seconds(double seconds)
    {
        if (seconds <= 0) return Task.CompletedTask;
        var tcs = new TaskCompletionSource(TaskCreationOptions.None);
        S.AddDelayed(() => tcs.TrySetResult(), seconds);
        return tcs.Task;
    }

    public static Task Milliseconds(int ms) => Seconds(ms / 1000.0);

    /// <summary>Completes after this frame's late updates.</summary>
    public static Task EndOfFrame()
    {
        var tcs = new TaskCompletionSource();
        S.AddEndOfFrame(() => tcs.TrySetResult());
        return tcs.Task;
    }

    /// <summary>Completes in the next frame.</summary>
    public static Task NextFrame()
    {
        var tcs = new TaskCompletionSource();
        S.AddDelayed(() => tcs.TrySetResult(), 1e-9);
        return tcs.Task;
    }

    /// <summary>Re-checks <paramref name="condition"/> every <paramref name="intervalSeconds"/> of frame time; true at once completes at once.</summary>
    public static Task Until(Func<bool> condition, double intervalSeconds = 0.1)
    {
        if (condition()) return Task.CompletedTask;
        var tcs = new TaskCompletionSource();
        void Check()
        {
            bool done;
            try { done = condition(); }
            catch (Exception e) { tcs.TrySetException(e); return; }
            if (done) tcs.TrySetResult();
            else S.AddDelayed(Check, intervalSeconds);
        }
        S.AddDelayed(Check, intervalSeconds);
        return tcs.Task;
    }
}
