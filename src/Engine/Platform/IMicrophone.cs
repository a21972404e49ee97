namespace Engine;

/// <summary>The default microphone: started, read as 16-bit interleaved samples, stopped.</summary>
public interface IMicrophone
{
    int SampleRate { get; }
    int Channels { get; }
    bool IsRecording { get; }
    /// <summary>Sample frames taken since the start; above 0 once the device delivers.</summary>
    long Position { get; }
    void Start();
    void Stop();
    /// <summary>The next <paramref name="frames"/> sample frames, interleaved.</summary>
    short[] Read(int frames);
}

/// <summary>The desktop's microphone: silence at 48000 Hz in stereo.</summary>
public class SilentMicrophone : IMicrophone
{
    public int SampleRate => 48000;
    public int Channels => 2;
    public bool IsRecording { get; private set; }
    public long Position { get; private set; }

    public void Start() { IsRecording = true; Position = 1; }
    public void Stop() { IsRecording = false; Position = 0; }

    public short[] Read(int frames)
    {
        var samples = new short[Math.Max(0, frames) * Channels];
        if (IsRecording) { Fill(samples, Position); Position += frames; }
        return samples;
    }

    protected virtual void Fill(short[] samples, long firstFrame) { }
}

/// <summary>A microphone that hears a steady tone, for tests of the sound track.</summary>
public sealed class ToneMicrophone : SilentMicrophone
{
    public double Hertz { get; set; } = 440;

    protected override void Fill(short[] samples, long firstFrame)
    {
        for (int i = 0; i < samples.Length / Channels; i++)
        {
            short v = (short)(8000 * Math.Sin(2 * Math.PI * Hertz * (firstFrame + i) / SampleRate));
            for (int c = 0; c < Channels; c++) samples[i * Channels + c] = v;
        }
    }
}
