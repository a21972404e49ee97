/*
 * Takes registered stars through the whole program: look-up at loopback registries, focus, caching
 * on disk, and a second start on the same data folder. DataFolder writes the settings and registry
 * configuration that point the program at the fake servers, and Start launches the program on that
 * folder. The servers answer only while the program's frames run, so waiting is done by stepping
 * the app through Await or RunUntil. What passes from the first run to the second is the data
 * folder, above all the cached .dat file.
 */
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using StarrySky.Core;
using StarrySky.Registries;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using StarrySky.Startup;

/// <summary>Registered stars through the started program: looked up, focused, cached, and back after a restart without a request.</summary>
public class RegisteredStarFlowTests
{
    static readonly DateTime Utc = new(2026, 12, 26, 14, 0, 0, DateTimeKind.Utc);

    /// <summary>A data folder whose settings allow the loopback registries and whose registry configuration names them.</summary>
    internal static string DataFolder(FakeRegistries registries)
    {
        var dir = Directory.CreateTempSubdirectory("starry-registries-").FullName;
        File.WriteAllText(Path.Combine(dir, AppSettings.FileName),
            new JsonObject { ["allow_loopback"] = true, [QumeiDownload.SignKeySetting] = FakeRegistries.SignKey }.ToJsonString());
        var rows = new JsonArray(
            new JsonObject { ["platform"] = "platform", ["server_path"] = registries.TanluoRow.server_path },
            new JsonObject { ["platform"] = "qumei", ["server_path"] = registries.QumeiRow.server_path },
            new JsonObject { ["platform"] = "doshan", ["server_path"] = registries.DoshanRow.server_path });
        var cache = Path.Combine(dir, DownloadLibrary.FolderName, AppConfigManager.VersionFolder);
        Directory.CreateDirectory(cache);
        // The shipped configuration names this sub-configuration; a cached one is not replaced.
        File.WriteAllText(Path.Combine(cache, "platforms_packed"), new JsonObject { ["platforms"] = rows }.ToJsonString(), new UTF8Encoding(true));
        return dir;
    }

    /// <summary>
    /// Consent and the observer's place are stored before Launch, so that start-up finds them. The
    /// wait also ends when start-up fails, hence the second assertion, which tells a finished
    /// launch from a failed one.
    /// </summary>
    static TestApp Start(string dataDir)
    {
        var app = new TestApp(Utc, dataDir);
        PlayerPrefs.SetInt(GuiPrivacyPolicy.privacyPolicy, 1);
        PlayerPrefs.SetFloat(GameData.LongitudeKey, 116.4f);
        PlayerPrefs.SetFloat(GameData.LatitudeKey, 39.9f);
        AppLaunch.Launch();
        Assert.True(app.RunUntil(() => AppLaunch.Done || AppLaunch.Failed, 100_000), $"start-up stopped at step {AppLaunch.Step}");
        Assert.True(AppLaunch.Done);
        return app;
    }

    /// <summary>
    /// Single throws if the configuration names the platform twice or not at all, which also shows
    /// that the rows from DataFolder were loaded.
    /// </summary>
    static JdPlatform Row(string platform) => AppConfigManager.Get().ConfigPlatform.platforms.Single(p => p.platform == platform);

    /// <summary>
    /// Steps the program until the task is done; blocking on it would stop the frames it may depend
    /// on. GetResult then rethrows the task's own exception, not an AggregateException.
    /// </summary>
    static T Await<T>(TestApp app, Task<T> task)
    {
        Assert.True(app.RunUntil(() => task.IsCompleted, 100_000));
        return task.GetAwaiter().GetResult();
    }

