/*
 * Checks where AppConfigManager.Init takes its configuration from: the primary host, then the
 * backup, then the copy on disk or the shipped one. The configuration names a version for each
 * sub-configuration, which Init takes from the cache or fetches from the address in url_assets. A
 * test sets up a TestEnv and its servers, gets a manager from Fresh, awaits Init and then looks at
 * the records, the request counts and the cached files. Calling Fresh again in the same TestEnv
 * acts as the next program start, because the manager is new and the disk is not.
 */
using System.Text.Json.Nodes;
using Engine;
using StarrySky.Core;

public class AppConfigManagerTests
{
    /// <summary>
    /// The log lines by which Init tells its source, in order: primary host, backup host, local
    /// copy, and no configuration at all. The tests match them as they stand, so a changed wording
    /// breaks them.
    /// </summary>
    const string Primary = "使用首选地址的配置文件！";
    const string Backup = "使用备用地址的配置文件！";
    const string Local = "使用本地的配置文件！";
    const string None = "不能下载配置文件，本地也没有备份！";

    /// <summary>
    /// Serves both as a server's reply and as the text expected on disk, so its output must be the
    /// same for the same arguments. The unknown key has to be ignored when the record is mapped.
    /// </summary>
    static string ConfigJson(string assetsVersion, string urlAssets, string platforms = "platforms_v1")
    {
        var o = new JsonObject
        {
            ["assets_version"] = assetsVersion,
            ["remote_load_path"] = "",
            ["url_assets"] = urlAssets,
            ["ar_target_app_version"] = "app_v1",
            ["ar_target_company_version"] = "company_v1",
            ["asteroid_version"] = "asteroid_v1",
            ["unknown_key"] = 5,
        };
        // A null leaves the key out altogether instead of writing a JSON null.
        if (platforms != null) o["platforms_version"] = platforms;
        return o.ToJsonString();
    }

    const string PlatformsV1 = "{\"platforms\":[{\"platform\":\"qumei\",\"server_path\":\"https://q.example/api\"}]}";
    /// <summary>
    /// assets_size is a string here, while the record holds a number: "0.2" must map to 0.2f.
    /// </summary>
    const string AppV1 = "{\"app_ar_target\":[{\"ar_target\":\"moon.jpg\",\"ar_asset\":\"MoonModel\",\"assets_size\":\"0.2\",\"asset_type\":0,\"hold_user\":\"\"}]}";
    /// <summary>
    /// The extra key after the list must not stop the record from mapping.
    /// </summary>
    const string CompanyV1 = "{\"company_ar_target\":[{\"company\":\"QM\",\"ar_target_data\":[]}],\"later\":true}";

    const string Versions = AppConfigManager.VersionFolder;

    /// <summary>
    /// The path under which a host serves a version, used both to set replies and to count
    /// requests.
    /// </summary>
    static string Versioned(string name) => AppConfigManager.VersionedFolder + name + ".json";

    /// <summary>A server that serves a configuration whose versioned files it also serves.</summary>
    static TestServer ConfigServer(string assetsVersion, string platforms = "platforms_v1")
    {
        var s = new TestServer();
        // url_assets points back at the same server, so one complete first start costs it four
        // requests: the configuration and three versioned files.
        s.Set(AppConfigManager.ConfigPath, 200, ConfigJson(assetsVersion, s.Url, platforms));
        s.Set(Versioned("platforms_v1"), 200, PlatformsV1);
        s.Set(Versioned("app_v1"), 200, AppV1);
        s.Set(Versioned("company_v1"), 200, CompanyV1);
        return s;
    }

    static AppConfigManager Fresh(TestEnv env, string primary, string backup)
    {
        env.Settings.Set("config_primary_host", primary);
        env.Settings.Set("config_backup_host", backup);
        // Short enough that a reply held back for 3000 ms counts as none.
        env.Settings.Set("http_timeout_seconds", 0.5);
        // Drops the manager shared by the process, so that Get makes one without records. The
        // files in the cache stay.
        AppConfigManager.ResetForTests();
        return AppConfigManager.Get();
    }

    static string DiskCopy(TestEnv env) => DownloadLibrary.ReadStringFromDisk("config_3.4.2.json", "");

