using Engine;

namespace StarrySky.Core;

/// <summary>
/// The most that downloads started on behalf of one outside record may take: a number of files
/// and their total size. A reply names what it likes, so what it names is fetched only within
/// these. A file counts when it starts, its bytes once it is kept; once spent the budget says so
/// once and refuses the rest.
/// </summary>
public sealed class DownloadBudget(string owner, int maxFiles, long maxBytes)
{
    int files;
    long bytes;
    bool said;

    public int Files => files;
    public long Bytes => bytes;
    public int MaxFiles => maxFiles;
    public long MaxBytes => maxBytes;

    /// <summary>
    /// Whether one more file may start; <paramref name="allowed"/> is the most it may bring, at
    /// most <paramref name="cap"/> and what is left of the total.
    /// </summary>
    public bool TryStart(string key, long cap, out long allowed)
    {
        allowed = Math.Min(cap, maxBytes - bytes);
        if (files < maxFiles && allowed > 0)
        {
            files++;
            return true;
        }
        if (!said) Log.Warning($"{owner}: its downloads have reached their limit of {maxFiles} files or {maxBytes >> 20} MiB; {key} and the rest are not fetched");
        said = true;
        return false;
    }

    /// <summary>Counts the bytes of a file that was kept.</summary>
    public void Spend(long kept) => bytes += Math.Max(0, kept);
}
