using Engine;

namespace StarrySky.Core;

/// <summary>
/// The desktop's gallery: the user's pictures and videos folders (or the folders the settings
/// name), each with a sub-folder "Starry Sky". Files are named by the local time and never
/// overwrite one another.
/// </summary>
public static class Gallery
{
    public const string SubFolder = "Starry Sky";
    /// <summary>What the program writes into the gallery's folders while a file is not whole yet.</summary>
    public const string PartPattern = "StarrySky_*.part";

    public static string PicturesFolder() => Folder("gallery_pictures_dir", Environment.SpecialFolder.MyPictures, "Pictures");
    public static string VideosFolder() => Folder("gallery_videos_dir", Environment.SpecialFolder.MyVideos, "Videos");

    static string Folder(string setting, Environment.SpecialFolder special, string homeName)
    {
        var configured = AppSettings.Current.GetString(setting);
        if (!string.IsNullOrEmpty(configured))
        {
            if (Path.IsPathFullyQualified(configured)) return Path.Combine(configured, SubFolder);
            Log.Warning($"Setting {setting} \"{configured}\" is not a full path; using the user's folder");
        }
        // Without DoNotVerify a folder that does not exist yet comes back empty.
        var user = Environment.GetFolderPath(special, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(user)) user = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeName);
        return Path.Combine(user, SubFolder);
    }

    /// <summary>"StarrySky_yyyyMMdd_HHmmss" + extension in the folder, with "_1", "_2" … when the name is taken.</summary>
    public static string NewFileName(string folder, string extension)
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(DeviceClock.UtcNow, DeviceClock.Current.LocalZone);
        var stem = "StarrySky_" + local.ToString("yyyyMMdd_HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + extension);
        for (int i = 1; File.Exists(path) || File.Exists(path + ".part"); i++) path = Path.Combine(folder, $"{stem}_{i}{extension}");
        return path;
    }

    /// <summary>
    /// Writes the picture into the pictures folder, whole: its path, or the reason it cannot.
    /// Safe off the main thread (it logs nothing).
    /// </summary>
    public static (string path, string error) SavePicture(byte[] jpg, string folder)
    {
        if (jpg is not { Length: > 0 }) return (null, "Cannot save an empty photo");
        try
        {
            Directory.CreateDirectory(folder);
            var path = NewFileName(folder, ".jpg");
            var part = path + ".part";
            // Shared while it is written: a later run removes it only when this one was killed meanwhile.
            using (var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.Read)) file.Write(jpg);
            File.Move(part, path, overwrite: false);
            return (path, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, "Cannot save the photo in the gallery: " + e.Message);
        }
    }

    /// <summary>The phone would index the files for its gallery; the desktop's file browsers see them at once.</summary>
    public static void ScanFile(string[] paths) => Log.Info("Media scan: " + string.Join(", ", paths ?? []));
}
