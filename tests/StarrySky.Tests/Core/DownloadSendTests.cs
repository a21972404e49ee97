/*
 * Sends text, JSON, form, byte and file requests through Download to a local TestServer, then
 * reads the outcome from the return value, the disk cache and the log that TestEnv collects. A
 * failed text request gives an empty string, a failed JSON post or byte request gives null, and a
 * failed file gives false. The reason goes to the log at Error level in a line that starts with
 * the request's key. Await runs a request to its end, so the checks after it see the final state.
 */
using System.Text;
using Engine;
using StarrySky.Core;

/// <summary>The request core every download and post shares: redirects, caps, any failure as a failed request.</summary>
public class DownloadSendTests
{
    /// <summary>
    /// The first request is allowed in each case; it is the target named in the reply that is
    /// refused, and the log tells a wrong scheme from plain http to another host.
    /// </summary>
    public static TheoryData<string, string> RefusedRedirects => new()
    {
        { "file:///etc/passwd", "redirect refused: not a web address" },
        { "http://192.0.2.1/config.json", "redirect refused: plain http refused" },
        { "javascript:alert(1)", "redirect refused: not a web address" },
    };

    [Theory]
    [MemberData(nameof(RefusedRedirects))]
    public void A_redirect_that_the_address_rule_refuses_is_a_failed_request(string location, string logged)
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        server.Set("/c.json", TestReply.Redirect(location));

