/*
 * Checks the removal of partial files left by a killed run, and the lease that protects a file
 * still in use. Real files in a temporary folder differ from each other in name, time stamp or
 * lease, so each survivor is spared for its own reason. The second test shows that holding a lease
 * leaves the file open to ordinary reading and writing.
 */
using Engine;

public class LeftoverTests
{
    [Fact]
    public void Only_our_unheld_files_from_before_the_run_are_removed()
    {
        var dir = Directory.CreateTempSubdirectory("leftovers-").FullName;
        try
        {
            var runStart = DateTime.UtcNow;
            // Sets the write time by hand: five minutes before the run's start or one second after
            // it, so the outcome does not hang on how fast the test runs.
            string Make(string name, bool before)
            {
                var path = Path.Combine(dir, name);
                File.WriteAllText(path, name);
                File.SetLastWriteTimeUtc(path, before ? runStart.AddMinutes(-5) : runStart.AddSeconds(1));
                return path;
            }
            var killed = Make("StarrySky_20260101_120000.mp4.video.part", before: true);
            var killedSound = Make("StarrySky_20260101_120000.mp4.wav.part", before: true);
            // Another instance that records right now holds its parts.
            var running = Make("StarrySky_20260101_130000.mp4.video.part", before: true);
            // Disposed by hand further down and once more at the end of the block, so a lease has
            // to bear a second Dispose.
            using var lease = FileLease.Take(running);
            var ofThisRun = Make("StarrySky_20260101_140000.mp4.part", before: false);
            var notOurs = Make("holiday.mp4.part", before: true);
            var finished = Make("StarrySky_20260101_110000.mp4", before: true);

            // Only the two killed parts count. The others stay because of a lease, a later time
            // stamp, a foreign prefix and a missing .part ending.
            Assert.Equal(2, Leftovers.Remove(dir, "StarrySky_*.part", runStart));
            Assert.False(File.Exists(killed) || File.Exists(killedSound));
            Assert.All(new[] { running, ofThisRun, notOurs, finished }, p => Assert.True(File.Exists(p), p));
            Assert.True(FileLease.IsHeld(running));
            lease.Dispose();
            Assert.False(FileLease.IsHeld(running));
            // With the lease gone the same file meets every condition and is the one removed.
            Assert.Equal(1, Leftovers.Remove(dir, "StarrySky_*.part", runStart));
            // A folder that does not exist yields 0 instead of an exception.
            Assert.Equal(0, Leftovers.Remove(Path.Combine(dir, "missing"), "*", runStart));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_lease_hinders_no_reader_or_writer_that_shares_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("leftovers-").FullName;
        try
        {
            var path = Path.Combine(dir, "x.part");
            using (FileLease.Take(path))
            {
                // FileMode.Create truncates the leased file, and the lease must outlive that.
                using (var w = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) w.WriteByte(7);
                Assert.Equal([7], File.ReadAllBytes(path));
                Assert.True(FileLease.IsHeld(path));
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
