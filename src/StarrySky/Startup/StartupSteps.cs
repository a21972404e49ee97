using StarrySky.Core;
namespace StarrySky.Startup;

/// <summary>The start-up steps that wait on outside work: the configuration and the sky scene.</summary>
static class StartupSteps
{
    public const string SkyScene = "StarrySky";

    /// <summary>The configuration, waiting for the hosts at most "config_timeout_seconds" (45 s) in all.</summary>
    public static Task LoadConfiguration()
    {
        var s = AppSettings.Current.GetDouble("config_timeout_seconds", AppSettings.ConfigTimeoutSeconds);
        return AppConfigManager.Get().Init(TimeSpan.FromSeconds(s > 0 && s < 3600 ? s : AppSettings.ConfigTimeoutSeconds));
    }

    /// <summary>A short pause, the additive load of the sky scene made active, and a longer pause.</summary>
    public static Task LoadSkyScene() => Scene.Load(SkyScene);
}
