using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// Feeds a recorder from cameras: at the frame rate on the given clock, one read-back of what the
/// cameras draw (no UI) per video frame. A frame that came late is repeated, so the video keeps
/// the clock's length.
/// </summary>
public sealed class CameraInput : IDisposable
{
    readonly IScreenRecorder recorder;
    readonly Func<DateTime> clock;
    readonly Camera[] cameras;
    readonly int width, height, rate;
    readonly DateTime start;
    long sent;
    bool waiting, disposed;

    public long FramesSent => sent;

    public CameraInput(IScreenRecorder recorder, Func<DateTime> clock, IEnumerable<Camera> cameras, int width, int height, int frameRate)
    {
        this.recorder = recorder;
        this.clock = clock;
        // What the screen shows: the cameras in their drawing order.
        this.cameras = cameras.Where(c => c.IsAlive()).OrderBy(c => c.depth).ToArray();
        this.width = width;
        this.height = height;
        rate = frameRate;
        start = clock();
        EventManager.GetEvent<EventFrameUpdate>().onReceived += Update;
    }

    long Due => (long)Math.Floor((clock() - start).TotalSeconds * rate) + 1;

    void Update()
    {
        if (disposed || waiting || Due <= sent) return;
        waiting = true;
        FrameCapture.Cameras(cameras.Where(c => c.IsAlive() && c.isActiveAndEnabled).ToArray(), width, height, frame =>
        {
            waiting = false;
            if (disposed || frame == null) return;
            // Up to one second of repeats: a longer stall is not filled in.
            long copies = Math.Clamp(Due - sent, 1, rate);
            for (long i = 0; i < copies; i++) recorder.AddVideoFrame(frame);
            sent += copies;
        });
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        EventManager.GetEvent<EventFrameUpdate>().onReceived -= Update;
    }
}
