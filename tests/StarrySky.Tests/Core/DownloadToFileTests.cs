/*
 * Drives Download.ToFile and Download.Bytes against a TestServer and checks what is left on disk,
 * what is logged and how many requests arrive. A test sets the server's reply, awaits the download
 * through its TestEnv, then compares the returned flag with the files in the target folder. That
 * folder lies under the environment's cache root, so listing it also reveals leftover temporary
 * files. Download.FreeBytes is static state shared with the code under test; FreeDisk swaps it and
 * must be disposed to put it back.
 */
using System.Text;
using Engine;
using StarrySky.Core;

/// <summary>Files streamed from outside: each download its own temporary file, one request per file, only whole files of the kind asked for, never below the free-disk margin.</summary>
public class DownloadToFileTests
{
    /// <summary>
    /// Builds the path only; the folder does not exist until a download or the test itself creates
    /// it. Files that differ only in name share this folder, so one listing covers them all.
    /// </summary>
    static string VideoFile(TestEnv env, string name = "clip.mp4") => Path.Combine(env.CacheRoot, "ARTarget", "XY", "TP_XY1", name);

    /// <summary>
    /// Gives a body that starts like an MP4 file: 12 ASCII bytes (four for the size, then ftyp and
    /// mp42), the rest zeros. A length below 12 makes CopyTo throw.
    /// </summary>
    static byte[] Mp4(int length)
    {
        var bytes = new byte[length];
        Encoding.ASCII.GetBytes("\0\0\0\u0018ftypmp42").CopyTo(bytes, 0);
        return bytes;
    }

    /// <summary>Replaces what the disk reports as free for one test.</summary>
    sealed class FreeDisk : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so this holds the real delegate
        /// before it is replaced. Reading it later would save the fake one, and Dispose would
        /// restore nothing.
        /// </summary>
        readonly Func<string, long> old = Download.FreeBytes;
        /// <summary>
        /// Read and written through Interlocked because a download may ask for the free space on
        /// another thread while the test changes it.
        /// </summary>
        long free;

        public FreeDisk(long bytes)
        {
            free = bytes;
            // The lambda reads the field at each call, so a later change of Bytes reaches
            // downloads without another swap. The path asked about is ignored.
            Download.FreeBytes = _ => Interlocked.Read(ref free);
        }

        public long Bytes { set => Interlocked.Exchange(ref free, value); }

