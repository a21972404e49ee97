/*
 * Runs the log through three open, write and close rounds on one path, to show that opening moves
 * the last run to ".1" in place of the run before it.
 */
using Engine;

public class LogFileTests
{
    [Fact]
    public void The_previous_run_is_kept_as_a_second_file_and_no_more()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, "starry-sky.log");
        foreach (var run in new[] { "first run", "second run", "third run" })
        {
            Log.OpenFile(path);
            Log.Info(run);
            Log.CloseFile();
        }
        Assert.Contains("third run", File.ReadAllText(path));
        Assert.DoesNotContain("second run", File.ReadAllText(path));
        Assert.Contains("second run", File.ReadAllText(path + ".1"));
        // The first run is gone: only the current log and the ".1" file remain.
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }
}
