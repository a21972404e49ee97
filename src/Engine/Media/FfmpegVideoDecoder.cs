using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Plays a video through Debian's ffmpeg: ffprobe gives the size, ffmpeg (at the video's own pace)
/// gives raw RGBA frames already fitted into the target's size, read by a worker thread that keeps
/// only the newest; the sound is decoded once into a temporary WAV file, at most
/// <see cref="MaxSoundSeconds"/> of it. Every process is started without a shell and ended by its
/// own handle. An ffmpeg that ends without a picture is started again only a few times, after
/// growing pauses; then the video has failed.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    /// <summary>Frames are at most this many pixels on their long side.</summary>
    public const int MaxSide = 1280;
    /// <summary>The most of a video's sound that is decoded, in seconds: 48 kHz stereo is 11 MB a minute.</summary>
    public static int MaxSoundSeconds { get; set; } = DefaultMaxSoundSeconds;
    const int DefaultMaxSoundSeconds = 300;
    /// <summary>The largest local video file that is opened.</summary>
    public const long MaxFileBytes = 2L << 30;
    /// <summary>The temporary sound files: "starry-sky-video-" + process + "-" + a random part + ".wav".</summary>
    public const string SoundFilePattern = "starry-sky-video-*.wav";

    /// <summary>The pauses before each new start of an ffmpeg that gave no picture; one start more than pauses and the video has failed.</summary>
    public static TimeSpan[] RestartPauses { get; set; } = DefaultRestartPauses();
    static TimeSpan[] DefaultRestartPauses() => [TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2)];

    /// <summary>Which web addresses may be opened; https only unless the program says otherwise.</summary>
    public static Func<string, bool> AllowAddress { get; set; } = HttpsOnly;

    static bool HttpsOnly(string url) => url.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    public static void ResetForTests()
    {
        AllowAddress = HttpsOnly;
        MaxSoundSeconds = DefaultMaxSoundSeconds;
        RestartPauses = DefaultRestartPauses();
    }

    string input;
    bool remote;
    // Plain http only for an address that is itself http (allowed for loopback tests alone), so a redirect cannot step down to it.
    string Protocols => input.StartsWith("http://", StringComparison.OrdinalIgnoreCase) ? "http,tcp" : "https,tls,tcp";
    Process frames;
    byte[] newest;
    readonly object gate = new();
    // Each start has its own number; a reader of an older one delivers nothing and ends by itself,
    // so stopping never waits for it on the main thread.
    int run;
    string soundFile;
    FileLease soundLease;
    // Why the frames failed for good, and whether the file is to blame, set by the reader; the main thread reports it.
    (string why, bool broken)? gaveUp;
    bool disposed;

    public bool Prepared { get; private set; }
    public bool Failed { get; private set; }
    public bool Rejected { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public string SoundFile => soundFile;

    public void Open(string location)
    {
        if (!Ffmpeg.Available || Ffmpeg.FfprobePath == null) { Fail("ffmpeg is not installed"); return; }
        if (location.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || location.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            if (!AllowAddress(location)) { Fail("refused address " + location); return; }
            input = location;
            remote = true;
        }
        else if (LocalFile.Problem(location, MaxFileBytes) is { } problem) { Fail($"the video file {location} cannot be read ({problem})"); return; }
        else input = "file:" + Path.GetFullPath(location);
        Routines.Run(Probe, "video " + location);
    }

    void Fail(string why, bool rejected = false, bool tellUser = false)
    {
        Failed = true;
        Rejected = rejected;
        Log.Error("Cannot play the video: " + why);
        VideoPlayer.ReportCannotPlay(why, tellUser);
    }

    List<string> InputArgs(params string[] before)
    {
        var args = new List<string>(before);
        if (remote) { args.Add("-protocol_whitelist"); args.Add(Protocols); }
        args.Add("-i");
        args.Add(input);
        return args;
    }

    async Task Probe()
    {
        var args = new List<string> { "-v", "error", "-show_entries", "stream=codec_type,width,height", "-of", "json" };
        if (remote) { args.Add("-protocol_whitelist"); args.Add(Protocols); }
        args.Add(input);
        var (text, error) = await BackgroundWork.Run(() => Run(Ffmpeg.FfprobePath, args, TimeSpan.FromSeconds(30)));
        if (disposed) return;
        if (error != null) { Fail(error, rejected: error.Contains(RefusedMark, StringComparison.Ordinal)); return; }
        bool sound = false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var st in doc.RootElement.GetProperty("streams").EnumerateArray())
            {
                var type = st.TryGetProperty("codec_type", out var t) ? t.GetString() : "";
                if (type == "video" && Width == 0) { Width = st.GetProperty("width").GetInt32(); Height = st.GetProperty("height").GetInt32(); }
                if (type == "audio") sound = true;
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Fail("ffprobe's answer does not read: " + e.Message, rejected: true);
            return;
        }
        if (Width <= 0 || Height <= 0) { Fail("no picture in " + input, rejected: true); return; }
        Prepared = true;
        if (sound) Routines.Run(DecodeSound, "video sound");
    }

    async Task DecodeSound()
    {
        var wav = Path.Combine(Path.GetTempPath(), SoundFilePattern.Replace("*", $"{Environment.ProcessId}-{Guid.NewGuid():N}"));
        // Held while it exists, so a later run removes it only once this one is gone.
        soundLease = FileLease.Take(wav);
        var args = InputArgs("-hide_banner", "-loglevel", "error", "-y");
        args.AddRange(["-vn", "-t", MaxSoundSeconds.ToString(CultureInfo.InvariantCulture), "-ac", "2", "-ar", "48000", "-f", "wav", wav]);
        var (_, error) = await BackgroundWork.Run(() => Run(Ffmpeg.FfmpegPath, args, TimeSpan.FromMinutes(2)));
        if (error != null || disposed)
        {
            if (error != null) Log.Warning("The video's sound cannot be decoded: " + error);
            DeleteSound(wav);
            return;
        }
        soundFile = wav;
    }

    void DeleteSound(string wav)
    {
        TryDelete(wav);
        soundLease?.Dispose();
        soundLease = null;
    }

    const int CheckSide = 16;
    static readonly TimeSpan checkLimit = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Null when the file's first picture decodes, else why not: ffprobe reads a file's header
    /// only, and ffmpeg may still find nothing to decode behind it. Blocks for up to 20 s.
    /// </summary>
    public static string WhyNotPlayable(string path)
    {
        if (!Ffmpeg.Available) return "ffmpeg is not installed";
        if (LocalFile.Problem(path, MaxFileBytes) is { } problem) return problem;
        var args = new List<string>
        {
            "-hide_banner", "-loglevel", "error", "-nostdin", "-i", "file:" + Path.GetFullPath(path),
            "-an", "-frames:v", "1", "-vf", $"scale={CheckSide}:{CheckSide},format=rgba", "-f", "rawvideo", "-",
        };
        var p = ChildProcesses.Start(Ffmpeg.FfmpegPath, args, stdout: true, stderr: true);
        if (p == null) return "ffmpeg does not start";
        using (p)
        {
            var picture = new MemoryStream();
            var reading = p.StandardOutput.BaseStream.CopyToAsync(picture);
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(checkLimit))
            {
                ChildProcesses.Kill(p, tree: false);
                return $"ffmpeg found no picture within {checkLimit.TotalSeconds} s";
            }
            reading.Wait(1000);
            if (picture.Length >= CheckSide * CheckSide * 4) return null;
            return "no picture decodes: " + LastLines(errors);
        }
    }

    /// <summary>What the error of a program that ran and answered with a failure holds: it refused its input.</summary>
    const string RefusedMark = " failed: ";

    /// <summary>Runs a program to its end; its standard output, or why it failed.</summary>
    static (string output, string error) Run(string program, List<string> args, TimeSpan limit)
    {
        var p = ChildProcesses.Start(program, args, stdout: true, stderr: true);
        if (p == null) return (null, program + " does not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            ChildProcesses.Kill(p, tree: false);
            return (null, Path.GetFileName(program) + " took longer than " + limit.TotalSeconds + " s");
        }
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            var tail = string.Join(" | ", errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).TakeLast(3));
            return (null, Path.GetFileName(program) + RefusedMark + tail);
        }
        return (output.Result, null);
    }

    public void Start(int targetWidth, int targetHeight, VideoAspectRatio fit, bool loop)
    {
        Stop();
        if (!Prepared || disposed || Failed) return;
        (int w, int h) = Bounded(targetWidth, targetHeight);
        // Fit one side, crop what overflows the other, pad the rest with transparency.
        string filter = fit == VideoAspectRatio.FitVertically
            ? $"scale=-2:{h},crop='min(iw,{w})':{h},pad={w}:{h}:(ow-iw)/2:0:color=black@0"
            : $"scale={w}:-2,crop={w}:'min(ih,{h})',pad={w}:{h}:0:(oh-ih)/2:color=black@0";
        var args = InputArgs("-hide_banner", "-loglevel", "error", "-re");
        args.AddRange(["-an", "-vf", "format=rgba," + filter, "-pix_fmt", "rgba", "-f", "rawvideo", "-"]);
        var size = w * h * 4;
        int mine = Interlocked.Increment(ref run);
        new Thread(() => ReadFrames(args, size, loop, mine)) { IsBackground = true, Name = "video frames" }.Start();
    }

    bool Current(int mine) => Volatile.Read(ref run) == mine;

    /// <summary>The target's size with the long side at most <see cref="MaxSide"/>, both even.</summary>
    public static (int w, int h) Bounded(int w, int h)
    {
        w = Math.Max(2, w);
        h = Math.Max(2, h);
        // Only ever shrinks: 2560x1440 gives k = 0.5 and 1280x720, while 101x51 keeps k = 1 and
        // becomes 100x50 as the lowest bit is cleared.
        double k = Math.Min(1.0, (double)MaxSide / Math.Max(w, h));
        return ((int)(w * k) & ~1, (int)(h * k) & ~1);
    }

    void ReadFrames(List<string> args, int size, bool loop, int mine)
    {
        int failures = 0;
        while (Current(mine))
        {
            var p = ChildProcesses.Start(Ffmpeg.FfmpegPath, args, stdout: true, stderr: true);
            if (p == null) { GiveUp(mine, "ffmpeg does not start", broken: false); return; }
            bool wanted;
            lock (gate)
            {
                wanted = Current(mine);
                if (wanted) frames = p;
            }
            // Stopped while it started: it ends here.
            if (!wanted) { ChildProcesses.Kill(p, tree: false); p.Dispose(); return; }
            var errors = p.StandardError.ReadToEndAsync();
            int delivered = 0;
            var stream = p.StandardOutput.BaseStream;
            try
            {
                while (Current(mine))
                {
                    var buffer = new byte[size];
                    int got = 0;
                    while (got < size)
                    {
                        int n = stream.Read(buffer, got, size - got);
                        if (n == 0) break;
                        got += n;
                    }
                    if (got < size) break;
                    delivered++;
                    lock (gate) if (Current(mine)) newest = buffer;
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
            ChildProcesses.Kill(p, tree: false);
            p.WaitForExit(1000);
            p.Dispose();
            if (!Current(mine)) return;
            if (delivered > 0) failures = 0;
            else if (failures == RestartPauses.Length)
            {
                GiveUp(mine, $"ffmpeg gave no picture {failures + 1} times: {LastLines(errors)}", broken: true);
                return;
            }
            else if (!Pause(RestartPauses[failures++], mine)) return;
            else continue;
            if (!loop) return;
        }
    }

    /// <summary>Waits out a pause before a new start; false when the start was stopped meanwhile.</summary>
    bool Pause(TimeSpan pause, int mine)
    {
        var end = DateTime.UtcNow + pause;
        while (DateTime.UtcNow < end)
        {
            if (!Current(mine)) return false;
            Thread.Sleep(20);
        }
        return Current(mine);
    }

    void GiveUp(int mine, string why, bool broken)
    {
        lock (gate) if (Current(mine)) gaveUp = (why, broken);
    }

    static string LastLines(Task<string> errors)
    {
        try
        {
            if (!errors.Wait(500)) return "no message";
            var lines = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).TakeLast(2).ToArray();
            return lines.Length == 0 ? "no message" : string.Join(" | ", lines);
        }
        catch (AggregateException) { return "no message"; }
    }

    /// <summary>Ends the frames of the current start; its process is killed by its handle, its reader ends by itself.</summary>
    public void Stop()
    {
        Process p;
        lock (gate)
        {
            Interlocked.Increment(ref run);
            p = frames;
            frames = null;
            newest = null;
        }
        // Not waited for: the system takes tens of milliseconds to report the end, a frame's budget.
        if (p != null) ChildProcesses.Kill(p, tree: false);
    }

    public byte[] TakeFrame()
    {
        (string why, bool broken)? failed;
        byte[] f;
        lock (gate)
        {
            f = newest;
            newest = null;
            failed = gaveUp;
            gaveUp = null;
        }
        // The reader gave up: said here, on the main thread, once.
        if (failed is { } end && !Failed) Fail($"{input}: {end.why}", rejected: end.broken, tellUser: true);
        return f;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Stop();
        if (soundFile != null) DeleteSound(soundFile);
        soundFile = null;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