    [Fact]
    public void The_primary_host_serves_the_configuration_and_the_versioned_files_are_fetched_once()
    {
        using var env = new TestEnv(packed: true);
        using var primary = ConfigServer("p1");
        using var backup = ConfigServer("b1");
        var m = Fresh(env, primary.Url, backup.Url);

        env.Await(m.Init());
        Assert.True(env.Logged(LogLevel.Info, Primary));
        Assert.Equal("p1", m.Config.assets_version);
        Assert.Equal("asteroid_v1", m.Config.asteroid_version);
        // The reply is stored as the text that was received, unknown key included, and not as a
        // rewritten record.
        Assert.Equal(ConfigJson("p1", primary.Url), DiskCopy(env));
        Assert.Equal(("qumei", "https://q.example/api"), (m.ConfigPlatform.platforms[0].platform, m.ConfigPlatform.platforms[0].server_path));
        Assert.Equal(0.2f, m.ConfigAppArTarget.app_ar_target[0].assets_size);
        Assert.Equal("QM", m.ConfigCompanyArTarget.company_ar_target[0].company);
        Assert.Equal(PlatformsV1, DownloadLibrary.ReadStringFromDisk("platforms_v1", Versions));
        // The backup is asked only when the primary fails, not alongside it.
        Assert.Equal(0, backup.Total);

        // A second run of Init asks nobody: the configuration is kept, the versions are cached.
        env.Await(m.Init());
        // Still the four requests of the first run.
        Assert.Equal(4, primary.Total);
        Assert.Equal("QM", m.ConfigCompanyArTarget.company_ar_target[0].company);

        // So does the next start, apart from the configuration itself.
        m = Fresh(env, primary.Url, backup.Url);
        env.Await(m.Init());
        // One request for each of the two starts; the versioned files stay at one because their
        // names did not change.
        Assert.Equal(2, primary.Count(AppConfigManager.ConfigPath));
        Assert.Equal(1, primary.Count(Versioned("platforms_v1")));
        Assert.NotNull(m.ConfigPlatform);
    }

    // What the primary host answers: status (0: nothing listens), body, delay in ms.
    public static TheoryData<int, string, int> BadPrimaryReplies => new()
    {
        { 0, "", 0 },
        { 404, "<html>not found</html>", 0 },
        { 500, "oops", 0 },
        { 200, "{}", 0 },
        { 200, "<html><body>Welcome to the hotel Wi-Fi</body></html>", 0 },
        { 200, "{\"assets_version\": \"3.", 0 },
        { 200, "{\"assets_version\": \"\"}", 0 },
        { 200, "[1,2]", 0 },
        { 200, "", 0 },
        { 200, "{\"assets_version\":\"late\"}", 3000 },
    };

    /// <summary>
    /// Each row must count as no configuration: an error status, text that is not JSON, JSON of the
    /// wrong shape, an absent or empty assets_version, or a good body that comes after the timeout.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadPrimaryReplies))]
    public void Without_a_configuration_from_the_primary_the_backup_is_asked(int status, string body, int delay)
    {
        using var env = new TestEnv(packed: true);
        using var primary = new TestServer();
        using var backup = ConfigServer("b1");
        primary.Set(AppConfigManager.ConfigPath, status, body, delayMs: delay);
        // Status 0 stands for a host that cannot be reached, so the configured server is left out
        // and a dead address used.
        var m = Fresh(env, status == 0 ? TestServer.DownUrl() : primary.Url, backup.Url);

        env.Await(m.Init());
        Assert.True(env.Logged(LogLevel.Info, Backup));
        Assert.Equal("b1", m.Config.assets_version);
        // A reply from the backup is written to disk just as one from the primary is.
        Assert.Equal(ConfigJson("b1", backup.Url), DiskCopy(env));
        Assert.NotNull(m.ConfigPlatform);
    }

