namespace Engine;

/// <summary>
/// Work done off the main thread (file reads, parsing, web requests) whose result comes back
/// on the main thread at a fixed point of the frame, just before the continuations run. In a
/// window a result is handed over in the first frame that finds it ready; a deterministic host
/// (headless) first waits for every piece started before that point, so a run of N frames
/// does the same work however busy the machine is.
/// </summary>
public static class BackgroundWork
{
    /// <summary>Runs <paramref name="work"/> on the thread pool.</summary>
    public static Task<T> Run<T>(Func<T> work) => Track(Task.Run(work));

    /// <summary>Runs an asynchronous piece of work on the thread pool, away from the main thread's context.</summary>
    public static Task<T> RunAsync<T>(Func<Task<T>> work) => Track(Task.Run(work));

    static Task<T> Track<T>(Task<T> work) => EngineHost.Current is { } host ? host.Background.Add(work) : work;
}

/// <summary>The host's list of background work that has not been handed over yet, in the order it started.</summary>
public sealed class BackgroundJobs
{
    interface IJob
    {
        bool Done { get; }
        void WaitDone();
        void HandOver();
    }

    sealed class Job<T>(Task<T> work) : IJob
    {
        public readonly TaskCompletionSource<T> Result = new();
        public bool Done => work.IsCompleted;

        public void WaitDone() => ((IAsyncResult)work).AsyncWaitHandle.WaitOne();

        // Called on the main thread: continuations that wait for it run here, in the main context.
        public void HandOver()
        {
            if (work.IsCanceled) Result.SetCanceled();
            else if (work.IsFaulted) Result.SetException(work.Exception!.InnerExceptions);
            else Result.SetResult(work.Result);
        }
    }

    readonly List<IJob> pending = new();

    public int Pending => pending.Count;

    internal Task<T> Add<T>(Task<T> work)
    {
        var job = new Job<T>(work);
        pending.Add(job);
        return job.Result.Task;
    }

    /// <summary>
    /// Hands over the finished work, in the order it started; with <paramref name="waitForAll"/>
    /// it first waits for all of it. Work started meanwhile waits for the next call.
    /// </summary>
    public void Deliver(bool waitForAll)
    {
        if (pending.Count == 0) return;
        var batch = pending.ToArray();
        if (waitForAll) foreach (var job in batch) job.WaitDone();
        foreach (var job in batch)
        {
            if (!job.Done) continue;
            pending.Remove(job);
            try { job.HandOver(); }
            catch (Exception e) { Log.Exception(e, "background result"); }
        }
    }
}
