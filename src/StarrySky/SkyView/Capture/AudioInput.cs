/*
 * On each frame update, works out how many samples the clock owes since construction and moves the
 * unsent ones from microphone to recorder, until Dispose sends a last portion and unsubscribes.
 */
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>Feeds a recorder with the microphone's samples, as many as the clock has moved on.</summary>
public sealed class AudioInput : IDisposable
{
    readonly IScreenRecorder recorder;
    readonly Func<DateTime> clock;
    readonly IMicrophone microphone;
    readonly DateTime start;
    long sent;
    bool disposed;

    public AudioInput(IScreenRecorder recorder, Func<DateTime> clock, IMicrophone microphone)
    {
        this.recorder = recorder;
        this.clock = clock;
        this.microphone = microphone;
        start = clock();
        EventManager.GetEvent<EventFrameUpdate>().onReceived += Update;
    }

    void Update()
    {
        if (disposed) return;
        // Counted from the start, not per frame, so rounding never accumulates: at 100 samples a
        // second, 0.255 s gives 25.
        long due = (long)Math.Floor((clock() - start).TotalSeconds * microphone.SampleRate);
        if (due <= sent) return;
        // At most one second per call; any remainder stays owed, because sent grows only by what
        // was read.
        int frames = (int)Math.Min(due - sent, microphone.SampleRate);
        recorder.AddAudio(microphone.Read(frames));
        sent += frames;
    }

    public void Dispose()
    {
        if (disposed) return;
        // Must precede setting the flag, which makes Update return at once.
        Update();
        disposed = true;
        EventManager.GetEvent<EventFrameUpdate>().onReceived -= Update;
    }
}
