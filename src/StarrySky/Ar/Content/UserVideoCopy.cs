using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;
using StarrySky.Core;

namespace StarrySky.Ar;

/// <summary>
/// Where a picked gallery video is copied in the disk cache, and the copy itself: the folder
/// "UserVideos", the name "video_" + the local time + "_" + a hash of the picked file's full path
/// + its extension. A path on Linux may hold any character but "/" and NUL, and be longer than a
/// file name may be, so the name never mirrors it. The copy is written whole (a temporary file,
/// then a rename), off the main thread, from a regular file of at most 2 GiB.
/// </summary>
public static class UserVideoCopy
{
    public const long MaxBytes = 2L << 30;
    public const string NameTime = "yyyy_MM_dd_HH_mm_ss_fff";
    public const string Folder = "UserVideos";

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
        if (Path.GetFileName(full).Length == 0)
        {
            Log.Error("User video refused: \"" + pickedPath + "\" names a folder");
            return null;
        }
        var name = "video_" + localTime.ToString(NameTime, CultureInfo.InvariantCulture) + "_" + PathHash(full) + PlainExtension(full);
        return (Folder, name);
    }

    /// <summary>The first 16 hexadecimal digits of the SHA-256 of the path's UTF-8 bytes.</summary>
    public static string PathHash(string fullPath) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(fullPath)))[..16];

    /// <summary>The file's extension when it is a short run of letters and digits (the player may want it); else none.</summary>
    static string PlainExtension(string path)
    {
        var ext = Path.GetExtension(path);
        return ext.Length is >= 2 and <= 9 && ext[1..].All(char.IsAsciiLetterOrDigit) ? ext.ToLowerInvariant() : "";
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

    /// <summary>Null when the copy plays, else why not; off the main thread.</summary>
    public static Task<string> WhyNotPlayable(string copy) => BackgroundWork.Run(() => VideoDecoders.WhyNotPlayable(copy));

    static string CopyWhole(string source, string target)
    {
        var part = target + ".part";
        try
        {
            using (var from = LocalFile.OpenRead(source, MaxBytes, out var problem))
            {
                if (from == null) return problem;
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                using var to = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None);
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