        Assert.Equal("", env.Await(Download.GetText("c.json", server.Url + "/c.json")));
        Assert.Null(env.Await(Download.PostJson("c.json", server.Url + "/c.json", "{}")));
        // One line from GetText and one from PostJson, since both follow redirects by the same
        // rule.
        Assert.Equal(2, env.Lines(LogLevel.Error).Count(l => l.StartsWith("c.json: Error: " + logged)));
    }

    [Fact]
    public void Redirects_are_followed_hop_by_hop_up_to_five()
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        // Makes the chain /r0 to /r6, which is six redirects when entered at /r0 and so one too
        // many.
        for (int i = 0; i < 6; i++) server.Set("/r" + i, TestReply.Redirect("/r" + (i + 1)));
        server.Set("/r6", 200, "arrived");
        // Enters the chain at /r2: one hop to get there and four more to /r6 make five, the most
        // allowed. This target is a full address, while those in the chain are relative.
        server.Set("/s0", TestReply.Redirect(server.Url + "/r2"));

        Assert.Equal("arrived", env.Await(Download.GetText("k", server.Url + "/s0")));
        Assert.Equal("", env.Await(Download.GetText("k", server.Url + "/r0")));
        Assert.True(env.Logged(LogLevel.Error, "k: Error: more than 5 redirects"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reply_past_its_cap_fails_and_nothing_is_kept(bool withLength)
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        // 20 times 64 KiB is 1,310,720 bytes, above the 1,048,576 that String allows and below the
        // 2,097,152 given to the last call. Without a length header the excess can be noticed only
        // while the body is being read.
        server.Set("/big", new TestReply(200, new byte[64 * 1024]) { BodyRepeat = 20, NoLength = !withLength });
        DownloadLibrary.SaveInDisk("big", "old", "");

        Assert.Equal("", env.Await(Download.String("big", server.Url + "/big", false, "")));
        Assert.Equal("old", DownloadLibrary.ReadStringFromDisk("big", ""));
        Assert.Null(env.Await(Download.Bytes("big", server.Url + "/big", false, "", maxBytes: 1024)));
        // The integer division gives 1 for the whole body and 0 for anything shorter.
        Assert.Equal(1, env.Await(Download.Bytes("big", server.Url + "/big", false, "", maxBytes: 2 << 20)).Length / (1280 * 1024));
        Assert.True(env.LoggedContaining(LogLevel.Error, "big: Error: the reply is larger than 1048576 bytes"));
    }

    [Fact]
    public void Posts_send_their_body_as_given_with_one_content_type_and_never_log_it()
    {
        using var env = new TestEnv();
        using var server = new TestServer { Handler = r => TestReply.Text("{\"code\":1}") };

        Assert.Equal("{\"code\":1}", env.Await(Download.PostJson("reg", server.Url + "/index", "{\"uniqueid\":\"秘\"}")));
        // The key holds an ampersand and an equals sign, which would split it into extra fields if
        // sent unescaped. Each Chinese character becomes three escaped UTF-8 bytes.
        Assert.Equal("{\"code\":1}", env.Await(Download.PostForm("fortune", server.Url + "/constellation/getAll",
            [new("key", "k&=y"), new("consName", "白羊座"), new("type", "today")])));

        var json = server.Requests[0];
        Assert.Equal(("POST", "/index", "application/json;charset=utf-8"), (json.Method, json.Path, json.Headers["Content-Type"]));
        Assert.Equal("{\"uniqueid\":\"秘\"}", json.BodyText);
        var form = server.Requests[1];
        Assert.Equal("key=k%26%3Dy&consName=%E7%99%BD%E7%BE%8A%E5%BA%A7&type=today", form.BodyText);
        // Fields must arrive in the order given, not sorted.
        Assert.Equal(["key", "consName", "type"], form.FormFields().Select(f => f.Key));
        Assert.DoesNotContain(env.Logs, l => l.text.Contains("秘") || l.text.Contains("k&=y"));
    }

    // A reply's character set as the server names it, and what the body reads as.
    public static TheoryData<string, bool> CharSets => new()
    {
        { "utf-7", true },
        { "\"UTF-7\"", true },
        { "x-no-such-set", true },
        { "gbk", true },
        { "utf-8", false },
        { "\"utf-8\"", false },
    };

    [Theory]
    [MemberData(nameof(CharSets))]
    public void A_character_set_this_program_cannot_read_reads_as_utf8_for_every_kind_of_request(string charSet, bool unknown)
    {
        using var env = new TestEnv();
        // In UTF-7 a plus sign opens an encoded run, and the two Chinese characters are three
        // bytes each in UTF-8, so a wrong decoder would change this text.
        const string body = "{\"assets_version\":\"星空+1\"}";
        using var server = new TestServer { Handler = r => new TestReply(200, Encoding.UTF8.GetBytes(body), "application/json; charset=" + charSet) };

        Assert.Equal(body, env.Await(Download.GetText("c.json", server.Url + "/c.json")));
        Assert.Equal(body, env.Await(Download.String("s.json", server.Url + "/s.json", false, "")));
        Assert.Equal(body, env.Await(Download.PostJson("reg", server.Url + "/index", "{}")));
        Assert.Equal(body, env.Await(Download.PostForm("fortune", server.Url + "/getAll", [new("type", "today")])));
        Assert.Equal(body, DownloadLibrary.ReadStringFromDisk("s.json", ""));
        // Four requests were sent, and each warns once by itself; an unknown set is a warning, not
        // a failed request.
        Assert.Equal(unknown ? 4 : 0, env.Lines(LogLevel.Warning).Count(l => l.Contains("unknown character set") && l.EndsWith("the reply is read as UTF-8")));
        Assert.Empty(env.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_character_set_the_program_has_is_honoured()
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        // In Latin-1 the é is the single byte E9, which is not valid UTF-8, so falling back to
        // UTF-8 would show. Encoding.Unicode writes little-endian bytes without a mark.
        server.Set("/l.txt", 200, Encoding.Latin1.GetBytes("café"), "text/plain; charset=iso-8859-1");
        server.Set("/u.txt", 200, Encoding.Unicode.GetBytes("星"), "text/plain; charset=utf-16");

        Assert.Equal("café", env.Await(Download.GetText("l", server.Url + "/l.txt")));
        Assert.Equal("星", env.Await(Download.GetText("u", server.Url + "/u.txt")));
        Assert.Empty(env.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_streamed_file_appears_whole_or_not_at_all()
    {
        using var env = new TestEnv();
        using var server = new TestServer();
        server.Set("/v.mp4", 200, new byte[300_000], "video/mp4");
        var file = Path.Combine(env.CacheRoot, "ARTarget", "XY", "v.mp4");

        // 300,000 bytes against a cap of 100,000 must fail part of the way.
        Assert.False(env.Await(Download.ToFile("v", server.Url + "/v.mp4", file, maxBytes: 100_000)));
        Assert.False(File.Exists(file));
        // GetFiles throws if the folder is missing, so the folder has been made by now and must
        // hold no partial file under any name.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)));
        Assert.True(env.Await(Download.ToFile("v", server.Url + "/v.mp4", file)));
        Assert.Equal(300_000, new FileInfo(file).Length);
    }
}
