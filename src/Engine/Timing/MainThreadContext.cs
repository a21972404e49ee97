using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Our synchronization context: every await on the main thread comes back here,
/// and the queue is drained at one fixed point of each frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback, object)> queue = new();
    public int MainThreadId { get; }

    public MainThreadContext() { MainThreadId = Environment.CurrentManagedThreadId; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public override void Post(SendOrPostCallback d, object state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object state)
    {
        if (IsMainThread) d(state);
        else throw new InvalidOperationException("Send from another thread would block the frame");
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the continuations queued so far; those they queue run in the same drain, up to a bound.</summary>
    public void Drain()
    {
        int budget = 100000;
        while (budget-- > 0 && queue.TryDequeue(out var item))
        {
            try { item.Item1(item.Item2); }
            catch (Exception e) { Log.Exception(e, "continuation"); }
        }
    }

    public bool HasWork => !queue.IsEmpty;
}
