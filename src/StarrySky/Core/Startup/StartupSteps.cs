namespace StarrySky.Core;

/// <summary>The start-up steps that wait on outside work: the configuration and the sky scene.</summary>
static class StartupSteps
{
    public const string SkyScene = "StarrySky";

    public static Task LoadConfiguration() => AppConfigManager.Get().Init();

    /// <summary>A short pause, the additive load of the sky scene made active, and a longer pause.</summary>
    public static Task LoadSkyScene() => Scene.Load(SkyScene);
}
