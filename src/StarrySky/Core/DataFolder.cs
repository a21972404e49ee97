namespace StarrySky.Core;

/// <summary>The persistent data folder: made when it is missing, and tried once for writing.</summary>
public static class DataFolder
{
    /// <summary>
    /// Null when the folder can serve, else why it cannot (it is a file, or it cannot be made).
    /// <paramref name="unwritable"/> says why a folder that serves cannot be written, or is null.
    /// </summary>
    public static string Open(string path, out string unwritable)
    {
        unwritable = null;
        if (File.Exists(path)) return "it is a file, not a folder";
        try { Directory.CreateDirectory(path); }
        catch (Exception e) { return "it cannot be created (" + e.Message + ")"; }
        // Permissions alone do not tell (an administrator, a read-only mount): try it.
        var probe = Path.Combine(path, ".write-test-" + Environment.ProcessId);
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e)
        {
            unwritable = e.Message.Replace(" : '" + probe + "'", "");
        }
        return null;
    }
}
