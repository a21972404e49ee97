namespace Engine;

/// <summary>
/// Removes what earlier runs left when they were killed: files of one of our own name patterns,
/// last written before this run began and held by no running process (<see cref="FileLease"/>),
/// so the files of another instance that runs now stay.
/// </summary>
public static class Leftovers
{
    /// <summary>When this process started.</summary>
    public static DateTime RunStartUtc { get; } = StartOfThisProcess();

    /// <summary>Deletes the matching files of <paramref name="folder"/> (not below it); how many went.</summary>
    public static int Remove(string folder, string pattern, DateTime beforeUtc)
    {
        string[] files;
        try { files = Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        int removed = 0;
        foreach (var file in files)
        {
            try
            {
                if (File.GetLastWriteTimeUtc(file) >= beforeUtc || FileLease.IsHeld(file)) continue;
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (removed > 0) Log.Info($"Removed {removed} file{(removed == 1 ? "" : "s")} {pattern} that earlier runs left in {folder}");
        return removed;
    }

    static DateTime StartOfThisProcess()
    {
        try { return System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return DateTime.UtcNow; }
    }
}
