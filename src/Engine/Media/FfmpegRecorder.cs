/*
 * Start launches ffmpeg and two background tasks, one feeding it frames and one collecting its
 * messages. AddVideoFrame and AddAudio then take data only while Running holds: frames pass
 * through the bounded queue to the writer task, while samples go straight to the WAV file on the
 * caller's thread. FinishNow drains the queue, closes ffmpeg's input, waits for it, muxes any
 * sound and renames the result. Failures in FinishNow go through Fail, which logs, cleans up with
 * Abort and gives null, with the reason left in Error.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Engine;

/// <summary>
/// Records through ffmpeg: raw RGBA frames on its input, written by a worker thread from a short
/// queue, encoded with libx264; the sound goes to a temporary WAV file that is muxed in at the end.
/// Files are written under temporary names and renamed when whole; a failure leaves nothing behind.
/// Each temporary file is held (<see cref="FileLease"/>) while it exists, so a later run can tell
/// the leftovers of a killed run ("X.mp4.part", "X.mp4.video.part", "X.mp4.wav.part") from another
/// recording that goes on.
/// </summary>
public sealed class FfmpegRecorder : IScreenRecorder
{
    /// <summary>Frames waiting for the encoder; more than this are dropped rather than stall a frame.</summary>
    public const int QueueLength = 8;
    /// <summary>
    /// One budget for all of Finish: draining the queue, the encoder's exit and the muxing share
    /// it.
    /// </summary>
    static readonly TimeSpan finishLimit = TimeSpan.FromSeconds(30);

    RecordingFormat format;
    string output, videoPart, wavPart, outPart;
    Process ffmpeg;
    Stream stdin;
    Task writer, errors;
    BlockingCollection<byte[]> queue;
    FileStream wav;
    readonly List<FileLease> leases = new();
    long wavBytes;
    readonly Queue<string> lastErrors = new();
    int dropped, badSize;
    /// <summary>
    /// Set by the writer task or by AddAudio and read on other threads; it turns Running false and
    /// makes FinishNow fail.
    /// </summary>
    volatile bool writeFailed;
    bool finished;

    public string Error { get; private set; }
    public bool Running => ffmpeg != null && !finished && !writeFailed && !HasExited(ffmpeg);
    public int Dropped => dropped;

    public bool Start(string outputPath, RecordingFormat f)
    {
        var program = Ffmpeg.FfmpegPath;
        if (program == null) { Error = "ffmpeg is not installed"; return false; }
        format = f;
        output = Path.GetFullPath(outputPath);
        try { Directory.CreateDirectory(Path.GetDirectoryName(output)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Error = e.Message; return false; }
        outPart = output + ".part";
        // For "a.mp4" with sound the picture goes to "a.mp4.video.part" and muxing makes
        // "a.mp4.part"; without sound ffmpeg writes "a.mp4.part" directly.
        videoPart = f.Channels > 0 ? output + ".video.part" : outPart;
        wavPart = output + ".wav.part";
        // Without sound videoPart equals outPart, so Distinct keeps the same file from being
        // leased twice.
        foreach (var part in new[] { outPart, videoPart, wavPart }.Distinct())
            if (part != wavPart || f.Channels > 0) leases.Add(FileLease.Take(part));
        // libx264 needs an even width and height.
        int w = f.Width & ~1, h = f.Height & ~1;
        // Raw video carries no header, so size, pixel format and rate must be told. The input size
        // stays the full one and only the crop is even: 1281 wide is read as 1281 and cut to 1280.
        // The key frame distance is counted in frames, so 30 frames/s and 2 s give 60. The
        // container is named because the ".part" ending does not tell it.
        var args = new List<string>
        {
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{f.Width}x{f.Height}", "-r", f.FrameRate.ToString(), "-i", "-",
            "-vf", $"crop={w}:{h}:0:0",
            "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p",
            "-b:v", f.BitRate.ToString(), "-g", (f.FrameRate * f.KeyFrameSeconds).ToString(),
            "-f", "mp4", videoPart,
        };
        ffmpeg = ChildProcesses.Start(program, args, stdin: true);
        if (ffmpeg == null) { Error = "ffmpeg does not start"; return false; }
        stdin = ffmpeg.StandardInput.BaseStream;
        errors = Task.Run(ReadErrors);
        queue = new BlockingCollection<byte[]>(QueueLength);
        writer = Task.Run(WriteFrames);
        if (f.Channels > 0)
        {
            try
            {
                // Shared, as its lease is.
                wav = new FileStream(wavPart, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
                // Room for the header, whose sizes are known only at the end; WriteWavHeader fills
                // it in.
                wav.Write(new byte[44]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Error = "cannot write the sound: " + e.Message;
                // ffmpeg and its tasks already run here, so returning alone would leave the
                // process and its part behind.
                Abort();
                return false;
            }
        }
        Log.Info($"Recording {f.Width}x{f.Height} at {f.FrameRate} frames/s{(f.Channels > 0 ? $", sound {f.SampleRate} Hz x {f.Channels}" : ", no sound")} to {output}");
        return true;
    }

    public void AddVideoFrame(CapturedFrame frame)
    {
        if (!Running || frame?.Rgba == null) return;
        // The raw stream has no frame borders: one frame of another size would shift every later
        // picture.
        if (frame.Width != format.Width || frame.Height != format.Height)
        {
            if (badSize++ == 0) Log.Warning($"Recording: a frame of {frame.Width}x{frame.Height} in a {format.Width}x{format.Height} video is left out");
            return;
        }
        // Returns at once, false when the queue is full. The queue holds the array itself, not a
        // copy, so its pixels must stay unchanged until they are written.
        if (queue.TryAdd(frame.Rgba)) return;
        // Headless runs must end the same whatever the machine's speed: there the encoder is waited for.
        if (EngineHost.Current is { Deterministic: true }) queue.Add(frame.Rgba);
        else dropped++;
    }

    public void AddAudio(short[] interleaved)
    {
        if (wav == null || !Running || interleaved == null || interleaved.Length == 0) return;
        // A sample is 16 bits, so 960 samples become 1920 bytes; BlockCopy counts in bytes too.
        var bytes = new byte[interleaved.Length * 2];
        Buffer.BlockCopy(interleaved, 0, bytes, 0, bytes.Length);
        try { wav.Write(bytes); wavBytes += bytes.Length; }
        catch (IOException e) { Error = "cannot write the sound: " + e.Message; writeFailed = true; }
    }

    public Task<string> Finish() => BackgroundWork.Run(() => FinishNow(finishLimit));

    public string FinishNow(TimeSpan limit)
    {
        // A second call, or one after Abort, gives null and touches nothing.
        if (finished) return null;
        finished = true;
        var clock = Stopwatch.StartNew();
        // What is left of the limit: with 30 s and 12 s spent, 18 s. It stops at zero because a
        // negative wait is not a valid timeout.
        TimeSpan Left() => limit - clock.Elapsed > TimeSpan.Zero ? limit - clock.Elapsed : TimeSpan.Zero;
        try
        {
            // The order matters: completing the queue lets the writer end after the waiting
            // frames, and only then does closing the input tell ffmpeg to complete its file.
            queue.CompleteAdding();
            writer.Wait(Left());
            try { stdin.Close(); } catch (IOException) { }
            if (!ffmpeg.WaitForExit(Left()))
            {
                Error = $"ffmpeg did not finish within {limit.TotalSeconds:0} s";
                return Fail();
            }
            errors.Wait(TimeSpan.FromSeconds(1));
            if (ffmpeg.ExitCode != 0 || writeFailed)
            {
                Error ??= "ffmpeg ended with code " + ffmpeg.ExitCode;
                return Fail();
            }
            if (wav != null && !MuxSound(Left())) return Fail();
            // An existing file at the output path is kept: the move throws, and the recording ends
            // as failed.
            File.Move(outPart, output, overwrite: false);
            ReleaseParts();
            if (dropped > 0) Log.Warning($"Recording: {dropped} frames came faster than the encoder took them and were left out");
            return output;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or AggregateException)
        {
            Error = e.Message;
            return Fail();
        }
    }

    bool MuxSound(TimeSpan limit)
    {
        // The header needs the open stream, and the file must be complete and closed before ffmpeg
        // reads it.
        WriteWavHeader();
        wav.Dispose();
        wav = null;
        var args = new List<string>
        {
            "-hide_banner", "-loglevel", "error", "-y",
            "-i", videoPart, "-i", wavPart,
            "-map", "0:v:0", "-map", "1:a:0", "-c:v", "copy", "-c:a", "aac", "-shortest", "-f", "mp4", outPart,
        };
        var mux = ChildProcesses.Start(Ffmpeg.FfmpegPath, args, stderr: true);
        if (mux == null) { Error = "ffmpeg does not start to add the sound"; return false; }
        // Read while waiting, since a full error pipe would block ffmpeg until the limit.
        var tail = mux.StandardError.ReadToEndAsync();
        if (!mux.WaitForExit(limit))
        {
            ChildProcesses.Kill(mux);
            Error = "adding the sound took too long";
            return false;
        }
        if (mux.ExitCode != 0)
        {
            Error = "adding the sound failed: " + LastLines(tail.Result);
            return false;
        }
        TryDelete(videoPart);
        TryDelete(wavPart);
        return true;
    }

    void WriteWavHeader()
    {
        int rate = format.SampleRate, ch = format.Channels;
        using var header = new MemoryStream();
        using (var w = new BinaryWriter(header, Encoding.ASCII, leaveOpen: true))
        {
            // 36 is the 44-byte header less the 8 bytes of the RIFF tag and size. One second of
            // 48000 Hz stereo has 192000 data bytes, so 192036 stands here.
            w.Write("RIFF"u8); w.Write((int)Math.Min(int.MaxValue, 36 + wavBytes)); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)ch); w.Write(rate); w.Write(rate * ch * 2); w.Write((short)(ch * 2)); w.Write((short)16);
            w.Write("data"u8); w.Write((int)Math.Min(int.MaxValue, wavBytes));
        }
        // Back to the start, over the reserved bytes; otherwise the header would land behind the
        // samples.
        wav.Position = 0;
        wav.Write(header.ToArray());
        wav.Flush();
    }

    string Fail()
    {
        if (lastErrors.Count > 0) Log.Error("ffmpeg: " + string.Join(" | ", lastErrors));
        Abort();
        return null;
    }

    /// <summary>Stops ffmpeg at once and deletes every part.</summary>
    void Abort()
    {
        // Set first, so Running is false before anything is torn down.
        finished = true;
        queue?.CompleteAdding();
        if (ffmpeg != null) ChildProcesses.Kill(ffmpeg);
        try { wav?.Dispose(); } catch (IOException) { }
        wav = null;
        TryDelete(outPart);
        TryDelete(videoPart);
        TryDelete(wavPart);
        // Last, so that each part stays leased until its deletion was tried.
        ReleaseParts();
    }

    void ReleaseParts()
    {
        foreach (var lease in leases) lease?.Dispose();
        leases.Clear();
    }

    /// <summary>
    /// Writing blocks while ffmpeg is busy, which is what fills the queue. The loop ends once
    /// adding is completed and the queue is empty.
    /// </summary>
    void WriteFrames()
    {
        try
        {
            foreach (var frame in queue.GetConsumingEnumerable())
                stdin.Write(frame);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // ffmpeg went away: its own messages say why.
            Error ??= "ffmpeg stopped taking frames";
            // Set after Error, so a thread that sees the flag also finds the reason.
            writeFailed = true;
        }
    }

    async Task ReadErrors()
    {
        try
        {
            string line;
            while ((line = await ffmpeg.StandardError.ReadLineAsync()) != null)
            {
                lock (lastErrors)
                {
                    lastErrors.Enqueue(line);
                    while (lastErrors.Count > 5) lastErrors.Dequeue();
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
    }

    static string LastLines(string text) => string.Join(" | ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).TakeLast(5));

    static bool HasExited(Process p)
    {
        try { return p.HasExited; }
        catch (InvalidOperationException) { return true; }
    }

    /// <summary>
    /// A failed delete is only logged, so the rest of the cleanup still runs.
    /// </summary>
    static void TryDelete(string path)
    {
        try { if (path != null && File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Cannot delete {path}: {e.Message}"); }
    }
}
