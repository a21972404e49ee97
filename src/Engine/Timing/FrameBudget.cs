using System.Diagnostics;

namespace Engine;

/// <summary>
/// The share of a frame that paced work (a build that adds objects over many frames) may use
/// before it lets the frame go on: wall time in a window, for smoothness; a count of units on
/// a deterministic host, so the same frames do the same work on any machine.
/// </summary>
public struct FrameBudget
{
    readonly double milliseconds;
    readonly int units;
    readonly int clockEvery;
    readonly bool counts;
    long started;
    int spent;

    /// <param name="clockEvery">Units between looks at the clock, for work made of many small units.</param>
    public FrameBudget(double milliseconds, int units, int clockEvery = 1)
    {
        this.milliseconds = milliseconds;
        this.units = Math.Max(1, units);
        this.clockEvery = Math.Max(1, clockEvery);
        counts = EngineHost.Current?.Deterministic ?? false;
        started = Stopwatch.GetTimestamp();
        spent = 0;
    }

    /// <summary>Counts one unit done; true once this frame's share is used up.</summary>
    public bool Spend()
    {
        spent++;
        if (counts) return spent >= units;
        return spent % clockEvery == 0 && Stopwatch.GetElapsedTime(started).TotalMilliseconds >= milliseconds;
    }

    /// <summary>A new frame's share.</summary>
    public void Restart()
    {
        started = Stopwatch.GetTimestamp();
        spent = 0;
    }
}
