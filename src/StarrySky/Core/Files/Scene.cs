using Engine;

namespace StarrySky.Core;

/// <summary>
/// Switches scenes: the named scene is built additively from its registered builder
/// and becomes the active scene; the scene of the last switch is unloaded first.
/// </summary>
public static class Scene
{
    static readonly Dictionary<string, Action<Engine.Scene>> builders = new(StringComparer.Ordinal);

    /// <summary>The scene that the last completed switch loaded; empty until then.</summary>
    public static string current = "";

    /// <summary>No scene loaded yet; only the program's own scenes (registered at start) are known.</summary>
    internal static void ResetForTests()
    {
        current = "";
        builders.Clear();
    }

    /// <summary>Registers how a scene is built; objects the builder makes land in that scene.</summary>
    public static void Register(string name, Action<Engine.Scene> build) => builders[name] = build;

    public static bool Exists(string name) => name != null && builders.ContainsKey(name);

    /// <summary>Unloads the current scene, then loads <paramref name="scene"/> and makes it active. An unknown name or a failing builder ends the task with the error.</summary>
    public static async Task Load(string scene)
    {
        if (!Exists(scene)) throw new ArgumentException($"No scene named \"{scene}\" is registered", nameof(scene));
        var host = EngineHost.Current ?? throw new InvalidOperationException("No engine host is running");

        if (!string.IsNullOrEmpty(current))
        {
            var old = host.Scenes.LastOrDefault(s => s.name == current);
            host.UnloadScene(old);
            // Destroys run at the end of the frame.
            await Wait.NextFrame();
        }
        await Wait.Milliseconds(100);

        var loaded = host.CreateScene(scene);
        var before = host.ActiveScene;
        // New objects are created in the active scene, so the new one is active while it is built.
        host.SetActiveScene(loaded);
        try { builders[scene](loaded); }
        catch
        {
            if (before.isLoaded) host.SetActiveScene(before);
            host.UnloadScene(loaded);
            throw;
        }
        await Wait.NextFrame();

        host.SetActiveScene(loaded);
        current = scene;
        await Wait.Milliseconds(300);
    }
}