    [Theory]
    [MemberData(nameof(BadPrimaryReplies))]
    public void A_reply_that_is_no_configuration_never_replaces_the_disk_copy(int status, string body, int delay)
    {
        using var env = new TestEnv(packed: true);
        using var primary = new TestServer();
        primary.Set(AppConfigManager.ConfigPath, status, body, delayMs: delay);
        DownloadLibrary.SaveInDisk("config_3.4.2.json", ConfigJson("disk", "https://assets.example"), "");
        // Kept as bytes, so that even a rewrite with the same meaning would show up below.
        var before = File.ReadAllBytes(DownloadLibrary.CombinePath("config_3.4.2.json", ""));
        // Cached in the root folder, which Init also searches. With both hosts failing, these
        // entries are what the sub-configurations can come from.
        DownloadLibrary.SaveInDisk("platforms_v1", PlatformsV1, "");
        DownloadLibrary.SaveInDisk("app_v1", AppV1, "");
        DownloadLibrary.SaveInDisk("company_v1", CompanyV1, "");
        var m = Fresh(env, status == 0 ? TestServer.DownUrl() : primary.Url, TestServer.DownUrl());

        env.Await(m.Init());
        Assert.True(env.Logged(LogLevel.Info, Local));
        Assert.Equal("disk", m.Config.assets_version);
        Assert.Equal(before, File.ReadAllBytes(DownloadLibrary.CombinePath("config_3.4.2.json", "")));
        // The versioned files come from their entries; their host is never asked.
        Assert.Equal(status == 0 ? 0 : 1, primary.Total);
        Assert.NotNull(m.ConfigPlatform);
        Assert.NotNull(m.ConfigAppArTarget);
        Assert.NotNull(m.ConfigCompanyArTarget);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("not json")]
    public void Both_hosts_down_and_no_usable_disk_copy_leaves_every_record_none(string diskCopy)
    {
        using var env = new TestEnv(packed: true);
        // Written directly, so the file holds exactly this text and can be compared with it at the
        // end.
        if (diskCopy != null) File.WriteAllText(Path.Combine(DownloadLibrary.rootPath, "config_3.4.2.json"), diskCopy);
        var m = Fresh(env, TestServer.DownUrl(), TestServer.DownUrl());

        env.Await(m.Init());
        // Counts the lines equal to None; other errors, such as those of the two dead hosts, may
        // stand beside it.
        Assert.Single(env.Lines(LogLevel.Error), None);
        Assert.False(env.Logged(LogLevel.Info, Local));
        Assert.Null(m.Config);
        Assert.Null(m.ConfigPlatform);
        Assert.Null(m.ConfigAppArTarget);
        Assert.Null(m.ConfigCompanyArTarget);
        // An unusable copy is passed over but neither deleted nor replaced.
        if (diskCopy != null) Assert.Equal(diskCopy, File.ReadAllText(DownloadLibrary.CombinePath("config_3.4.2.json", "")));
    }

    [Fact]
    public void An_offline_first_start_uses_the_shipped_configuration()
    {
        // Without packed: true the shipped configuration can be found; the test above shows the
        // same start ending with no records.
        using var env = new TestEnv();
        var m = Fresh(env, TestServer.DownUrl(), "");

        env.Await(m.Init());
        Assert.True(env.Logged(LogLevel.Info, Local));
        Assert.Equal("asteroid_v1", m.Config.asteroid_version);
        // The shipped configuration now has a copy in the cache.
        Assert.NotNull(DiskCopy(env));
        Assert.Empty(m.ConfigPlatform.platforms);
        // The shipped demo rows of the AR scan.
        Assert.Contains(m.ConfigAppArTarget.app_ar_target, r => r.ar_target == "ar_solar_system.png");
        Assert.Empty(m.ConfigCompanyArTarget.company_ar_target);
        // Only the failed download of the configuration itself may be an error; the shipped
        // sub-configurations must load without one.
        Assert.DoesNotContain(env.Lines(LogLevel.Error), l => !l.StartsWith("config_3.4.2.json: Error: "));
    }

    [Fact]
    public void A_new_version_string_fetches_a_new_file_and_keeps_the_old_entry()
    {
        using var env = new TestEnv(packed: true);
        using var primary = ConfigServer("p1");
        // A complete first start, which leaves the three v1 entries in the cache.
        env.Await(Fresh(env, primary.Url, "").Init());

        primary.Set(AppConfigManager.ConfigPath, 200, ConfigJson("p2", primary.Url, "platforms_v2"));
        // The empty list tells the new file from platforms_v1, which has one platform.
        primary.Set(Versioned("platforms_v2"), 200, "{\"platforms\":[]}");
        var m = Fresh(env, primary.Url, "");
        env.Await(m.Init());

        Assert.Empty(m.ConfigPlatform.platforms);
        Assert.Equal(1, primary.Count(Versioned("platforms_v2")));
        // Only the version that changed is fetched; app_v1 is served from its entry.
        Assert.Equal(1, primary.Count(Versioned("app_v1")));
        Assert.True(DownloadLibrary.ExistsDisk("platforms_v1", Versions));
        Assert.True(DownloadLibrary.ExistsDisk("platforms_v2", Versions));
    }

