using System.Diagnostics;
using Engine;
using StarrySky.Core;
using StarrySky.Startup;

/// <summary>
/// A data folder on a small disk of its own (a 2 MiB tmpfs), which a test fills or makes
/// read-only. Mounting needs root; elsewhere <see cref="Mounted"/> is false and the tests say so.
/// </summary>
sealed class SmallDisk : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("small-disk-").FullName;
    public bool Mounted { get; }
    public string Why { get; }
    string Filler => Path.Combine(Folder, "filler");

    public SmallDisk()
    {
        Why = Run("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", Folder);
        Mounted = Why == null;
    }

    static string Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            var error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"{program} {string.Join(" ", args)}: {error.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e) { return e.Message; }
    }

    /// <summary>Writes a file until the disk takes no more.</summary>
    public void Fill()
    {
        using var f = new FileStream(Filler, FileMode.Create, FileAccess.Write);
        var chunk = new byte[4096];
        try { while (true) { f.Write(chunk); f.Flush(); } }
        catch (IOException) { }
    }

    public void Free() => File.Delete(Filler);

    /// <summary>
    /// Read-only for every new opening: a read-only view of the folder mounted over it. The files
    /// the program holds open (its log) stay writable, as a remount would not allow.
    /// </summary>
    public void ReadOnly(bool on)
    {
        if (on)
        {
            Assert.Null(Run("mount", "--bind", Folder, Folder));
            Assert.Null(Run("mount", "-o", "remount,bind,ro", Folder));
        }
        else Assert.Null(Run("umount", Folder));
    }

    public void Dispose()
    {
        if (Mounted)
        {
            // The log file lies on it.
            Log.CloseFile();
            if (Run("umount", Folder) != null) Run("umount", "-l", Folder);
        }
        Directory.Delete(Folder, true);
    }
}

public class FullDiskTests
{
    /// <summary>Skipped, with the reason, where no small disk can be mounted (it needs root).</summary>
    sealed class NeedsSmallDiskFactAttribute : FactAttribute
    {
        static readonly Lazy<string> unavailable = new(() =>
        {
            using var probe = new SmallDisk();
            return probe.Why;
        });

        public NeedsSmallDiskFactAttribute()
        {
            if (unavailable.Value != null) Skip = "no small disk of its own: " + unavailable.Value;
        }
    }

    static void ReachesTheSky(TestApp app)
    {
        AppLaunch.Launch();
        Assert.True(app.RunUntil(() => AppLaunch.Done || AppLaunch.Failed, 60000), "start-up did not end");
        Assert.True(AppLaunch.Done, "start-up failed at step " + AppLaunch.Step);
        Assert.DoesNotContain(app.Errors, e => e.StartsWith("Unhandled"));
    }

    /// <summary>A preference changed every frame for a second: the write is tried at each change.</summary>
    static void ChangeEveryFrame(TestApp app)
    {
        for (int i = 0; i < 60; i++)
        {
            PlayerPrefs.SetInt("frame", i);
            app.Host.Step();
        }
    }

    [NeedsSmallDiskFact]
    public void A_disk_full_at_start_still_brings_the_sky_and_each_kind_of_failed_write_is_said_once()
    {
        using var disk = new SmallDisk();
        Assert.True(disk.Mounted, disk.Why);
        var lines = new List<string>();
        void Keep(LogLevel _, string m) => lines.Add(m);
        Log.Written += Keep;
        try
        {
            disk.Fill();
            var app = new TestApp(dataDir: disk.Folder);
            Log.RetryAfter = TimeSpan.Zero;
            ReachesTheSky(app);
            ChangeEveryFrame(app);
            var favorites = FavoriteManager.Get();
            Assert.Throws<IOException>(() => favorites.Add("1", BasicStarType.Constellation));
            Assert.Throws<IOException>(() => favorites.Add("2", BasicStarType.Constellation));
            Assert.Single(lines, e => e.StartsWith("Cannot write preferences "));
            Assert.Single(lines, e => e.StartsWith("Cannot write favourites "));
            // The list keeps what could not be written.
            Assert.True(favorites.IsFavorite("2", BasicStarType.Constellation));

            disk.Free();
            ChangeEveryFrame(app);
            Assert.True(favorites.Add("3", BasicStarType.Constellation));
            Assert.Single(lines, l => l == "Preferences can be written again");
            Assert.Single(lines, l => l == "Favourites can be written again");
            Assert.Contains("\"key\":\"2\"", File.ReadAllText(Path.Combine(disk.Folder, DownloadLibrary.FolderName, FavoriteManager.FAVORITE_STAR_LIST)));
            Assert.Contains("\"frame\"", File.ReadAllText(Path.Combine(disk.Folder, PlayerPrefs.FileName)));
            // The log file, given up while the disk was full, takes lines again.
            Log.Info("after the disk was freed");
            var log = File.ReadAllText(Path.Combine(disk.Folder, AppBoot.LogFileName));
            Assert.Contains("The log file can be written again", log);
            Assert.Contains("after the disk was freed", log);
        }
        finally { Log.Written -= Keep; }
    }

    [NeedsSmallDiskFact]
    public void A_disk_made_read_only_while_the_program_runs_is_said_once_per_kind_and_once_when_it_is_writable_again()
    {
        using var disk = new SmallDisk();
        Assert.True(disk.Mounted, disk.Why);
        var app = new TestApp(dataDir: disk.Folder);
        ReachesTheSky(app);
        disk.ReadOnly(true);
        try
        {
            ChangeEveryFrame(app);
            for (int i = 0; i < 3; i++) Assert.False(DownloadLibrary.SaveInDisk("entry" + i, "text", "Config"));
            Assert.Single(app.Errors, e => e.StartsWith("Cannot write preferences ") && e.Contains("Read-only file system"));
            Assert.Single(app.Errors, e => e.StartsWith("Cannot write the disk cache "));
        }
        finally { disk.ReadOnly(false); }
        ChangeEveryFrame(app);
        Assert.True(DownloadLibrary.SaveInDisk("entry", "text", "Config"));
        Assert.Single(app.Infos, l => l == "Preferences can be written again");
        Assert.Single(app.Infos, l => l == "The disk cache can be written again");
    }
}
