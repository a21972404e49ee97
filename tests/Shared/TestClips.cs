using System.Buffers.Binary;
using System.Text;
using Engine;

/// <summary>Videos made by ffmpeg for tests that need the real one.</summary>
static class TestClips
{
    /// <summary>Makes a clip from ffmpeg's test sources with these arguments; its path.</summary>
    public static string Make(string dir, string name, params string[] args)
    {
        var clip = Path.Combine(dir, name);
        var make = ChildProcesses.Start(Ffmpeg.FfmpegPath, ["-v", "error", .. args, clip]);
        Assert.True(make.WaitForExit(60_000) && make.ExitCode == 0, "ffmpeg did not make " + name);
        return clip;
    }

    /// <summary>
    /// An mp4 that ffprobe reads and ffmpeg cannot decode: its index first (faststart), then the
    /// data cut off after a few bytes.
    /// </summary>
    public static string HeaderOnly(string dir)
    {
        var whole = Make(dir, "whole.mp4", "-f", "lavfi", "-i", "testsrc=size=160x120:rate=10", "-t", "1", "-pix_fmt", "yuv420p", "-movflags", "+faststart");
        var bytes = File.ReadAllBytes(whole);
        int at = 0;
        while (Encoding.ASCII.GetString(bytes, at + 4, 4) != "mdat") at += BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
        var cut = Path.Combine(dir, "header-only.mp4");
        File.WriteAllBytes(cut, bytes[..(at + 72)]);
        File.Delete(whole);
        return cut;
    }
}
