using Engine;

namespace StarrySky.Core;

/// <summary>The start-up steps that wait on outside work: the configuration and the sky scene.</summary>
static class StartupSteps
{
    public static Task LoadConfiguration() => Task.CompletedTask;

    /// <summary>A short pause, the additive load of the sky scene made active, and a longer pause.</summary>
    public static async Task LoadSkyScene()
    {
        await Wait.Milliseconds(100);
        var host = EngineHost.Current;
        var scene = host.CreateScene("StarrySky");
        host.SetActiveScene(scene);
        SkySceneTemplate.Build();
        await Wait.Milliseconds(300);
    }
}