    [Fact]
    public void A_sub_configuration_is_kept_only_when_it_maps()
    {
        using var env = new TestEnv(packed: true);
        using var primary = ConfigServer("p1");
        primary.Set(Versioned("platforms_v1"), 200, "<html>portal</html>", "text/html");
        // Valid JSON, but without the app_ar_target list it does not count as this
        // sub-configuration.
        primary.Set(Versioned("app_v1"), 200, "{}");
        // A cached entry that does not map is fetched again.
        DownloadLibrary.SaveInDisk("company_v1", "{\"company_ar_target\":", Versions);
        var m = Fresh(env, primary.Url, "");

        env.Await(m.Init());
        Assert.Null(m.ConfigPlatform);
        Assert.Null(m.ConfigAppArTarget);
        // A bad reply must not be cached, or later starts would find it under a version that is
        // never fetched again.
        Assert.False(DownloadLibrary.ExistsDisk("platforms_v1", Versions));
        Assert.False(DownloadLibrary.ExistsDisk("app_v1", Versions));
        Assert.Equal("QM", m.ConfigCompanyArTarget.company_ar_target[0].company);
        // The cut-off entry has been overwritten with the reply that maps.
        Assert.Equal(CompanyV1, DownloadLibrary.ReadStringFromDisk("company_v1", Versions));
    }

    // A version naming a file of the cache root, and what its server sends for it.
    public static TheoryData<string, string> VersionsNamingOtherFiles => new()
    {
        { FavoriteManager.FAVORITE_STAR_LIST, PlatformsV1 },
        { FavoriteManager.FAVORITE_STAR_LIST, "<html>portal</html>" },
        { AppConfigManager.ConfigKey, PlatformsV1 },
        { AppConfigManager.ConfigKey, "{}" },
    };

    [Theory]
    [MemberData(nameof(VersionsNamingOtherFiles))]
    public void A_version_that_names_another_file_of_the_cache_leaves_that_file_as_it_was(string version, string served)
    {
        using var env = new TestEnv(packed: true);
        using var primary = ConfigServer("p1", platforms: version);
        // The version is escaped in the request path, so the reply has to be set under the escaped
        // name.
        primary.Set(Versioned(Uri.EscapeDataString(version)), 200, served);
        const string favourites = "{\"favoriteStar\":[{\"key\":\"27989\",\"type\":2}]}";
        DownloadLibrary.SaveInDisk(FavoriteManager.FAVORITE_STAR_LIST, favourites, "");
        var favouritesBefore = File.ReadAllBytes(DownloadLibrary.CombinePath(FavoriteManager.FAVORITE_STAR_LIST, ""));

        // The first start fetches and stores; the second reads what the first left behind, so
        // damage done to a root file would show there too.
        for (int start = 0; start < 2; start++)
        {
            var m = Fresh(env, primary.Url, "");
            env.Await(m.Init());
            Assert.Equal(served == PlatformsV1, m.ConfigPlatform != null);
            Assert.Equal(favouritesBefore, File.ReadAllBytes(DownloadLibrary.CombinePath(FavoriteManager.FAVORITE_STAR_LIST, "")));
            // With ConfigKey as the version, a sub-configuration stored in the root would have
            // replaced this copy and lost its assets_version.
            Assert.Equal("p1", JsonNode.Parse(DiskCopy(env))!["assets_version"]!.GetValue<string>());
        }
        Assert.Equal(served == PlatformsV1, DownloadLibrary.ExistsDisk(version, Versions));
        // No file in the cache root was set aside as broken either.
        Assert.Empty(Directory.GetFiles(env.CacheRoot, "*.broken*"));
    }

    [Fact]
    public void Sub_configurations_cached_in_the_root_by_an_earlier_version_are_still_found_and_the_root_is_never_cleaned()
    {
        using var env = new TestEnv(packed: true);
        using var primary = ConfigServer("p1");
        DownloadLibrary.SaveInDisk("platforms_v1", PlatformsV1, "");
        // A root file named like a version that is no sub-configuration may be the user's.
        DownloadLibrary.SaveInDisk("app_v1", "my own notes", "");
        var m = Fresh(env, primary.Url, "");

        env.Await(m.Init());
        // The root entry maps, so nothing is requested. It is copied into the version folder and
        // stays in the root, as the two reads below show.
        Assert.Equal(0, primary.Count(Versioned("platforms_v1")));
        Assert.Equal(1, primary.Count(Versioned("app_v1")));
        Assert.NotNull(m.ConfigPlatform);
        Assert.NotNull(m.ConfigAppArTarget);
        Assert.Equal(PlatformsV1, DownloadLibrary.ReadStringFromDisk("platforms_v1", Versions));
        Assert.Equal(PlatformsV1, DownloadLibrary.ReadStringFromDisk("platforms_v1", ""));
        // The notes do not map, so app_v1 is fetched, and the reply goes to the version folder
        // without touching this file.
        Assert.Equal("my own notes", DownloadLibrary.ReadStringFromDisk("app_v1", ""));
        Assert.Equal(AppV1, DownloadLibrary.ReadStringFromDisk("app_v1", Versions));
    }

