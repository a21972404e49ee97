using System.Diagnostics;
using Engine;
using Engine.Desktop;

namespace Bench;

/// <summary>
/// What a window benchmark prints for one moment: its time in milliseconds and as a ratio against
/// a plain frame of the same run, so the figure still means something on a loaded machine. Lines
/// that start with "= " are the figures bench/five_runs.sh collects.
/// </summary>
public static class FrameFigures
{
    public static double Median(IEnumerable<double> values)
    {
        var s = values.OrderBy(x => x).ToList();
        return s.Count == 0 ? double.NaN : s[s.Count / 2];
    }

    /// <summary>"= name: 12.3 ms (1.85× a plain frame of 6.6 ms)".</summary>
    public static void Print(string name, double ms, double plainMs) =>
        Console.WriteLine($"= {name}: {ms:0.0} ms ({ms / plainMs:0.00}× a plain frame of {plainMs:0.0} ms)");

    /// <summary>A figure that is no time: "= name: 0 bytes".</summary>
    public static void PrintValue(string name, double value, string unit) => Console.WriteLine($"= {name}: {value:0.#} {unit}");

    /// <summary>Lifts the frame-rate cap, so a drawn frame's length is its work alone.</summary>
    public static void Uncapped() => Application.targetFrameRate = 0;

    /// <summary>The time a piece of work takes, in milliseconds.</summary>
    public static double Time(Action work)
    {
        long t = Stopwatch.GetTimestamp();
        work();
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }
}

/// <summary>
/// The length of each frame of a window run, for a handler of the host's frame-shown event: the
/// time between the ends of two frames. The host's own dt is the length of the frame before, and
/// would put a long frame's time on the frame after it.
/// </summary>
public sealed class FrameLengths
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastEnd;

    /// <summary>The frame that has just ended, in milliseconds; call once per frame.</summary>
    public double Next()
    {
        double end = clock.Elapsed.TotalMilliseconds, length = end - lastEnd;
        lastEnd = end;
        return length;
    }

    /// <summary>
    /// What a frame of that length cost: a frame that drew nothing sleeps out the rest of its
    /// 1/60 s, so it counts only when it ran over.
    /// </summary>
    public static double Work(double lengthMs) => DesktopHost.LastFrameDrawn || lengthMs > 1000.0 / 60 + 2 ? lengthMs : 0;
}
