/*
 * Asks three star registries, served by loopback fakes, for stars by id and checks the requests
 * sent, the envelopes returned and the log lines left behind. A test builds a World, loads replies
 * into FakeRegistries under an id, then calls World.Ask, which goes through PlatformManager with
 * the row that picks the registry. The fakes keep the requests they received, so the wire content
 * is checked after the answer. World replaces the static clock QumeiDownload.RealUtcNow and puts
 * it back on disposal, hence the using declarations. The last test goes round PlatformManager and
 * hands an envelope straight to TanluoDownload.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using StarrySky.Core;
using StarrySky.Registries;

/// <summary>The three registry clients against loopback registries: what goes on the wire and what comes back.</summary>
public class RegistryClientTests
{
    /// <summary>
    /// The real time that signed requests see. It is 1767225600 in Unix seconds, the calltime the
    /// signature test expects, so the two must change together.
    /// </summary>
    static readonly DateTime RealNow = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Owns the environment and the fake registries of one test. The clock it replaces is static,
    /// so a World left undisposed would leave the fixed time in place for whatever runs next.
    /// </summary>
    sealed class World : IDisposable
    {
        public TestEnv Env { get; } = new();
        public FakeRegistries Registries { get; } = new();
        /// <summary>
        /// A field initializer runs before the constructor body, so this holds the clock that was
        /// in place before the body replaces it.
        /// </summary>
        readonly Func<DateTime> oldClock = QumeiDownload.RealUtcNow;

        public World()
        {
            Env.Settings.Set(QumeiDownload.SignKeySetting, FakeRegistries.SignKey);
            QumeiDownload.RealUtcNow = () => RealNow;
        }

        /// <summary>
        /// Waits for the download to end and returns its envelopes. Callers must tell null from
        /// empty: a failure at the second registry gives null, at the other two an empty array.
        /// </summary>
        public string[] Ask(JdPlatform row, string id) => Env.Await(PlatformManager.Get().DownloadData(id, row));

        public void Dispose()
        {
            QumeiDownload.RealUtcNow = oldClock;
            Registries.Dispose();
            Env.Dispose();
        }
    }

    /// <summary>
    /// The ! only silences the nullable warning; an envelope object without data gives null here.
    /// </summary>
    static JsonNode Data(string envelope) => JsonNode.Parse(envelope)!["data"];

    [Fact]
    public void The_first_registry_is_asked_with_a_compact_body_and_brings_the_star_then_each_related_star_that_it_has()
    {
        using var w = new World();
        var r = w.Registries;
        // XY3 is requested but answers 500, so it is missing from the answer and present in the
        // requests. XY9 has a record ready, so its absence from both lists shows that the search
        // stops after one step.
        r.AddTanluo("XY1", Records.Tanluo("XY1", correlation: ["XY2", "XY3", "XY4"]));
        r.AddTanluo("XY2", Records.Tanluo("XY2", correlation: ["XY9"]));
        r.TanluoReplies["XY3"] = TestReply.Text("server broke", 500);
        r.AddTanluo("XY4", Records.Tanluo("XY4"));
        r.AddTanluo("XY9", Records.Tanluo("XY9"));

        var answer = w.Ask(r.TanluoRow, "XY1");

        Assert.Equal(["XY1", "XY2", "XY4"], answer.Select(e => (string)Data(e)!["uniqueid"]));
        // Related stars of related stars are not asked for.
        Assert.Equal(["XY1", "XY2", "XY3", "XY4"], r.Tanluo.Requests.Select(q => (string)JsonNode.Parse(q.BodyText)!["uniqueid"]));
        var first = r.Tanluo.Requests[0];
        // The body is compared as text, not as parsed JSON, so one added space would fail.
        Assert.Equal(("POST", "/star/find", "{\"uniqueid\":\"XY1\"}"), (first.Method, first.Path, first.BodyText));
        Assert.Equal("application/json;charset=utf-8", first.Headers["Content-Type"]);
        // The envelope holds the star's id as code and the registry row it came from beside the
        // record. The keys are compared as a sequence, so their order counts too.
        var envelope = JsonNode.Parse(answer[0])!.AsObject();
        Assert.Equal(["code", "data", "platform"], envelope.Select(p => p.Key));
        Assert.Equal("XY1", (string)envelope["code"]);
        Assert.Equal(r.TanluoRow.server_path, (string)envelope["platform"]!["server_path"]);
        Assert.Equal("platform", (string)envelope["platform"]!["platform"]);
    }

    [Fact]
    public void The_first_registry_answers_empty_for_a_star_it_does_not_have_and_refuses_related_ids_that_cannot_name_a_file()
    {
        using var w = new World();
        var r = w.Registries;
        Assert.Empty(w.Ask(r.TanluoRow, "NOPE"));

        // The later Prepend ends up in front: "a b", "../../etc", then R0 to R59, 62 ids in all.
        // The two refused ids use up places among the first 50, which leaves R0 to R47, and with
        // MANY itself the answer has 1 + 48 = 49 envelopes.
        var many = Enumerable.Range(0, 60).Select(i => "R" + i).Prepend("../../etc").Prepend("a b").ToArray();
        r.AddTanluo("MANY", Records.Tanluo("MANY", correlation: many));
        // R0 to R59 all get a record, so the shorter answer comes from the limit and not from
        // missing stars.
        foreach (var id in many.Skip(2)) r.AddTanluo(id, Records.Tanluo(id));
        var answer = w.Ask(r.TanluoRow, "MANY");

        // Two ids refused, 48 of the first 50 asked for.
        Assert.Equal(49, answer.Length);
        Assert.DoesNotContain(r.Tanluo.Requests, q => q.BodyText.Contains("etc") || q.BodyText.Contains("a b"));
        Assert.True(w.Env.LoggedContaining(LogLevel.Warning, "registry id \"../../etc\" refused"));
        Assert.True(w.Env.LoggedContaining(LogLevel.Warning, "62 related stars; only the first 50"));

        // A record whose own id cannot name a file gives no envelope.
        r.AddTanluo("BAD", Records.Tanluo("../BAD"));
        Assert.Empty(w.Ask(r.TanluoRow, "BAD"));
    }

    [Fact]
    public void A_second_registry_request_is_signed_with_the_key_from_the_settings_and_dated_by_the_real_clock()
    {
        using var w = new World();
        var r = w.Registries;
        r.AddQumei("AB12", Records.Qumei("AB12"));
        // The sky clock stands elsewhere; the signature must not follow it.
        w.Env.Host.Clock.UtcNow = new DateTime(2028, 6, 1, 0, 0, 0, DateTimeKind.Utc);

        var answer = w.Ask(r.QumeiRow, "AB12");
        // The comparison at the end needs requests[1], so this second ask for the same star must
        // reach the registry as well.
        w.Ask(r.QumeiRow, "AB12");

        Assert.Equal("AB12", (string)Data(Assert.Single(answer))!["uniqueid"]);
        var requests = r.Qumei.Requests;
        Assert.All(requests, q => Assert.Equal(("POST", "/api/index"), (q.Method, q.Path)));
        var body = JsonNode.Parse(requests[0].BodyText)!.AsObject();
        Assert.Equal(["uniqueid", "calltime", "nonce", "sign"], body.Select(p => p.Key));
        // Calltime and nonce are numbers in meaning but travel as JSON strings.
        Assert.All(body, p => Assert.Equal(System.Text.Json.JsonValueKind.String, p.Value!.GetValueKind()));
        Assert.Equal("1767225600", (string)body["calltime"]);
        int nonce = int.Parse((string)body["nonce"]!);
        Assert.InRange(nonce, 1000, 9999);
        // The signed text runs calltime, nonce, uniqueid and then the key, while the body sends
        // uniqueid first. The nonce is read back from the request because its value is not known
        // beforehand.
        var signed = $"calltime=1767225600&nonce={nonce}&uniqueid=AB12&key={FakeRegistries.SignKey}";
        Assert.Equal(Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(signed))), (string)body["sign"]);
        Assert.DoesNotContain(FakeRegistries.SignKey, requests[0].BodyText);
        Assert.DoesNotContain(w.Env.Logs, l => l.text.Contains(FakeRegistries.SignKey));

        // Two requests in the same second differ in nonce and sign alone (unless the nonce repeats).
        var again = JsonNode.Parse(requests[1].BodyText)!.AsObject();
        Assert.Equal(((string)body["uniqueid"], (string)body["calltime"]), ((string)again["uniqueid"], (string)again["calltime"]));
        // A nonce from 1000 to 9999 can come up twice, and then the sign must be the same too.
        // Comparing the two equalities holds in both cases, where a plain NotEqual would fail on a
        // chance repeat.
        Assert.Equal((string)body["nonce"] == (string)again["nonce"], (string)body["sign"] == (string)again["sign"]);
    }

    /// <summary>
    /// The digest is written out instead of computed, so a change of pair order, separator or
    /// letter case in Sign shows up here. The arguments are calltime, nonce, id and key.
    /// </summary>
    [Fact]
    public void The_signature_is_the_upper_case_MD5_of_the_pairs_in_their_own_order() =>
        Assert.Equal("4A35BE316CC50BE54AB70F9566F0DA2B", QumeiDownload.Sign("1767225600", "4321", "AB12", FakeRegistries.SignKey));

    [Fact]
    public void The_second_registry_gives_null_for_a_failure_a_refusal_or_a_reply_without_record_and_without_a_key_nobody_is_asked()
    {
        using var w = new World();
        var r = w.Registries;
        r.QumeiReplies["EMPTY"] = TestReply.Text("{\"code\":1,\"msg\":\"ok\"}");
        r.QumeiReplies["DOWN"] = TestReply.Text("gone", 500);
        Assert.Null(w.Ask(r.QumeiRow, "EMPTY"));
        Assert.Null(w.Ask(r.QumeiRow, "NONE"));
        Assert.Null(w.Ask(r.QumeiRow, "DOWN"));
        // Three requests for three nulls: the registry was asked each time. This is also the
        // baseline for the count below.
        Assert.Equal(3, r.Qumei.Total);

        w.Env.Settings.Set(QumeiDownload.SignKeySetting, "");
        Assert.Null(w.Ask(r.QumeiRow, "EMPTY"));
        // The count has not moved, so the missing key stopped the call before anything was sent.
        Assert.Equal(3, r.Qumei.Total);
        Assert.True(w.Env.LoggedContaining(LogLevel.Warning, "no signing key is set under \"qumei_sign_key\""));
    }

    [Fact]
    public void The_third_registry_reads_the_record_text_and_brings_its_one_related_star()
    {
        using var w = new World();
        var r = w.Registries;
        // The three stars form a chain, D1 to D2 to D3. D3 has a record, yet the two requests
        // counted below show that the relation of a related star is not followed.
        r.AddDoshan("D1", Records.DoshanText("D1", relation: "D2"));
        r.AddDoshan("D2", Records.DoshanText("D2", name: "伴星", relation: "D3"));
        r.AddDoshan("D3", Records.DoshanText("D3"));

        var answer = w.Ask(r.DoshanRow, "D1");

        Assert.Equal(["D1", "D2"], answer.Select(e => (string)Data(e)!["hip"]));
        Assert.Equal("伴星", (string)Data(answer[1])!["name"]);
        Assert.Equal("心，愿", (string)Data(answer[0])!["words"]);
        Assert.Equal("{\"name\":\"D1\"}", r.Doshan.Requests[0].BodyText);
        Assert.Equal(2, r.Doshan.Total);

        // A wrong number of fields is a warning and no envelope; so is a registry that fails.
        r.AddDoshan("TEN", string.Join("##", Enumerable.Repeat("x", 10)));
        Assert.Empty(w.Ask(r.DoshanRow, "TEN"));
        Assert.True(w.Env.Logged(LogLevel.Warning, "DownloadDoshan.GetStar:Error ID Length:" + string.Join("##", Enumerable.Repeat("x", 10))));
        Assert.Empty(w.Ask(r.DoshanRow, "UNKNOWN"));
    }

    /// <summary>
    /// The cases are replies that are not JSON, JSON of the wrong shape, a field of the wrong type
    /// (a number as uniqueid, a word as mag) and a bare code without data.
    /// </summary>
    [Theory]
    [InlineData("platform", "<html><body>maintenance</body></html>")]
    [InlineData("platform", "{\"code\":1,\"data\":{\"uniqueid\":7}}")]
    [InlineData("platform", "{\"code\":1,\"data\":{\"uniqueid\":\"X\",\"mag\":\"bright\"}}")]
    [InlineData("platform", "{\"code\":1}")]
    [InlineData("qumei", "[1,2,3]")]
    [InlineData("qumei", "{\"code\":0}")]
    [InlineData("doshan", "{\"code\":0}")]
    [InlineData("doshan", "{\"code\":1,\"data\":\"x\"}")]
    [InlineData("doshan", "not json at all")]
    public void A_reply_that_is_not_a_record_is_a_failed_request_with_one_log_line(string registry, string reply)
    {
        using var w = new World();
        var r = w.Registries;
        var row = registry switch { "platform" => r.TanluoRow, "qumei" => r.QumeiRow, _ => r.DoshanRow };
        var replies = registry switch { "platform" => r.TanluoReplies, "qumei" => r.QumeiReplies, _ => r.DoshanReplies };
        // A reply starting with '<' is sent as text/html and the others as application/json, "not
        // json at all" included, so the content type cannot be what gives that one away.
        replies["ODD"] = new TestReply(200, Encoding.UTF8.GetBytes(reply), reply.StartsWith('<') ? "text/html" : "application/json");

        var answer = w.Ask(row, "ODD");

        // As for any failed request: the first and third registries answer empty, the second none.
        Assert.Equal(registry == "qumei" ? null : 0, answer?.Length);
        // Besides the reply itself, one line says why it brings nothing.
        var lines = w.Env.Logs.Where(l => l.text.StartsWith(registry + " ODD: ")).ToList();
        Assert.Single(lines);
        Assert.NotEqual(LogLevel.Error, lines[0].level);
        Assert.Empty(w.Env.Lines(LogLevel.Error));
        // A reply that is no record must leave nothing on disk, not even the folder.
        Assert.False(Directory.Exists(Path.Combine(w.Env.CacheRoot, PlatformDownload.Folder)));
    }

    [Fact]
    public void A_related_star_whose_reply_is_not_a_record_is_left_out_and_the_star_asked_for_comes()
    {
        using var w = new World();
        var r = w.Registries;
        // The bad star T2 stands before T3, so T3 in the answer shows that the loop goes on after
        // a failure.
        r.AddTanluo("T1", Records.Tanluo("T1", correlation: ["T2", "T3"]));
        r.TanluoReplies["T2"] = TestReply.Text("<html>busy</html>");
        r.AddTanluo("T3", Records.Tanluo("T3"));
        r.AddDoshan("D1", Records.DoshanText("D1", relation: "D2"));
        r.DoshanReplies["D2"] = TestReply.Text("{\"code\":0}");

        Assert.Equal(["T1", "T3"], w.Ask(r.TanluoRow, "T1").Select(e => (string)Data(e)!["uniqueid"]));
        Assert.Equal(["D1"], w.Ask(r.DoshanRow, "D1").Select(e => (string)Data(e)!["hip"]));
        Assert.Empty(w.Env.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_huge_or_dripping_reply_is_cut_off_with_one_log_line()
    {
        using var w = new World();
        var r = w.Registries;
        // 17 times 65536 is 1114112 bytes, above the limit of 1048576. With 16 the body would be
        // exactly at the limit and not larger.
        r.TanluoReplies["HUGE"] = new TestReply(200, new byte[64 * 1024]) { BodyRepeat = 17 };
        // Bytes keep arriving, so a limit on silence alone would not end this one. In the 3
        // seconds set below about 60 bytes come through at this rate.
        r.TanluoReplies["SLOW"] = new TestReply(200, Encoding.UTF8.GetBytes("{\"code\":1,\"data\":" + Records.Tanluo("SLOW") + "}")) { DripBytesPerSecond = 20 };
        w.Env.Settings.Set("http_timeout_seconds", 3.0);

        Assert.Empty(w.Ask(r.TanluoRow, "HUGE"));
        Assert.Empty(w.Ask(r.TanluoRow, "SLOW"));
        // These are logged as errors, unlike a complete reply that is no record. Their order is
        // that of the two asks.
        var errors = w.Env.Lines(LogLevel.Error);
        Assert.Equal(2, errors.Length);
        Assert.StartsWith("platform HUGE: Error: the reply is larger than 1048576 bytes", errors[0]);
        Assert.Equal("platform SLOW: Error: no complete reply within 3 s", errors[1]);
    }

    [Fact]
    public void A_reply_is_logged_with_its_length_and_its_first_two_thousand_characters()
    {
        using var w = new World();
        var r = w.Registries;
        var longWords = new string('字', 5000);
        r.AddTanluo("LONG", Records.Tanluo("LONG", words: longWords));

        Assert.Single(w.Ask(r.TanluoRow, "LONG"));

        var line = Assert.Single(w.Env.Lines(LogLevel.Info), l => l.StartsWith("platform LONG:"));
        // Rebuilds the text the fake sends, so it must stay in step with the wrapper that
        // AddTanluo puts around a record. The logged length is that of the whole reply, although
        // the text is cut at 2000 characters.
        var reply = "{\"code\":1,\"msg\":\"ok\",\"data\":" + Records.Tanluo("LONG", words: longWords) + "}";
        Assert.Equal("platform LONG:\nReceived: " + reply.Length + " characters\n" + reply[..2000] + "…", line);
    }

    [Theory]
    [InlineData("")]
    [InlineData("/relative/path")]
    [InlineData("http://registry.example/api")]
    [InlineData("ftp://registry.example/api")]
    public void A_registry_address_that_is_not_https_is_refused_without_a_request(string address)
    {
        using var w = new World();
        w.Env.Settings.Set("allow_loopback", false);
        var rows = new[] { "platform", "qumei", "doshan" }.Select(p => new JdPlatform { platform = p, server_path = address });

        // Select is lazy: the asks run while Assert.Equal walks the sequence, so the log may be
        // counted only afterwards. A null answer is mapped to -1 to keep it apart from an empty
        // one.
        Assert.Equal([0, -1, 0], rows.Select(row => w.Ask(row, "X1")?.Length ?? -1));
        Assert.Equal(3, w.Env.Lines(LogLevel.Error).Count(l => l.Contains("refused") || l.Contains("not a web address")));
    }

    [Fact]
    public void A_record_whose_numbers_place_no_star_makes_no_envelope_and_its_related_stars_still_come()
    {
        using var w = new World();
        var r = w.Registries;
        // Finite as a float but far outside [0, 24), so a check for infinity or NaN alone would
        // let it through.
        r.AddTanluo("FAR", Records.Tanluo("FAR", ra: 3.4e38f));
        r.AddTanluo("NEAR", Records.Tanluo("NEAR", correlation: ["OFF"]));
        // 88.79 is also outside [0, 24). OFF is reached as a related star of NEAR, and its refusal
        // must not cost NEAR its envelope.
        r.AddTanluo("OFF", Records.Tanluo("OFF", ra: 88.79f));
        // A declination of -95° lies beyond the pole at -90°, and the 30h of the next record lies
        // beyond 24h. Both arrive as text and have to be parsed before they can be judged.
        r.AddQumei("QFAR", Records.Qumei("QFAR", dec: "-95°0'0''"));
        r.AddDoshan("DFAR", Records.DoshanText("DFAR", ra: "30h0m0s"));
        // Sent with a character set this program cannot read: read as UTF-8 all the same.
        r.QumeiReplies["Q7"] = new TestReply(200, System.Text.Encoding.UTF8.GetBytes("{\"code\":1,\"data\":" + Records.Qumei("Q7") + "}"), "application/json; charset=utf-7");

        Assert.Empty(w.Ask(r.TanluoRow, "FAR"));
        Assert.Equal(["NEAR"], w.Ask(r.TanluoRow, "NEAR").Select(e => (string)Data(e)!["uniqueid"]));
        Assert.Null(w.Ask(r.QumeiRow, "QFAR"));
        Assert.Empty(w.Ask(r.DoshanRow, "DFAR"));
        Assert.Single(w.Ask(r.QumeiRow, "Q7"));
        // One line each for FAR, OFF, QFAR and DFAR.
        Assert.Equal(4, w.Env.Lines(LogLevel.Warning).Count(l => l.EndsWith("; the record is refused")));
        Assert.Contains("platform record FAR: right ascension 3.4E+38 h is not in [0, 24); the record is refused", w.Env.Lines(LogLevel.Warning));
        Assert.False(Directory.Exists(Path.Combine(w.Env.CacheRoot, PlatformDownload.Folder)));
    }

    [Fact]
    public void A_star_s_videos_are_fetched_in_the_background_only_up_to_its_budget()
    {
        using var w = new World();
        using var videos = new TestServer { Handler = q => new TestReply(200, [0, 0, 0, 24, 1, 2, 3], "video/mp4") };
        // Twelve rows with twelve different video addresses, so no two can share a download. The
        // test needs more rows than MaxPrefetchVideos, or the limit would not be reached.
        var rows = new JsonArray(Enumerable.Range(0, 12).Select(i => (JsonNode)new JsonObject
        {
            ["ar_target"] = "a.png", ["ar_asset"] = videos.Url + $"/v/{i}.mp4", ["asset_type"] = 1, ["assets_size"] = 1,
        }).ToArray());
        var json = Records.TanluoEnvelope("XY1", record: Records.Tanluo("XY1", company: "XY", ar: rows));

        new TanluoDownload().SaveDataDisk("TP_XY1", json);
        // The downloads run in the background after SaveDataDisk returns, so frames must pass
        // before requests and files are counted.
        w.Env.Host.RunFrames(200);

        var folder = Path.Combine(w.Env.CacheRoot, ArTargetCache.VideoFolder("XY", "TP_XY1"));
        // Requests and files are both counted: the videos over the budget are not asked for at
        // all, and those within it do reach the disk.
        Assert.Equal(TanluoDownload.MaxPrefetchVideos, videos.Total);
        Assert.Equal(TanluoDownload.MaxPrefetchVideos, Directory.GetFiles(folder).Length);
        Assert.Single(w.Env.Lines(LogLevel.Warning), l => l.StartsWith("registered star TP_XY1: its downloads have reached their limit"));
    }
}
