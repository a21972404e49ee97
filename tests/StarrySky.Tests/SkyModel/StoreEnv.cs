using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

/// <summary>
/// A fresh catalogue store over a packed folder of the test's own, filled with the small
/// fixture tables (or over the shipped data), with its own bus, preferences and configuration.
/// </summary>
sealed class StoreEnv : IDisposable
{
    public static string FixtureFolder => Path.Combine(AppContext.BaseDirectory, "SkyModel", "Fixtures");

    public TestEnv Env { get; }
    public string Packed => Application.dataPath;

    public StoreEnv(bool fixtures = true)
    {
        EventManager.ResetForTests();
        Env = new TestEnv(packed: fixtures);
        PlayerPrefs.Load(Env.DataFolder);
        AppConfigManager.ResetForTests();
        GameData.ResetForTests();
        if (!fixtures) return;
        foreach (var file in Directory.GetFiles(FixtureFolder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Packed, Path.GetRelativePath(FixtureFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target));
            File.Copy(file, target);
        }
    }

    /// <summary>A remote configuration naming this orbit file, taken through the configuration service.</summary>
    public void UseConfig(string asteroidVersion, string urlAssets = "")
    {
        var json = $"{{\"assets_version\":\"t1\",\"url_assets\":\"{urlAssets}\",\"asteroid_version\":\"{asteroidVersion}\"}}";
        Env.WritePacked(Path.Combine(AppConfigManager.PackedFolder, AppConfigManager.ConfigKey), json);
        Env.Await(AppConfigManager.Get().Init());
        Assert.NotNull(AppConfigManager.Get().Config);
    }

    public void RemovePacked(string name) => File.Delete(Path.Combine(Packed, name));

    public GameData Load()
    {
        var data = GameData.Get();
        Env.Await(data.InitData());
        return data;
    }

    public string[] Warnings => Env.Lines(LogLevel.Warning);

    public void Dispose()
    {
        Env.Dispose();
        GameData.ResetForTests();
        AppConfigManager.ResetForTests();
    }
}