        public void Dispose() => Download.FreeBytes = old;
    }

    [Fact]
    public void Requests_for_a_file_on_its_way_wait_for_it_and_one_request_brings_it_whole()
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        // The 300 ms delay keeps the first request unanswered while the other two calls are made,
        // so they have a download to join.
        server.Set("/v/clip.mp4", new TestReply(200, Mp4(174_291), "video/mp4", DelayMs: 300));
        var file = VideoFile(env);
        var url = server.Url + "/v/clip.mp4";

        // The prefetch, the image target's warm-up and the player, all at once.
        var all = new[] { Download.ToFile("prefetch", url, file), Download.ToFile("warm-up", url, file), Download.ToFile("player", url, file) };
        env.Await(Task.WhenAll(all));

        Assert.All(all, t => Assert.True(t.Result));
        Assert.Equal(1, server.Count("/v/clip.mp4"));
        Assert.Equal(Mp4(174_291), File.ReadAllBytes(file));
        // The target being alone in the folder shows that no temporary file outlived the download.
        Assert.Equal([file], Directory.GetFiles(Path.GetDirectoryName(file)));
        Assert.Empty(env.Lines(LogLevel.Error));

        // Once it is there a new request fetches again, as asked.
        Assert.True(env.Await(Download.ToFile("again", url, file)));
        Assert.Equal(2, server.Count("/v/clip.mp4"));
    }

    [Fact]
    public void A_download_writes_a_temporary_file_of_its_own_and_clears_those_an_ended_run_left()
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        string seenDuring = null;
        var file = VideoFile(env);
        Directory.CreateDirectory(Path.GetDirectoryName(file));
        // Two leftover name forms belong to this target: the bare .part and one with a token
        // before .part. The third file has another target's name in front and must survive, so a
        // cleanup matching every .part file would fail here.
        File.WriteAllText(file + ".part", "left by a run that was killed");
        File.WriteAllText(file + ".0123456789ab.part", "left too");
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(file), "other.mp4.part"), "another file's");
        // The handler runs while the request is being answered, so its listing shows the folder at
        // that moment: the leftovers are already gone and the new temporary file is not there yet.
        // Names are sorted because GetFiles promises no order.
        server.Handler = r =>
        {
            seenDuring = string.Join(",", Directory.GetFiles(Path.GetDirectoryName(file)).Select(Path.GetFileName).Order());
            return new TestReply(200, Mp4(1000), "video/mp4");
        };

        Assert.True(env.Await(Download.ToFile("v", server.Url + "/v/clip.mp4", file)));
        Assert.Equal("other.mp4.part", seenDuring);
        Assert.Equal(["clip.mp4", "other.mp4.part"], Directory.GetFiles(Path.GetDirectoryName(file)).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_reply_that_ends_before_its_announced_length_is_not_kept()
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        // The header announces 174291 bytes and the body has 151552, so the reply ends 22739 bytes
        // short although its status is 200 and its start looks like a video.
        server.Set("/v/cut.mp4", new TestReply(200, Mp4(151_552), "video/mp4") { NoLength = true, Headers = { ["Content-Length"] = "174291" } });
        var file = VideoFile(env, "cut.mp4");

        Assert.False(env.Await(Download.ToFile("cut", server.Url + "/v/cut.mp4", file)));
        // Passes when the folder was never made and when it is empty. The existence check has to
        // come first, since GetFiles throws on a missing folder.
        Assert.False(Directory.Exists(Path.GetDirectoryName(file)) && Directory.GetFiles(Path.GetDirectoryName(file)).Length > 0);
        Assert.Single(env.Lines(LogLevel.Error), l => l.StartsWith("cut: Error: "));
    }

    // What a video address answers: type, body; and whether the file is kept.
    public static TheoryData<string, string, bool> VideoReplies => new()
    {
        { "text/html; charset=utf-8", "<html><body>Welcome to the hotel Wi-Fi</body></html>", false },
        { "application/json", "{\"error\":\"no such video\"}", false },
        { "application/octet-stream", "<!DOCTYPE html><html></html>", false },
        { "video/mp4", "\r\n  <html>", false },
        { "video/mp4", "[1,2]", false },
        { "application/octet-stream", "\0\0\0\u0018ftypmp42 and the rest", true },
        { "video/webm", "\u001aE\u00df\u00a3 webm", true },
        { "", "\0\0\0\u0018ftypisom", true },
    };

    /// <summary>
    /// Neither the type nor the body decides alone: video/mp4 with an HTML body is refused, while
    /// application/octet-stream, or no type, with an ftyp body is kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(VideoReplies))]
    public void A_video_is_kept_only_when_the_reply_can_be_one(string type, string body, bool kept)
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        // Latin1 turns each character up to U+00FF into one byte, so the webm row is sent as 1A 45
        // DF A3. UTF-8 would send two bytes for each of the last two and change the signature.
        server.Set("/v/clip.mp4", 200, Encoding.Latin1.GetBytes(body), type);
        var file = VideoFile(env);

        Assert.Equal(kept, env.Await(Download.ToFile("clip", server.Url + "/v/clip.mp4", file, kind: Download.FileKind.Video)));
        Assert.Equal(kept, File.Exists(file));
        Assert.Equal(kept ? 0 : 1, env.Lines(LogLevel.Error).Count(l => l.StartsWith("clip: Error: the reply ") && l.EndsWith("not a video; nothing is kept")));
        // Counts temporary files too, so a refused reply must leave nothing under any name. The
        // folder itself has to exist even then, or GetFiles throws.
        Assert.Equal(kept ? 1 : 0, Directory.GetFiles(Path.GetDirectoryName(file)).Length);
    }

    [Fact]
    public void A_download_never_leaves_less_than_the_margin_free()
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        // One MiB repeated 20 times makes 20 MiB, more than the 10 MiB of room above the margin
        // that the test grants first.
        server.Set("/v/big.mp4", new TestReply(200, Mp4(1 << 20), "video/mp4") { BodyRepeat = 20 });
        server.Set("/v/nolength.mp4", new TestReply(200, Mp4(1 << 20), "video/mp4") { BodyRepeat = 20, NoLength = true });
        var file = VideoFile(env, "big.mp4");
        using var disk = new FreeDisk(Download.FreeDiskMargin + (10L << 20));

        // Announced: refused before a byte is written.
        Assert.False(env.Await(Download.ToFile("big", server.Url + "/v/big.mp4", file)));
        // 266 is the 256 MiB margin plus the 10 MiB of room. Taking 20 MiB would leave 246, below
        // the margin.
        Assert.Contains(env.Lines(LogLevel.Error), l => l.StartsWith("big: Error: 266 MiB free on the disk; a download keeps 256 MiB free"));
        // Not announced: stopped once the disk reports less than the margin.
        disk.Bytes = Download.FreeDiskMargin - 1;
        Assert.False(env.Await(Download.ToFile("nolength", server.Url + "/v/nolength.mp4", VideoFile(env, "nolength.mp4"))));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)));

        // An in-memory download is handed over but not cached.
        server.Set("/p.png", 200, new byte[1000], "image/png");
        // The disk still reports one byte less than the margin here, which is why the bytes are
        // returned but no cache entry is written.
        Assert.NotNull(env.Await(Download.Bytes("p.png", server.Url + "/p.png", false, "ARTarget/XY")));
        Assert.False(DownloadLibrary.ExistsDisk("p.png", "ARTarget/XY"));
        Assert.Contains(env.Lines(LogLevel.Warning), l => l.StartsWith("p.png: ") && l.EndsWith("so it is not cached"));

        // With room again the same address and file succeed, so an earlier refusal is not
        // remembered.
        disk.Bytes = long.MaxValue;
        Assert.True(env.Await(Download.ToFile("big", server.Url + "/v/big.mp4", file)));
    }

    [Fact]
    public void A_budget_lets_a_number_of_files_and_a_total_through_and_says_once_when_it_is_spent()
    {
        using var env = new TestEnv();
        using var server = new TestServer { Handler = r => new TestReply(200, Mp4(300_000), "video/mp4") };
        var budget = new DownloadBudget("registered star TP_XY1", 3, 700_000);

        // Each download is awaited before the next starts, so the budget is spent in a fixed
        // order; started together, which files pass would depend on timing.
        var kept = Enumerable.Range(0, 5).Select(i => env.Await(Download.ToFile("v" + i, server.Url + $"/v/{i}.mp4", VideoFile(env, i + ".mp4"), budget: budget))).ToArray();

        // Two whole files; the third passes what is left of the total; nothing more is asked.
        Assert.Equal([true, true, false, false, false], kept);
        Assert.Equal(3, server.Total);
        // The third file would bring the total to 900000, over the 700000 allowed. It still uses
        // up the third file slot, but its bytes are not counted, so the total stays at 600000 and
        // the last two calls send no request.
        Assert.Equal((3, 600_000L), (budget.Files, budget.Bytes));
        Assert.Single(env.Lines(LogLevel.Warning), l => l.StartsWith("registered star TP_XY1: its downloads have reached their limit"));
    }
}
