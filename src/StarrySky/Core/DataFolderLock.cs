using Engine;

namespace StarrySky.Core;

/// <summary>
/// One program per data folder: the file "starry-sky.lock" in the folder, held open with an
/// exclusive OS lock for the whole run. The system drops the lock when the process ends, however
/// it ends, so a run that crashed never leaves its folder taken; the file itself means nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "starry-sky.lock";

    // errno EWOULDBLOCK on Linux, ERROR_SHARING_VIOLATION on Windows.
    const int WouldBlock = 11;
    const int SharingViolation = unchecked((int)0x80070020);

    FileStream file;

    public string Folder { get; }

    /// <summary>The lock this process's program holds, or null.</summary>
    public static DataFolderLock Held { get; private set; }

    DataFolderLock(string folder, FileStream file)
    {
        Folder = folder;
        this.file = file;
    }

    /// <summary>
    /// Takes the folder for this process's program, giving up the folder it held before. False when
    /// another program holds it; a lock file that cannot be opened for another reason leaves the
    /// run unguarded, with a warning.
    /// </summary>
    public static bool Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive flock on Unix: a second open, by any process, fails.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot lock the data folder ({e.Message}); another program on it would not be noticed");
            Release();
            return true;
        }
        Release();
        Held = new DataFolderLock(folder, stream);
        return true;
    }

    /// <summary>Whether this process's program holds the folder already.</summary>
    public static bool Holds(string folder) => Held?.Folder == folder;

    static void ResetForTests() => Release();

    /// <summary>Gives up the folder this process's program holds, if any.</summary>
    public static void Release()
    {
        Held?.Dispose();
        Held = null;
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
