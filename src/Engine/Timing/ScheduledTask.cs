/*
 * Carries an action and its due time from Scheduler to the caller, who may cancel it; Scheduler
 * reads the flag only when the entry's turn comes, and drops it then.
 */
namespace Engine;

/// <summary>A handle to scheduled work; cancelling stops it from running (again).</summary>
public sealed class ScheduledTask
{
    internal readonly Action action;
    internal double due;
    internal readonly double interval;
    internal readonly long order;

    internal ScheduledTask(Action action, double due, double interval, long order)
    {
        this.action = action;
        this.due = due;
        this.interval = interval;
        this.order = order;
    }

    public bool Cancelled { get; private set; }
    /// <summary>
    /// Set before the action runs, so it is true even if that throws; every-frame work leaves it
    /// false.
    /// </summary>
    public bool Completed { get; internal set; }
    public void Cancel() => Cancelled = true;
}
