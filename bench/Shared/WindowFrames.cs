using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;
using StarrySky.SkyView;

namespace Bench;

/// <summary>
/// The length of each frame as that frame took it: from the end of the frame before to the end
/// of this one (its input, step, drawing and the wait for its turn to be shown). The host's own
/// frame time is the length of the frame before, so a long frame would be booked one frame late.
/// </summary>
sealed class FrameLengths
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    double last = -1;

    /// <summary>Call once at the end of every frame; the frame's length in milliseconds (the first frame: from the start).</summary>
    public double Tick()
    {
        double now = clock.Elapsed.TotalMilliseconds;
        double length = last < 0 ? now : now - last;
        last = now;
        return length;
    }
}

/// <summary>
/// A plain frame of the same run, to weigh long frames against on a busy machine: the frame rate
/// uncapped and the sky dragged one pixel each frame (left, right, left…), so every frame turns
/// the camera, runs the visibility pass and draws the whole sky. The median of the drawn frames.
/// </summary>
sealed class PlainFrame
{
    public const int Frames = 90;
    readonly List<double> lengths = new();
    int savedFrameRate;
    int frame;

    public double Milliseconds { get; private set; } = double.NaN;
    public bool Done => !double.IsNaN(Milliseconds);

    /// <summary>Before a frame: the drag of that frame (and, at the first, the frame rate uncapped).</summary>
    public void BeforeFrame()
    {
        if (Done) return;
        if (frame == 0)
        {
            savedFrameRate = Application.targetFrameRate;
            Application.targetFrameRate = 0;
        }
        CameraOrientationManager.Get().Rotate(new Vector2(frame % 2 == 0 ? 1 : -1, 0));
    }

    /// <summary>After a frame, with its length; the first frames only settle the new rate.</summary>
    public void AfterFrame(double milliseconds)
    {
        if (Done) return;
        if (++frame > 5 && DesktopHost.LastFrameDrawn) lengths.Add(milliseconds);
        if (lengths.Count < Frames) return;
        lengths.Sort();
        Milliseconds = lengths[lengths.Count / 2];
        Application.targetFrameRate = savedFrameRate;
    }

    /// <summary>"X ms (R× a plain frame)".</summary>
    public string Weigh(double milliseconds) =>
        Done ? $"{milliseconds:0.0} ms ({milliseconds / Milliseconds:0.0}× a plain frame)" : $"{milliseconds:0.0} ms";
}