    [Fact]
    public void A_configuration_without_a_version_skips_that_sub_configuration_only()
    {
        using var env = new TestEnv(packed: true);
        using var primary = ConfigServer("p1", platforms: null);
        var m = Fresh(env, primary.Url, "");

        env.Await(m.Init());
        Assert.Null(m.ConfigPlatform);
        Assert.NotNull(m.ConfigAppArTarget);
        Assert.NotNull(m.ConfigCompanyArTarget);
        // The configuration, app_v1 and company_v1; for the missing version no request is made.
        Assert.Equal(3, primary.Total);
    }

    [Fact]
    public void A_version_string_that_climbs_out_of_the_cache_is_reduced_to_a_plain_name()
    {
        using var env = new TestEnv(packed: true);
        using var primary = ConfigServer("p1", platforms: "../../evil");
        // The same version escaped: each slash is sent as %2F, so it cannot act as a path
        // separator.
        primary.Set(AppConfigManager.VersionedFolder + "..%2F..%2Fevil.json", 200, PlatformsV1);
        var m = Fresh(env, primary.Url, "");

        env.Await(m.Init());
        Assert.NotNull(m.ConfigPlatform);
        // In the file name each slash becomes an underscore and the leading dots are gone:
        // ../../evil is stored as _.._evil inside the version folder.
        Assert.True(File.Exists(Path.Combine(DownloadLibrary.rootPath, Versions, "_.._evil")));
        Assert.False(File.Exists(Path.Combine(env.Root, "evil")));
        Assert.False(File.Exists(Path.Combine(env.DataFolder, "evil")));
    }

    [Fact]
    public void Sub_configurations_that_drip_share_the_step_budget_and_the_last_is_never_asked()
    {
        using var env = new TestEnv(packed: true);
        using var primary = ConfigServer("p1");
        // The first drips a short reply that does not map, over in a fifth of a second; the second
        // would take a quarter of an hour and gets what is left of the 3 s, so the budget is spent
        // when it ends, however slow the machine. Requests have their own 30 s.
        primary.Set(Versioned("platforms_v1"), new TestReply(200, "not json"u8.ToArray()) { DripBytesPerSecond = 40 });
        // 100,000 bytes at 100 a second would take 1000 s.
        var drip = new TestReply(200, new byte[100_000]) { DripBytesPerSecond = 100 };
        foreach (var v in new[] { "app_v1", "company_v1" }) primary.Set(Versioned(v), drip);
        var m = Fresh(env, primary.Url, "");
        // Has to follow Fresh, which sets 0.5 s. With 30 s for a request, the 3 s budget is what
        // cuts the second file off.
        env.Settings.Set("http_timeout_seconds", 30.0);

        env.Await(m.Init(TimeSpan.FromSeconds(3)));
        Assert.True(env.Logged(LogLevel.Info, Primary));
        Assert.Equal("p1", m.Config.assets_version);
        Assert.Equal(1, primary.Count(Versioned("platforms_v1")));
        Assert.Equal(1, primary.Count(Versioned("app_v1")));
        // No time is left after app_v1, so the third file is skipped without a request.
        Assert.Equal(0, primary.Count(Versioned("company_v1")));
        Assert.Null(m.ConfigPlatform);
        Assert.Null(m.ConfigAppArTarget);
        var cut = Assert.Single(env.Lines(LogLevel.Error), e => e.StartsWith("app_v1: Error: no complete reply within "));
        // Less than 3 s, because the configuration and the first file have already used part of
        // the shared budget.
        Assert.InRange(StartupFaultTests.SecondsIn(cut), 0.1, 2.9);
        Assert.Contains("The configuration step took more than 3 s; going on without the network", env.Lines(LogLevel.Warning));
    }
}
