using System.Numerics;
using Engine;
using StarrySky.Ar;
using StarrySky.Core;
using StarrySky.Registries;

/// <summary>
/// A small sky with an AR configuration of our own: the application's rows and the companies'
/// rows, target pictures "a.png", "b.png" and "c.png" in the packed folder, and a model template
/// "TanluoPlatform/Mesh/TestModel" (and "TestModel2") whose ball is what a found image shows.
/// </summary>
sealed class ArWorld : IDisposable
{
    public const string Model = "TestModel", Model2 = "TestModel2";
    public static readonly Vector3 MainOffset = new(0, -0.2f, 0.3f);

    public SkyWorld World { get; }
    public SkyScene Scene => World.Scene;
    public TestApp App => World.App;
    public HeadlessHost Host => World.Host;
    public SimulatedArTracker Tracker { get; } = new() { ReportDelay = 0.05 };
    public ScanningARManager Scan => ScanningARManager.Get();
    public SceneData Data => SceneData.Get();
    public readonly Dictionary<string, byte[]> Pictures = new()
    {
        ["a.png"] = ArPictures.Png(64, 48, 1),
        ["b.png"] = ArPictures.Png(64, 48, 2),
        ["c.png"] = ArPictures.Png(64, 48, 3),
    };

    public static JdArTarget Row(string target, string asset = Model, int type = 0, string hold = "", float size = 1) =>
        new() { ar_target = target, ar_asset = asset, asset_type = type, assets_size = size, hold_user = hold, asset_audio_clip = "", photo_hint = "" };

    /// <param name="appRows">The application's rows; null leaves the configuration without them.</param>
    public ArWorld(IEnumerable<JdArTarget> appRows, IEnumerable<JdCompanyArTarget> companies = null, bool loadConfig = true)
    {
        World = RegisteredSky.Open();
        Platform.ArTracker = Tracker;
        var packed = Application.dataPath;
        Write(packed, "Config/config_3.4.2.json", """
            {"assets_version":"t","url_assets":"","platforms_version":"platforms_t","ar_target_app_version":"ar_app_t","ar_target_company_version":"ar_company_t","asteroid_version":""}
            """);
        Write(packed, "Config/platforms_t.json", """{"platforms":[]}""");
        if (appRows != null) Write(packed, "Config/ar_app_t.json", JsonMapper.ToJson(new JdConfigAppArTarget { app_ar_target = appRows.ToList() }));
        Write(packed, "Config/ar_company_t.json", JsonMapper.ToJson(new JdConfigCompanyArTarget { company_ar_target = (companies ?? []).ToList() }));
        foreach (var (name, bytes) in Pictures)
        {
            var path = Path.Combine(packed, "TanluoPlatform", "ARTarget", name);
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            File.WriteAllBytes(path, bytes);
        }
        RegisterModel(Model);
        RegisterModel(Model2);
        if (loadConfig) Assert.True(Scene.Await(AppConfigManager.Get().Init()));
    }

    static void Write(string root, string name, string text)
    {
        var path = Path.Combine(root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllText(path, text);
    }

    public static void RegisterModel(string name, string template = null) => Templates.Register(template ?? ArDemoContent.Folder + name, _ =>
    {
        var root = new GameObject(name);
        var asset = root.AddComponent<ImageARAsset>();
        asset.offset = MainOffset;
        var ball = new GameObject("ball", parent: root.transform);
        ball.AddComponent<SphereRenderer>();
        return root;
    });

    /// <summary>Caches a registered star's envelope as the registries do.</summary>
    public void CacheStar(string key, string json) => DownloadLibrary.SaveInDisk(key + PlatformDownload.Extension, json, PlatformDownload.Folder);

    /// <summary>Opens the scan and runs until it is open.</summary>
    public void Open()
    {
        Scan.LoadAR();
        Assert.True(App.RunUntil(() => ScreenBackManager.Get().backs.Contains(Scan.Close), 600), "the scan did not open");
    }

    public void Close()
    {
        App.Back();
        Host.RunFrames(2);
    }

    /// <summary>Shows a target picture to the camera (a new texture of the same file) and lets the tracker see it.</summary>
    public void Show(string picture)
    {
        ArCameraPicture.Get().Show(picture == null ? null : Texture2D.FromEncoded(Pictures[picture], picture));
        Host.RunFrames(2);
    }

    public ImageARTarget Target(string name) => Scan.aartm.imageArs.Single(t => t.arTargetNameless.ar_target == name);

    public GameObject[] Contents() => Host.FindAll<ImageARAsset>().Select(a => a.gameObject).ToArray();

    public void Dispose() => World.Dispose();
}
