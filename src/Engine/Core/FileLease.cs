namespace Engine;

/// <summary>
/// Marks a file as in use by this process while it is written: a shared lock on it, which the
/// system drops when the process ends, however it ends. Other readers and writers are not
/// hindered; <see cref="Leftovers"/> leaves a held file alone.
/// </summary>
public sealed class FileLease : IDisposable
{
    readonly FileStream handle;

    FileLease(FileStream handle) => this.handle = handle;

    /// <summary>Creates the file when it is missing and holds it; null (logged) when it cannot.</summary>
    public static FileLease Take(string path)
    {
        try { return new FileLease(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot mark {path} as in use: {e.Message}");
            return null;
        }
    }

    /// <summary>True when some process holds the file (a lease, or a writer that shares it).</summary>
    public static bool IsHeld(string path)
    {
        try
        {
            using (new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None)) return false;
        }
        catch (IOException) { return File.Exists(path); }
        catch (UnauthorizedAccessException) { return true; }
    }

    public void Dispose() => handle.Dispose();
}
