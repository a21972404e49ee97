/*
 * Checks how AppSettings.Load treats JSON values whose type does not fit the setting. LoadText
 * writes the text as a settings file in a fresh folder and loads it; the tests then read warnings
 * through the TestEnv and values through the typed getters. The TestEnv must exist before LoadText
 * runs, because it supplies the root folder and collects the log lines.
 */
using Engine;
using StarrySky.Core;

public class AppSettingsTests
{
    static AppSettings LoadText(TestEnv env, string json)
    {
        var dir = Path.Combine(env.Root, "settings-" + Guid.NewGuid().ToString("N")[..6]);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, AppSettings.FileName), json);
        return AppSettings.Load(dir);
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_named_in_one_warning_and_its_default_is_used()
    {
        using var env = new TestEnv();
        var s = LoadText(env, """
            { "denied_permissions": "LOCATION", "allow_loopback": "yes", "http_timeout_seconds": [5],
              "config_primary_host": 7, "ask_permissions": ["CAMERA", 3], "maker_host": "https://maker.example" }
            """);

        var warnings = env.Lines(LogLevel.Warning);
        foreach (var key in new[] { "denied_permissions", "allow_loopback", "http_timeout_seconds", "config_primary_host", "ask_permissions" })
            Assert.Single(warnings, w => w.StartsWith($"Setting \"{key}\" in "));
        // Six keys are loaded but maker_host has the right type, so one warning per bad key adds
        // up to exactly five.
        Assert.Equal(5, warnings.Length);
        Assert.Contains(warnings, w => w.Contains("\"allow_loopback\"") && w.Contains("should be true or false, not \"yes\"; using the default false"));
        Assert.Empty(s.GetStrings("denied_permissions"));
        // The fallback passed is true yet false comes back: the setting's own default beats the
        // caller's argument, as 30 beats 1 below.
        Assert.False(s.GetBool("allow_loopback", true));
        Assert.Equal(30, s.GetDouble("http_timeout_seconds", 1));
        Assert.Equal("", s.GetString("config_primary_host", "x"));
        Assert.Equal("https://maker.example", s.GetString("maker_host"));

        // Reading the values again says nothing more.
        s.GetBool("allow_loopback");
        Assert.Equal(5, env.Lines(LogLevel.Warning).Length);
    }

    [Fact]
    public void Values_of_the_right_type_pass_without_a_word()
    {
        using var env = new TestEnv();
        // A number written as a string counts as a number, and the unfamiliar own_key holding an
        // object draws no warning.
        var s = LoadText(env, """{ "denied_permissions": ["LOCATION"], "allow_loopback": true, "http_timeout_seconds": "12.5", "own_key": {"a": 1} }""");
        Assert.Empty(env.Lines(LogLevel.Warning));
        Assert.Equal(["LOCATION"], s.GetStrings("denied_permissions"));
        Assert.True(s.GetBool("allow_loopback"));
        Assert.Equal(12.5, s.GetDouble("http_timeout_seconds"));
    }
}
