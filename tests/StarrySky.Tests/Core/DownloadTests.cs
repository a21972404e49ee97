/*
 * Runs the String, Bytes and Image requests of Download together with the disk cache of
 * DownloadLibrary, against a local TestServer. A key and a folder name place an entry below the
 * cache root. For String and Bytes a true flag lets an existing entry answer, while false asks the
 * server and a good reply replaces the entry. A failed request gives an empty string or null and
 * leaves the older entry alone. The server's counters show whether the network was asked at all.
 */
using System.Text;
using Engine;
using StarrySky.Core;

public class DownloadTests
{
    [Fact]
    public void Bytes_are_written_through_and_the_log_gives_their_length_not_the_body()
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        server.Set("/a.bin", 200, "secret body", "application/octet-stream");

        var bytes = env.Await(Download.Bytes("a.bin", server.Url + "/a.bin", false, "Config"));
        Assert.Equal("secret body", Encoding.UTF8.GetString(bytes));
        // The folder argument becomes a directory below the cache root, and the file holds the
        // same bytes the caller got.
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(env.CacheRoot, "Config", "a.bin")));
        Assert.True(env.Logged(LogLevel.Info, "a.bin:\nReceived: 11 bytes"));
        Assert.DoesNotContain(env.Logs, l => l.text.Contains("secret"));
    }

    [Fact]
    public void The_disk_option_answers_from_the_cache_and_without_it_a_success_replaces_the_entry()
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        server.Set("/t.json", 200, "fresh");
        // The entry differs from the server's reply, so the text returned shows which of the two
        // answered.
        DownloadLibrary.SaveInDisk("t.json", "old", "");

        Assert.Equal("old", env.Await(Download.String("t.json", server.Url + "/t.json", true, "")));
        Assert.Equal(0, server.Total);

        Assert.Equal("fresh", env.Await(Download.String("t.json", server.Url + "/t.json", false, "")));
        Assert.Equal("fresh", DownloadLibrary.ReadStringFromDisk("t.json", ""));
        Assert.Equal(1, server.Count("/t.json"));

        // Even an entry that cannot be read is no reason to ask the network.
        File.WriteAllBytes(Path.Combine(env.CacheRoot, "b.bin"), []);
        // Assert.Empty fails on null, so a zero-length entry has to come back as an empty array;
        // the entry's existence decides, not its content.
        Assert.Empty(env.Await(Download.Bytes("b.bin", server.Url + "/b.bin", true, "")));
        Assert.Equal(0, server.Count("/b.bin"));
    }

    public static TheoryData<int, string> ErrorStatuses => new()
    {
        { 404, "t.json: HTTP Error: HTTP/1.1 404 Not Found" },
        { 500, "t.json: HTTP Error: HTTP/1.1 500 Internal Server Error" },
    };

    [Theory]
    [MemberData(nameof(ErrorStatuses))]
    public void An_error_status_is_logged_and_keeps_the_old_entry(int status, string line)
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        // An error reply can carry a body, here a web page, which must reach neither the caller
        // nor the cache.
        server.Set("/t.json", status, "<html>portal</html>", "text/html");
        DownloadLibrary.SaveInDisk("t.json", "old", "");

        Assert.Equal("", env.Await(Download.String("t.json", server.Url + "/t.json", false, "")));
        Assert.Null(env.Await(Download.Bytes("t.json", server.Url + "/t.json", false, "")));
        Assert.Equal("old", DownloadLibrary.ReadStringFromDisk("t.json", ""));
        // String and Bytes each log the same full line once.
        Assert.Equal(2, env.Lines(LogLevel.Error).Count(l => l == line));
    }

    [Fact]
    public void A_refused_connection_and_a_server_past_the_time_out_are_transfer_errors()
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        // The limit is read from the settings, and the message checked below repeats it as 0.5 s.
        env.Settings.Set("http_timeout_seconds", 0.5);
        // The server would answer after a minute; the time-out ends the request long before.
        server.Set("/slow", 200, "late", delayMs: 60_000);

        Assert.Equal("", env.Await(Download.String("down", TestServer.DownUrl() + "/x", false, "")));
        // Just the key and the word Error are fixed here; the wording after them is left open.
        Assert.Contains(env.Lines(LogLevel.Error), l => l.StartsWith("down: Error: "));

        var started = DateTime.UtcNow;
        Assert.Equal("", env.Await(Download.String("slow", server.Url + "/slow", false, "")));
        // 20 s leaves a slow machine plenty of room beyond the 0.5 s limit, yet is far below the
        // minute the server would take.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(20));
        Assert.Contains("slow: Error: no complete reply within 0.5 s", env.Lines(LogLevel.Error));
        Assert.False(DownloadLibrary.ExistsDisk("slow", ""));
    }

    /// <summary>
    /// The cases are loopback while it is switched off, then, with it switched on, plain http to
    /// another host, a scheme that is not http, and text that is no address.
    /// </summary>
    [Theory]
    [InlineData(false, "http://127.0.0.1:{0}/t.json")]
    [InlineData(true, "http://example.invalid/t.json")]
    [InlineData(true, "ftp://127.0.0.1:{0}/t.json")]
    [InlineData(true, "not an address")]
    public void Only_https_is_asked_unless_loopback_is_allowed(bool allowLoopback, string address)
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        server.Set("/t.json", 200, "x");
        env.Settings.Set("allow_loopback", allowLoopback);
        // Puts the test server's real port where the address has a place for it, so a request that
        // slipped through would be counted; the other addresses pass unchanged.
        var url = string.Format(address, new Uri(server.Url).Port);

        Assert.Equal("", env.Await(Download.String("t.json", url, false, "")));
        Assert.Equal(0, server.Total);
        Assert.False(DownloadLibrary.ExistsDisk("t.json", ""));
        Assert.Contains(env.Lines(LogLevel.Error), l => l.StartsWith("t.json: Error: "));
        // An https address is accepted whatever the loopback setting, and IsAllowed decides this
        // without sending anything.
        Assert.True(Download.IsAllowed("https://www.example.com/x", out _, out _));
    }

    [Fact]
    public void A_key_that_leaves_the_cache_is_refused_before_any_request()
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        // The server holds a valid picture, so a null from Image cannot be blamed on a reply that
        // does not decode.
        server.Set("/x", 200, Pictures.Png(1, 1), "image/png");

        Assert.Equal("", env.Await(Download.String("../x", server.Url + "/x", false, "")));
        Assert.Null(env.Await(Download.Bytes("x", server.Url + "/x", false, "../..")));
        Assert.Null(env.Await(Download.Image("../x", server.Url + "/x", "")));
        Assert.Equal(0, server.Total);
        // The key ../x climbs one level out of the cache and the folder ../.. climbs two, so both
        // places are searched for a stray file.
        Assert.False(File.Exists(Path.Combine(env.DataFolder, "x")));
        Assert.False(File.Exists(Path.Combine(env.Root, "x")));
    }

    [Fact]
    public void Text_replies_are_decoded_by_their_character_set_and_lose_a_byte_order_mark()
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        // E9 is é in Latin-1 but an incomplete sequence in UTF-8, so the declared set has to be
        // used.
        server.Set("/latin", 200, [0x63, 0x61, 0x66, 0xE9], "text/plain; charset=iso-8859-1");
        // EF BB BF is the UTF-8 byte order mark; left in the text, it would stand as an invisible
        // character before the brace.
        server.Set("/marked", 200, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{}")], "application/json");

        Assert.Equal("café", env.Await(Download.String("latin", server.Url + "/latin", false, "")));
        Assert.Equal("{}", env.Await(Download.String("marked", server.Url + "/marked", false, "")));
        Assert.Equal("{}", DownloadLibrary.ReadStringFromDisk("marked", ""));
        var disk = File.ReadAllBytes(Path.Combine(env.CacheRoot, "marked"));
        // The cache keeps the reply as received, mark included, five bytes in all; the mark is
        // dropped when the entry is read as text.
        Assert.Equal([0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}'], disk);
    }

    [Fact]
    public void A_write_error_after_a_good_download_is_logged_and_the_data_still_returned()
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        server.Set("/busy", 200, "data");
        // A folder where the entry's file should go makes the rename fail.
        Directory.CreateDirectory(Path.Combine(DownloadLibrary.rootPath, "busy"));

        // Failing to cache does not fail the download: the caller gets the text, and the log alone
        // tells of the write.
        Assert.Equal("data", env.Await(Download.String("busy", server.Url + "/busy", false, "")));
        Assert.Contains(env.Lines(LogLevel.Error), l => l.StartsWith("Cannot write "));
    }

    [Fact]
    public void Pictures_come_from_the_cache_when_they_decode_and_are_fetched_again_when_not()
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        var png = Pictures.Png(4, 3);
        server.Set("/p.png", 200, png, "image/png");
        server.Set("/bad.png", 200, "<html>portal</html>", "text/html");

        var t = env.Await(Download.Image("p.png", server.Url + "/p.png", "ARTarget/QM"));
        Assert.Equal((4, 3), (t.width, t.height));
        Assert.Equal(png, DownloadLibrary.ReadBytesFromDisk("p.png", "ARTarget/QM"));
        // Image takes no disk flag and looks in the cache first, so the server's count stays at
        // one after this second call.
        Assert.NotNull(env.Await(Download.Image("p.png", server.Url + "/p.png", "ARTarget/QM")));
        Assert.Equal(1, server.Count("/p.png"));

        // An entry that does not decode counts as missing: the picture is fetched a second time
        // and the good bytes replace the garbage.
        DownloadLibrary.SaveInDisk("p.png", "garbage", "ARTarget/QM");
        Assert.NotNull(env.Await(Download.Image("p.png", server.Url + "/p.png", "ARTarget/QM")));
        Assert.Equal(2, server.Count("/p.png"));
        Assert.Equal(png, DownloadLibrary.ReadBytesFromDisk("p.png", "ARTarget/QM"));

        // The status is 200, but the body is a web page, so success is judged by decoding: the
        // result is null, nothing is cached, and the log gets a warning.
        var url = server.Url + "/bad.png";
        Assert.Null(env.Await(Download.Image("bad.png", url, "")));
        Assert.False(DownloadLibrary.ExistsDisk("bad.png", ""));
        Assert.True(env.Logged(LogLevel.Warning, "Cannot download " + url + " data!"));
    }
}
