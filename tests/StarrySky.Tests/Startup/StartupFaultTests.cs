using Engine;
using StarrySky.Core;
using StarrySky.Startup;
using StarrySky.Tests.SkyModel;

/// <summary>Faults from outside during start-up: each ends in the live sky, with the fault in the log.</summary>
public class StartupFaultTests
{
    const string Backup = "使用备用地址的配置文件！";
    const string Local = "使用本地的配置文件！";

    static TestApp WithHosts(TestServer primary, TestServer backup)
    {
        var app = new TestApp();
        AppSettings.Current.Set("allow_loopback", true);
        AppSettings.Current.Set("config_primary_host", primary.Url);
        AppSettings.Current.Set("config_backup_host", backup.Url);
        return app;
    }

    static void ReachesTheSky(TestApp app)
    {
        AppLaunch.Launch();
        Assert.True(app.RunUntil(() => AppLaunch.Done || AppLaunch.Failed, 60000), "start-up did not end");
        Assert.True(AppLaunch.Done, "start-up failed at step " + AppLaunch.Step);
        Assert.Null(GameObject.Find("GuiSpalsh"));
        Assert.DoesNotContain(app.Errors, e => e.StartsWith("Unhandled"));
    }

    [Theory]
    [InlineData("file:///etc/passwd", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("http://192.0.2.1/config_3.4.2.json", false)]
    public void A_host_that_redirects_off_the_web_is_a_failed_request_and_the_next_source_serves(string location, bool backupServes)
    {
        using var primary = new TestServer();
        using var backup = new TestServer();
        primary.Set(AppConfigManager.ConfigPath, TestReply.Redirect(location));
        if (backupServes) backup.Set(AppConfigManager.ConfigPath, 200, "{\"assets_version\":\"from-backup\"}");
        else backup.Set(AppConfigManager.ConfigPath, TestReply.Redirect(location));
        var app = WithHosts(primary, backup);

        ReachesTheSky(app);
        Assert.Equal(1, backup.Count(AppConfigManager.ConfigPath));
        Assert.Contains(backupServes ? Backup : Local, app.Infos);
        Assert.Equal(backupServes ? "from-backup" : "3.4.2", AppConfigManager.Get().Config.assets_version);
        Assert.Contains(app.Errors, e => e.StartsWith("config_3.4.2.json: Error: redirect refused: "));
    }

    [Fact]
    public void A_configuration_reply_in_a_character_set_that_cannot_be_read_is_read_as_utf8()
    {
        using var primary = new TestServer();
        using var backup = new TestServer();
        primary.Set(AppConfigManager.ConfigPath, 200, "{\"assets_version\":\"seven\"}", "application/json; charset=utf-7");
        var app = WithHosts(primary, backup);

        ReachesTheSky(app);
        Assert.Equal("seven", AppConfigManager.Get().Config.assets_version);
        Assert.Equal(0, backup.Total);
    }

    [Fact]
    public void Hosts_that_drip_hold_the_configuration_step_no_longer_than_its_budget_then_the_disk_copy_serves()
    {
        using var primary = new TestServer();
        using var backup = new TestServer();
        // The primary drips a short reply that is no configuration, over in a fifth of a second; the
        // backup's would take a quarter of an hour. The step's 3 s leave the primary more than ten
        // times what it takes, so however slow the machine the backup is asked, and only the
        // budget ends its request: requests have their own 30 s.
        primary.Set(AppConfigManager.ConfigPath, new TestReply(200, "not json"u8.ToArray()) { DripBytesPerSecond = 40 });
        backup.Set(AppConfigManager.ConfigPath, new TestReply(200, new byte[100_000]) { DripBytesPerSecond = 100 });
        var app = WithHosts(primary, backup);
        AppSettings.Current.Set("config_timeout_seconds", 3);

        ReachesTheSky(app);
        Assert.Equal(1, backup.Count(AppConfigManager.ConfigPath));
        // The backup gets what is left of the step, not a whole time-out of its own.
        var cut = Assert.Single(app.Errors, e => e.StartsWith("config_3.4.2.json: Error: no complete reply within "));
        Assert.InRange(SecondsIn(cut), 0.1, 2.9);
        Assert.Contains(app.Infos, l => l == "The configuration step took more than 3 s; going on without the network");
        Assert.Contains(Local, app.Infos);
        Assert.Equal("3.4.2", AppConfigManager.Get().Config.assets_version);
    }

    /// <summary>The seconds a "no complete reply within N s" line names.</summary>
    public static double SecondsIn(string line) =>
        double.Parse(line[(line.LastIndexOf("within ", StringComparison.Ordinal) + 7)..^2], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_damaged_delta_t_table_is_logged_once_and_the_sky_still_comes()
    {
        var app = new TestApp();
        using var tables = new TableCopy();
        tables.Damage("deltat.txt", "garbage");

        ReachesTheSky(app);
        var line = Assert.Single(app.Errors, e => e.Contains("deltat.txt"));
        Assert.EndsWith("ΔT follows its formula", line);
        // The asteroids still have their places, with ΔT from the formula.
        var sky = StarrySky.SkyView.StarrySkyManager.Get();
        Assert.True(app.RunUntil(() => sky.EntityAsteroid.Count > 0, 600));
        Assert.Contains(sky.EntityAsteroid.Values, a => a.eulerAngle != System.Numerics.Vector3.Zero);
    }
}
