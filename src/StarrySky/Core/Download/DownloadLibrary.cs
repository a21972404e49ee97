using System.Text;
using Engine;

namespace StarrySky.Core;

/// <summary>
/// The disk cache: files under "DownloadData" in the data folder, each named by
/// a key inside an optional folder. Keys and folders are checked before use: a
/// name that would leave the cache root is refused with a log line.
/// </summary>
public static class DownloadLibrary
{
    public const string FolderName = "DownloadData";
    /// <summary>The most that is read of an entry: the largest download kept in memory.</summary>
    public const long MaxReadBytes = 20L << 20;
    /// <summary>What a failed write is said to be about, once until a write works again.</summary>
    public const string CacheWrites = "the disk cache";

    static string _rootPath;
    static string _rootPrefix;
    static string _rootWarned;

    internal static void ResetForTests() => _rootPath = _rootPrefix = _rootWarned = null;

    static readonly char[] invalidNameChars = Path.GetInvalidFileNameChars().Concat(['/', '\\', ':', '*', '?', '"', '<', '>', '|']).Distinct().ToArray();
    static readonly UTF8Encoding utf8NoMark = new(false);

    /// <summary>The data folder joined with "DownloadData".</summary>
    public static string PrefixPath => Path.Combine(Application.persistentDataPath, FolderName);

    /// <summary>The cache root; created when it is missing.</summary>
    public static string rootPath
    {
        get
        {
            // Kept per data folder, so a test that moves the data folder gets its own root.
            var prefix = PrefixPath;
            if (_rootPath == null || _rootPrefix != prefix)
            {
                _rootPrefix = prefix;
                _rootPath = Path.GetFullPath(prefix);
            }
            if (!Application.persistentDataWritable) return _rootPath;
            try { Directory.CreateDirectory(_rootPath); }
            catch (Exception e)
            {
                // Said once per folder: every cache look-up comes here.
                if (_rootWarned != _rootPath) Log.Warning($"Cannot create the cache folder {_rootPath}: {e.Message}");
                _rootWarned = _rootPath;
            }
            return _rootPath;
        }
    }

    /// <summary>
    /// A name from outside (a version, the last part of an address, a company code) as a
    /// plain file name: separators and characters no file name may hold become "_", leading
    /// dots and spaces go. Null when nothing usable is left.
    /// </summary>
    public static string SafeFileName(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var sb = new StringBuilder(name.Length);
        foreach (var c in name)
            sb.Append(char.IsControl(c) || Array.IndexOf(invalidNameChars, c) >= 0 ? '_' : c);
        var s = sb.ToString().TrimStart('.', ' ').TrimEnd('.', ' ');
        if (s.Length > 200) s = s[..200];
        return s.Length == 0 ? null : s;
    }

    /// <summary>The entry's full path, or null (with a warning) when the key or the folder would leave the cache root.</summary>
    public static string CombinePath(string key, string path)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("Cache entry refused: empty key");
            return null;
        }
        var root = rootPath;
        string full;
        if (Path.IsPathRooted(key))
        {
            // A full path passed back in (a listing of a cache folder) is used as it is, if it is ours.
            full = Path.GetFullPath(key);
        }
        else
        {
            if (!IsPlainName(key) || !IsRelativeFolder(path))
            {
                Log.Warning($"Cache entry refused: key \"{key}\" in folder \"{path}\"");
                return null;
            }
            full = Path.GetFullPath(string.IsNullOrEmpty(path) ? Path.Combine(root, key) : Path.Combine(root, path, key));
        }
        if (!IsInside(root, full))
        {
            Log.Warning($"Cache entry refused: \"{key}\" in folder \"{path}\" lies outside the cache");
            return null;
        }
        return full;
    }

    /// <summary>The same full path; hands a cached file to a player.</summary>
    public static string GetRealPath(string key, string path) => CombinePath(key, path);

    public static bool ExistsDisk(string key, string path)
    {
        var full = CombinePath(key, path);
        return full != null && File.Exists(full);
    }

    public static void DestroyKey(string key, string path)
    {
        var full = CombinePath(key, path);
        if (full == null || !File.Exists(full)) return;
        try { File.Delete(full); }
        catch (Exception e) { Log.Warning($"Cannot delete {full}: {e.Message}"); }
    }

    /// <summary>
    /// Writes the whole entry (temporary file, then rename); false when it could not (silently when
    /// the data folder cannot be written). Failing writes are said once per <paramref name="what"/>,
    /// and once more when one works again.
    /// </summary>
    public static bool SaveInDisk(string key, byte[] data, string path, string what = CacheWrites)
    {
        var full = CombinePath(key, path);
        // A data folder that cannot be written was reported once at start.
        if (full == null || !Application.persistentDataWritable) return false;
        try
        {
            if (!string.IsNullOrEmpty(path)) Directory.CreateDirectory(Path.GetDirectoryName(full));
            AtomicFile.WriteAllBytes(full, data ?? []);
            SaveTrouble.Worked(what);
            return true;
        }
        catch (Exception e)
        {
            SaveTrouble.Failed(what, full, e);
            return false;
        }
    }

    /// <summary>Writes the text as UTF-8 with a byte-order mark.</summary>
    public static bool SaveInDisk(string key, string data, string path, string what = CacheWrites)
    {
        var body = Encoding.UTF8.GetPreamble().Concat(utf8NoMark.GetBytes(data ?? "")).ToArray();
        return SaveInDisk(key, body, path, what);
    }

    /// <summary>
    /// All bytes of the entry; null when it is missing or cannot be read. Only a regular file of
    /// at most <see cref="MaxReadBytes"/> is read: an entry can be replaced by a link or a pipe.
    /// </summary>
    public static byte[] ReadBytesFromDisk(string key, string path)
    {
        var full = CombinePath(key, path);
        if (full == null || !File.Exists(full)) return null;
        var bytes = LocalFile.ReadAllBytes(full, MaxReadBytes, out var problem);
        if (bytes == null) Log.Warning("Exception loading " + full + " data! " + problem);
        return bytes;
    }

    /// <summary>The entry's text without its byte-order mark; null when it is missing or cannot be read.</summary>
    public static string ReadStringFromDisk(string key, string path)
    {
        var bytes = ReadBytesFromDisk(key, path);
        if (bytes == null) return null;
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return utf8NoMark.GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>A texture decoded from the entry; null when it is missing, unreadable or not a picture.</summary>
    public static Texture2D ReadTextureFromDisk(string key, string path)
    {
        var bytes = ReadBytesFromDisk(key, path);
        if (bytes == null) return null;
        var texture = new Texture2D(10, 10, key);
        if (texture.LoadImage(bytes, null, out var problem)) return texture;
        Log.Warning("Exception loading " + CombinePath(key, path) + " data! " + (problem == null ? "not a picture" : "the picture " + problem));
        return null;
    }

    static bool IsPlainName(string name) =>
        name != "." && name != ".." && name.Trim().Length > 0 && name.IndexOfAny(invalidNameChars) < 0 && !name.Any(char.IsControl);

    static bool IsRelativeFolder(string path)
    {
        if (string.IsNullOrEmpty(path)) return true;
        if (Path.IsPathRooted(path)) return false;
        // Empty segments ("ARTarget/" + an empty company) are harmless; "." and ".." are not.
        foreach (var segment in path.Split('/', '\\'))
            if (segment.Length > 0 && !IsPlainName(segment)) return false;
        return true;
    }

    static bool IsInside(string root, string full)
    {
        var r = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        return full.StartsWith(r, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }
}