    [Fact]
    public void A_looked_up_star_is_cached_when_focused_and_comes_back_after_a_restart_without_a_request()
    {
        using var registries = new FakeRegistries();
        registries.Tanluo.Set("/v/clip.mp4", 200, new byte[5000], "video/mp4");
        var video = new JsonObject { ["ar_target"] = "card", ["ar_asset"] = registries.Tanluo.Url + "/v/clip.mp4", ["asset_type"] = 1 };
        // Three assets, one of which is to be fetched: clip.mp4 is new, have.mp4 is put in the
        // folder beforehand, and model.mp4 has asset_type 0 where the videos have 1.
        var kept = new JsonObject { ["ar_target"] = "card", ["ar_asset"] = registries.Tanluo.Url + "/v/have.mp4", ["asset_type"] = 1 };
        var model = new JsonObject { ["ar_target"] = "card", ["ar_asset"] = registries.Tanluo.Url + "/v/model.mp4", ["asset_type"] = 0 };
        registries.AddTanluo("XY7", Records.Tanluo("XY7", name: "参宿之光", hyg: "27989", correlation: ["XY8"], ar: new JsonArray(video, kept, model)));
        registries.AddTanluo("XY8", Records.Tanluo("XY8", name: "伴星"));
        registries.AddQumei("QM1", Records.Qumei("QM1"));
        var dir = DataFolder(registries);
        var videoFolder = Path.Combine(dir, DownloadLibrary.FolderName, "ARTarget", "XY", "TP_XY7");
        Directory.CreateDirectory(videoFolder);
        File.WriteAllBytes(Path.Combine(videoFolder, "have.mp4"), [1, 2, 3]);

        var app = Start(dir);
        var store = GameData.Get();
        var sky = StarrySkyManager.Get();
        var found = Await(app, PlatformManager.Get().DownloadData("XY7", Row("platform")));
        // One id brings two envelopes, because XY7 names XY8 in its correlation list.
        Assert.Equal(2, found.Length);
        Assert.Single(Await(app, PlatformManager.Get().DownloadData("QM1", Row("qumei"))));
        // What the search does with the answer: the envelopes are known, the stars not yet in the sky.
        foreach (var e in found) store.DataPlatformStar.TryAdd(PlatformManager.Get().GetKey(e), e);
        var cacheFolder = Path.Combine(dir, DownloadLibrary.FolderName, PlatformDownload.Folder);
        // A look-up alone writes nothing to disk and puts no star in the sky; both happen on
        // focus.
        Assert.False(Directory.Exists(cacheFolder));
        Assert.Empty(sky.EntityPlatformStar);

        Assert.True(Await(app, sky.DataToFocusStar("TP_XY7", BasicStarType.PlatformStar)));
        var star = sky.EntityPlatformStar["TP_XY7"];
        Assert.True(app.RunUntil(() => SkyViewManager.Get().select == star, 600));
        Assert.Equal("参宿之光", store.SearchDataPlatformRename["TP_XY7"]);
        Assert.Equal("TP_XY7", store.SearchDataTanluoUniqueid["XY7"]);
        var file = Path.Combine(cacheFolder, "TP_XY7.dat");
        // The cache keeps the registry's envelope unchanged, byte for byte after the byte order
        // mark, which lets a later start rebuild the star from it.
        Assert.Equal(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(found[0])).ToArray(), File.ReadAllBytes(file));
        // XY8 and QM1 were looked up too but never focused, so they have no file.
        Assert.Equal(["TP_XY7.dat"], Directory.GetFiles(cacheFolder).Select(Path.GetFileName));

        // The star's own video comes into the folder its AR view reads; one already there is not fetched.
        var clip = Path.Combine(videoFolder, "clip.mp4");
        Assert.True(app.RunUntil(() => File.Exists(clip), 100_000));
        Assert.Equal(5000, new FileInfo(clip).Length);
        Assert.Equal(0, registries.Tanluo.Count("/v/have.mp4") + registries.Tanluo.Count("/v/model.mp4"));

        // Request count and write time are taken before the second start. Equal values afterwards
        // show that the star came from the cache and that reading it did not rewrite the file.
        int asked = registries.Total;
        var written = File.GetLastWriteTimeUtc(file);
        var again = Start(dir);
        var back = StarrySkyManager.Get().EntityPlatformStar;
        Assert.Equal(["TP_XY7"], back.Keys);
        Assert.Equal(star.RA, back["TP_XY7"].RA);
        Assert.Equal(found[0], GameData.Get().DataPlatformStar["TP_XY7"]);
        Assert.Equal("TP_XY7", GameData.Get().SearchDataTanluoUniqueid["XY7"]);
        Assert.Equal(asked, registries.Total);
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        // The place is that of catalogue row 27989, so the link to the row is found again after
        // the restart.
        Assert.Equal((5.919527f, 7.4071f), FocusCatalogue.PlatformStar("TP_XY7"));
        Assert.Empty(again.Errors);
    }
}
