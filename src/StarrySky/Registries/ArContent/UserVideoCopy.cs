using System.Globalization;
using Engine;
using StarrySky.Core;

namespace StarrySky.Registries;

/// <summary>
/// Where a picked gallery video is copied in the disk cache, and the copy itself: the folder is
/// the picked file's own folder (its full path without the leading "/"), the name "video_" +
/// the local time + the file's name. The copy is written whole (a temporary file, then a rename),
/// off the main thread, and refused for files over 2 GiB.
/// </summary>
public static class UserVideoCopy
{
    public const long MaxBytes = 2L << 30;
    public const string NameTime = "yyyy_MM_dd_HH_mm_ss_fff";

    /// <summary>The cache folder and file name of a copy made now; null (logged) when the path cannot be used.</summary>
    public static (string folder, string name)? Plan(string pickedPath, DateTime localTime)
    {
        string full;
        try { full = Path.GetFullPath(pickedPath); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error("User video refused: \"" + pickedPath + "\" is not a path (" + e.Message + ")");
            return null;
        }
        int slash = full.LastIndexOf('/');
        var fileName = full[(slash + 1)..];
        var folder = slash < 0 ? "" : full[..slash];
        if (folder.EndsWith('/')) folder = folder[..^1];
        if (folder.StartsWith('/')) folder = folder[1..];
        var name = "video_" + localTime.ToString(NameTime, CultureInfo.InvariantCulture) + fileName;
        // The folder becomes folders of the cache: each segment must be a plain name.
        if (fileName.Length == 0 || DownloadLibrary.CombinePath(name, folder) == null)
        {
            Log.Error("User video refused: unsafe folder or name in \"" + pickedPath + "\"");
            return null;
        }
        return (folder, name);
    }

    public static DateTime LocalNow() => TimeZoneInfo.ConvertTimeFromUtc(DeviceClock.UtcNow, DeviceClock.Current.LocalZone);

    /// <summary>Copies the picked file to the cache entry; true when the whole copy is there.</summary>
    public static async Task<bool> Copy(string pickedPath, string folder, string name)
    {
        var target = DownloadLibrary.CombinePath(name, folder);
        if (target == null) return false;
        var source = Path.GetFullPath(pickedPath);
        var error = await BackgroundWork.Run(() => CopyWhole(source, target));
        if (error != null) Log.Error("Cannot copy the video " + pickedPath + ": " + error);
        else Log.Info("Copied the video " + pickedPath + " to " + target);
        return error == null;
    }

    static string CopyWhole(string source, string target)
    {
        var part = target + ".part";
        try
        {
            var info = new FileInfo(source);
            if (!info.Exists) return "no such file";
            if (info.Length > MaxBytes) return $"{info.Length} bytes, more than {MaxBytes}";
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using (var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var to = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // Read through the cap, in case the file grows while it is copied.
                var buffer = new byte[1 << 20];
                long total = 0;
                int n;
                while ((n = from.Read(buffer, 0, buffer.Length)) > 0)
                {
                    total += n;
                    if (total > MaxBytes) throw new IOException($"more than {MaxBytes} bytes");
                    to.Write(buffer, 0, n);
                }
            }
            File.Move(part, target, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { File.Delete(part); } catch (Exception) { }
            return e.Message;
        }
    }
}
