/*
 * Checks how start-up copes with a data folder that fails it, from worst to mildest. A path that
 * cannot be a folder is refused by ClaimDataFolder with a reason, and Prepare throws for it. A
 * folder that exists but takes no files lets the program run without saving, after one warning. A
 * settings file that cannot be created costs a warning that names its path.
 */
using Engine;
using StarrySky.Core;
using StarrySky.Startup;

public class DataFolderTests
{
    // A data folder that cannot serve at all, and the reason the user is told.
    public static TheoryData<string, string> Unusable()
    {
        // GetTempFileName also creates the file, so the path is taken by a file, and nothing can
        // be created below it either.
        var file = Path.GetTempFileName();
        return new()
        {
            { file, "it is a file, not a folder" },
            { Path.Combine(file, "below"), "it cannot be created" },
            { "/proc/starry-sky-test", "it cannot be created" },
        };
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_folder_that_cannot_serve_is_refused_with_one_line_naming_it(string folder, string reason)
    {
        var options = new LaunchOptions { DataDir = folder };
        Assert.False(AppBoot.ClaimDataFolder(options, out var error));
        // Cuts the message just after its first colon and space, so the opening is compared
        // exactly; this needs a folder path without that pair of characters.
        Assert.Equal($"the data folder {folder} cannot be used: ", error[..(error.IndexOf(": ") + 2)]);
        Assert.Contains(reason, error);
        Assert.DoesNotContain("\n", error);
        Assert.Throws<IOException>(() => AppBoot.Prepare(options, new FakeDeviceClock(DateTime.UtcNow)));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_one_warning_and_the_sky_still_comes()
    {
        var lines = new List<(LogLevel level, string text)>();
        void Listen(LogLevel level, string text) => lines.Add((level, text));
        // Log.Written is static: listening starts before the app so that start-up lines are
        // caught, and the finally block detaches the list from later tests.
        Log.Written += Listen;
        try
        {
            // /proc exists for everyone and takes no new files, whoever runs the tests.
            var app = new TestApp(dataDir: "/proc");
            Assert.False(Application.persistentDataWritable);
            AppLaunch.Launch();
            // Stops on failure too, so a failed launch shows at the next line instead of using up
            // the 60000 limit.
            Assert.True(app.RunUntil(() => AppLaunch.Done || AppLaunch.Failed, 60000));
            Assert.True(AppLaunch.Done);
            // A save after start-up must not add a second warning to the one expected below.
            StarrySky.SkyModel.GameData.Get().SaveGps(10, 20, 30);
            app.Host.RunFrames(2);
        }
        finally
        {
            Log.Written -= Listen;
        }
        var warnings = lines.Where(l => l.level != LogLevel.Info).Select(l => l.text).ToList();
        Assert.Single(warnings);
        Assert.StartsWith("The data folder /proc cannot be written (", warnings[0]);
        Assert.EndsWith("the program runs without saving", warnings[0]);
        Assert.False(File.Exists("/proc/prefs.json"));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_created_is_reported_as_not_written()
    {
        var dir = Directory.CreateTempSubdirectory("starry-test-").FullName;
        // A folder in the way of the file: it exists, but the file cannot be written there.
        Directory.CreateDirectory(Path.Combine(dir, AppSettings.FileName));
        using var scope = new TestEnv();
        AppSettings.Load(dir);
        Assert.Contains(scope.Lines(LogLevel.Warning), l => l.StartsWith($"Settings file {Path.Combine(dir, AppSettings.FileName)} cannot be written ("));
        Assert.DoesNotContain(scope.Lines(LogLevel.Warning), l => l.Contains("cannot be read"));
    }
}
