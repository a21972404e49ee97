using Engine;

namespace StarrySky.Core;

/// <summary>The start-up steps that wait on outside work: the configuration and the sky scene.</summary>
static class StartupSteps
{
    public const string SkyScene = "StarrySky";

    /// <summary>Frame-time seconds the configuration step may wait for the network before the disk copy serves.</summary>
    public const float ConfigurationBudgetSeconds = 45;

    /// <summary>The configuration, waiting at most <see cref="ConfigurationBudgetSeconds"/> for the hosts.</summary>
    public static Task LoadConfiguration()
    {
        var stop = new CancellationTokenSource();
        var init = AppConfigManager.Get().Init(stop.Token);
        FramePump.Delay(ConfigurationBudgetSeconds, () =>
        {
            if (init.IsCompleted) return;
            Log.Warning($"The configuration step took more than {ConfigurationBudgetSeconds} s; going on without the network");
            stop.Cancel();
        });
        return init;
    }

    /// <summary>A short pause, the additive load of the sky scene made active, and a longer pause.</summary>
    public static Task LoadSkyScene() => Scene.Load(SkyScene);
}
