using System.Diagnostics;

namespace Engine;

/// <summary>
/// The share of a frame that paced work (a build that adds objects over many frames) may use
/// before it lets the frame go on. In a window it is wall time counted from the frame's start:
/// work of N milliseconds stops once the frame has run N milliseconds, so what ran before it in
/// the frame (other paced work, a collection, an event's handlers) leaves it less, and a frame
/// holding several builds stays as short as one. On a deterministic host it is a count of units,
/// so the same frames do the same work on any machine.
/// </summary>
public struct FrameBudget
{
    readonly double milliseconds;
    readonly int units;
    readonly int clockEvery;
    readonly bool counts;
    readonly long made;
    int spent;

    /// <param name="milliseconds">How far into the frame the work may go.</param>
    /// <param name="clockEvery">Units between looks at the clock, for work made of many small units.</param>
    public FrameBudget(double milliseconds, int units, int clockEvery = 1)
    {
        this.milliseconds = milliseconds;
        this.units = Math.Max(1, units);
        this.clockEvery = Math.Max(1, clockEvery);
        counts = EngineHost.Current?.Deterministic ?? false;
        made = Stopwatch.GetTimestamp();
        spent = 0;
    }

    /// <summary>Counts one unit done; true once this frame's share is used up. At least one unit is done a frame.</summary>
    public bool Spend()
    {
        spent++;
        if (counts) return spent >= units;
        if (spent % clockEvery != 0) return false;
        // Outside a host's frame (a tool, a test) the share counts from the budget's making.
        long start = EngineHost.Current?.FrameStartedAt ?? 0;
        return Stopwatch.GetElapsedTime(start > 0 ? start : made).TotalMilliseconds >= milliseconds;
    }

    /// <summary>A new frame's share.</summary>
    public void Restart() => spent = 0;
}
