/*
 * Checks how preferences are kept on disk: typed values, background writes, broken files and
 * folders that cannot be written. PlayerPrefs is static, so each test first calls Load with its
 * own temporary folder, which also decides where later saves go. Calling Load again on the same
 * folder drops back to what the disk holds, and that is how most tests prove a write. The second
 * class lets the host's frames do the saving and makes writes fail by putting a folder in the
 * file's place.
 */
using Engine;

public class PreferenceTests
{
    [Fact]
    public void Values_persist_by_type_and_survive_a_reload()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        PlayerPrefs.Load(dir);
        PlayerPrefs.SetInt("a", 7);
        PlayerPrefs.SetFloat("f", 114.34391f);
        PlayerPrefs.SetString("s", "星空");
        PlayerPrefs.Save();
        // Without this reload the getters could answer from memory and prove nothing about the
        // file.
        PlayerPrefs.Load(dir);
        Assert.Equal(7, PlayerPrefs.GetInt("a"));
        Assert.Equal(114.34391f, PlayerPrefs.GetFloat("f"));
        Assert.Equal("星空", PlayerPrefs.GetString("s"));
        Assert.Equal(3, PlayerPrefs.GetInt("missing", 3));
        Assert.Equal(0, PlayerPrefs.GetInt("s")); // a text is not an integer
        // A leftover .tmp file would mean that a write did not finish its last step.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void Writes_on_the_worker_land_in_order_and_whole()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        try
        {
            PlayerPrefs.Load(dir);
            PlayerPrefs.WriteInBackground = true;
            // One write a frame, each handed over before the last is on the disk.
            for (int i = 1; i <= 50; i++)
            {
                PlayerPrefs.SetInt("frame", i);
                // The text grows by 40 characters a round, so the last one has 50 × 40 = 2000. An
                // older write landing late would show in the length or in the frame number.
                PlayerPrefs.SetString("text", new string('星', i * 40));
                PlayerPrefs.Save();
            }
            // The queue must be empty before Load, or an earlier state could be read back.
            PlayerPrefs.WaitForWrites();
            PlayerPrefs.WriteInBackground = false;
            PlayerPrefs.Load(dir);
            Assert.Equal(50, PlayerPrefs.GetInt("frame"));
            Assert.Equal(2000, PlayerPrefs.GetString("text").Length);
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            // The flag is static and would leak into other tests; pending writes must end before
            // their folder is deleted.
            PlayerPrefs.WriteInBackground = false;
            PlayerPrefs.WaitForWrites();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_broken_file_is_moved_aside_not_lost()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        File.WriteAllText(Path.Combine(dir, PlayerPrefs.FileName), "{ not json");
        // Load must not throw on unreadable text: it starts empty and renames the file.
        PlayerPrefs.Load(dir);
        Assert.False(PlayerPrefs.HasKey("x"));
        Assert.True(File.Exists(Path.Combine(dir, PlayerPrefs.FileName + ".broken")));
    }

    [Fact]
    public void Every_broken_file_is_kept_newest_first_up_to_five()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var prefs = Path.Combine(dir, PlayerPrefs.FileName);
        // Each Load moves the broken file away, so every round writes a fresh one.
        for (int run = 1; run <= 7; run++)
        {
            File.WriteAllText(prefs, "{ broken " + run);
            PlayerPrefs.Load(dir);
        }
        Assert.False(File.Exists(prefs));
        // The newest is ".broken", then ".broken.1" and so on; the two oldest went.
        string[] names = [".broken", ".broken.1", ".broken.2", ".broken.3", ".broken.4"];
        // Age 0 is run 7 and age 4 is run 3; runs 1 and 2 fell off the end.
        Assert.Equal(names.Select((n, age) => "{ broken " + (7 - age)), names.Select(n => File.ReadAllText(prefs + n)));
        Assert.Equal(5, Directory.GetFiles(dir, PlayerPrefs.FileName + ".broken*").Length);
    }

    [Fact]
    public void Nothing_is_written_while_the_data_folder_cannot_be_written()
    {
        using var scope = new HostScope();
        var dir = Directory.CreateTempSubdirectory().FullName;
        PlayerPrefs.Load(dir);
        // While this flag is false Save leaves the folder empty, but the value can still be read
        // from memory.
        Application.persistentDataWritable = false;
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Save();
        Assert.Empty(Directory.GetFiles(dir));
        Assert.Equal(1, PlayerPrefs.GetInt("a"));
        Application.persistentDataWritable = true;
    }
}

/// <summary>
/// Covers writes that fail. The host saves changed preferences by itself while frames run, so most
/// steps here call no Save.
/// </summary>
public class FailingPreferenceWriteTests
{
    [Fact]
    public void A_write_that_fails_is_said_once_tried_again_at_the_next_change_and_said_again_when_it_works()
    {
        using var scope = new HostScope();
        var dir = Directory.CreateTempSubdirectory().FullName;
        try
        {
            var lines = new List<string>();
            void Keep(LogLevel _, string m) => lines.Add(m);
            Log.Written += Keep;
            PlayerPrefs.Load(dir);
            // The file's place is taken by a folder: every write fails, as on a full or read-only disk.
            var prefs = Path.Combine(dir, PlayerPrefs.FileName);
            Directory.CreateDirectory(prefs);
            PlayerPrefs.SetInt("a", 1);
            // Thirty frames follow each of two changes, yet one line in total may be logged:
            // neither further frames nor a second failing change repeats it.
            scope.Host.RunFrames(30);
            PlayerPrefs.SetInt("a", 2);
            scope.Host.RunFrames(30);
            Log.Written -= Keep;
            Assert.Single(lines, l => l.StartsWith("Cannot write preferences " + prefs));
            Assert.True(SaveTrouble.IsFailing("preferences"));

            // With the folder gone the path can be written again, but only a new change leads to
            // another try.
            Directory.Delete(prefs);
            Log.Written += Keep;
            scope.Host.RunFrames(5);
            // Nothing changed since the failure: nothing is tried.
            Assert.False(File.Exists(prefs));
            // This change triggers the write that succeeds, and the recovery is then logged once.
            PlayerPrefs.SetInt("a", 3);
            scope.Host.Step();
            Log.Written -= Keep;
            Assert.Single(lines, l => l == "Preferences can be written again");
            PlayerPrefs.Load(dir);
            Assert.Equal(3, PlayerPrefs.GetInt("a"));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_write_on_quit_is_tried_even_after_a_failure_without_a_change()
    {
        using var scope = new HostScope();
        var dir = Directory.CreateTempSubdirectory().FullName;
        try
        {
            PlayerPrefs.Load(dir);
            var prefs = Path.Combine(dir, PlayerPrefs.FileName);
            Directory.CreateDirectory(prefs);
            PlayerPrefs.SetString("s", "kept");
            // This step makes the failing attempt, after which an ordinary frame would not try
            // again until something changes.
            scope.Host.Step();
            Directory.Delete(prefs);
            // Quitting is the last chance to keep the value, so the write is tried although
            // nothing changed since the failure.
            PlayerPrefs.SaveOnQuit();
            PlayerPrefs.Load(dir);
            Assert.Equal("kept", PlayerPrefs.GetString("s"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
