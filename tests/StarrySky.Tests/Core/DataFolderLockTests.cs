using Engine;
using StarrySky.Core;
using StarrySky.Startup;

/// <summary>One program per data folder: a second start is refused before it touches the folder, and a run that ends, or crashes, frees it.</summary>
public class DataFolderLockTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("starry-test-").FullName;
    string Lines => Path.Combine(folder, AppBoot.LogFileName);
    string Refusal => $"the data folder {folder} cannot be used: {AppBoot.FolderInUse}";

    public void Dispose()
    {
        DataFolderLock.Release();
        Log.CloseFile();
        Directory.Delete(folder, true);
    }

    /// <summary>Whether any program could take the folder now.</summary>
    static bool Free(string dir)
    {
        try
        {
            using (new FileStream(Path.Combine(dir, DataFolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)) { }
            return true;
        }
        catch (IOException) { return false; }
    }

    static string Read(string path)
    {
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    string[] Entries() => Directory.GetFileSystemEntries(folder).Order().ToArray();

    [Fact]
    public void A_second_start_in_the_process_is_refused_in_one_line_and_the_first_keeps_its_log_and_its_folder()
    {
        var first = new TestApp(dataDir: folder);
        Log.Info("the first run writes");
        var entries = Entries();

        Assert.False(AppBoot.ClaimDataFolder(new LaunchOptions { DataDir = folder }, out var error));
        Assert.Equal(Refusal, error);
        Assert.Equal(entries, Entries());
        Log.Info("and goes on writing");
        Assert.Contains("the first run writes", Read(Lines));
        Assert.Contains("and goes on writing", Read(Lines));

        // The same program started again in this process (a test's restart) keeps the folder.
        first.Restart();
        Assert.False(Free(folder));
        // A program on another folder ends this one, which gives its folder up.
        var other = new TestApp();
        Assert.True(Free(folder));
        Assert.False(Free(other.DataDir));
        Directory.Delete(other.DataDir, true);
    }

    [Fact]
    public void A_second_program_on_a_folder_in_use_exits_with_code_2_and_one_line_before_touching_the_log()
    {
        _ = new TestApp(dataDir: folder);
        Log.Info("the running program's line");
        var entries = Entries();

        using var second = new ProgramProcess("--headless", "--frames", "1", "--data-dir", folder);
        var (code, stdout, stderr) = second.End();

        Assert.Equal(2, code);
        Assert.Equal("starry-sky: " + Refusal + "\n", stderr);
        Assert.Equal("", stdout);
        Assert.Equal(entries, Entries());
        Assert.Contains("the running program's line", Read(Lines));
    }

    [Fact]
    public void A_program_that_crashes_leaves_its_folder_free_for_the_next_start()
    {
        using (var running = new ProgramProcess("--headless", "--data-dir", folder))
        {
            // Waiting for another process is waiting in wall time; a minute at most.
            var until = DateTime.UtcNow.AddMinutes(1);
            while (!(File.Exists(Lines) && Read(Lines).Contains("data folder " + folder)) && !running.HasExited && DateTime.UtcNow < until)
                Thread.Sleep(20);
            Assert.False(running.HasExited, "the program ended by itself");
            Assert.False(AppBoot.ClaimDataFolder(new LaunchOptions { DataDir = folder }, out var error));
            Assert.Equal(Refusal, error);
            running.Kill();
        }

        Assert.True(AppBoot.ClaimDataFolder(new LaunchOptions { DataDir = folder }, out _));
        // The next start keeps the crashed run's log as the previous one.
        _ = new TestApp(dataDir: folder);
        Assert.Contains("data folder " + folder, Read(Lines + ".1"));
    }
}
