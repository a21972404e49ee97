namespace Engine;

/// <summary>What a recording is made of: picture size and rate, sound (0 channels: none), bit rate, key-frame spacing.</summary>
public sealed record RecordingFormat(int Width, int Height, int FrameRate, int SampleRate, int Channels, int BitRate, int KeyFrameSeconds);

/// <summary>An MP4 recording fed frame by frame from the main thread; it encodes elsewhere.</summary>
public interface IScreenRecorder
{
    /// <summary>Starts writing; false when it cannot, with <see cref="Error"/> saying why.</summary>
    bool Start(string outputPath, RecordingFormat format);
    string Error { get; }
    /// <summary>False once the encoder has stopped by itself (it died); <see cref="Error"/> says why.</summary>
    bool Running { get; }
    void AddVideoFrame(CapturedFrame frame);
    void AddAudio(short[] interleaved);
    /// <summary>Ends the recording and gives the finished file's path, or null (nothing left behind).</summary>
    Task<string> Finish();
    /// <summary>The same, waiting here at most <paramref name="limit"/>: for when the program quits.</summary>
    string FinishNow(TimeSpan limit);
}

public static class ScreenRecorders
{
    /// <summary>Makes the recorder of one recording; tests swap it.</summary>
    public static Func<IScreenRecorder> Create { get; set; } = () => new FfmpegRecorder();

    public static void ResetForTests() => Create = () => new FfmpegRecorder();
}
