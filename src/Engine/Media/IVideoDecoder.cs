namespace Engine;

/// <summary>How a video's picture is fitted into the player's target texture; the rest stays transparent.</summary>
public enum VideoAspectRatio { FitVertically, FitHorizontally }

public enum VideoSource { VideoClip, Url }

/// <summary>
/// One opened video behind a <see cref="VideoPlayer"/>: its size, its frames at the target's size
/// and its sound as a WAV file. Everything it reports changes on the main thread.
/// </summary>
public interface IVideoDecoder : IDisposable
{
    /// <summary>Starts finding out about the video at this location (a full file path or a web address).</summary>
    void Open(string location);
    /// <summary>True once the video's size is known.</summary>
    bool Prepared { get; }
    /// <summary>True when the video cannot be played: it never becomes prepared, or its frames failed for good.</summary>
    bool Failed { get; }
    /// <summary>
    /// True when the video was looked at and is none that can be played (a broken file), as
    /// against a decoder that cannot look at all (not installed, no such file).
    /// </summary>
    bool Rejected => Failed;
    int Width { get; }
    int Height { get; }
    /// <summary>Starts delivering frames of this size from the beginning (again, when it ran already).</summary>
    void Start(int targetWidth, int targetHeight, VideoAspectRatio fit, bool loop);
    void Stop();
    /// <summary>The newest frame (RGBA, rows from the top, the target's size) since the last call, or null.</summary>
    byte[] TakeFrame();
    /// <summary>The sound track as a WAV file once it is decoded; null until then, or when there is none.</summary>
    string SoundFile { get; }
}

public static class VideoDecoders
{
    /// <summary>Makes the decoder of one player; tests swap it.</summary>
    public static Func<IVideoDecoder> Create { get; set; } = () => new FfmpegVideoDecoder();

    /// <summary>
    /// Null when the video file plays (its first picture decodes), else why not. It blocks, so it
    /// runs off the main thread; tests swap it.
    /// </summary>
    public static Func<string, string> WhyNotPlayable { get; set; } = FfmpegVideoDecoder.WhyNotPlayable;

    public static void ResetForTests()
    {
        Create = () => new FfmpegVideoDecoder();
        WhyNotPlayable = FfmpegVideoDecoder.WhyNotPlayable;
    }
}

/// <summary>
/// A decoder for tests: prepared after a number of frames at a given size, then a plain frame
/// whenever asked while started.
/// </summary>
public sealed class FakeVideoDecoder : IVideoDecoder
{
    readonly int framesToPrepare, width, height;
    int openedFrame = -1;

    /// <param name="framesToPrepare">Frames from the opening until it is prepared; negative: it fails and never is.</param>
    public FakeVideoDecoder(int framesToPrepare, int width, int height)
    {
        this.framesToPrepare = framesToPrepare;
        this.width = width;
        this.height = height;
    }

    public string Location { get; private set; }
    public bool Started { get; private set; }
    public int Starts { get; private set; }
    public (int w, int h, VideoAspectRatio fit, bool loop) LastStart { get; private set; }
    public bool Disposed { get; private set; }

    public void Open(string location) { Location = location; openedFrame = Time.frameCount; }

    public bool Prepared => openedFrame >= 0 && framesToPrepare >= 0 && Time.frameCount - openedFrame >= framesToPrepare;
    public bool Failed => framesToPrepare < 0;
    public int Width => Prepared ? width : 0;
    public int Height => Prepared ? height : 0;
    public string SoundFile => null;

    public void Start(int targetWidth, int targetHeight, VideoAspectRatio fit, bool loop)
    {
        Started = true;
        Starts++;
        LastStart = (targetWidth, targetHeight, fit, loop);
    }

    public void Stop() => Started = false;

    public byte[] TakeFrame() => Started ? new byte[LastStart.w * LastStart.h * 4] : null;

    public void Dispose() { Disposed = true; Started = false; }
}
