using StarrySky.Core;

namespace StarrySky.Registries;

/// <summary>
/// Where AR target pictures and the videos of a registered star's AR content are cached:
/// "ARTarget/" + company code, and for videos "/" + the owner's storage key, each file named by
/// the last part of its address. The prefetch and the players use these same names, so a
/// prefetched video is found.
/// </summary>
public static class ArTargetCache
{
    public const string Folder = "ARTarget";

    /// <summary>The company's folder; the code becomes a plain file name (an empty code an empty segment).</summary>
    public static string CompanyFolder(string company) => Folder + "/" + Segment(company);

    /// <summary>The folder of one owner's videos.</summary>
    public static string VideoFolder(string company, string key) => CompanyFolder(company) + "/" + Segment(key);

    /// <summary>The file name of a remote asset: the part of its address after the last "/", as a plain file name; null when none is left.</summary>
    public static string FileName(string url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        return DownloadLibrary.SafeFileName(url[(url.LastIndexOf('/') + 1)..]);
    }

    /// <summary>The full path of an owner's video in the cache, or null when a name is refused.</summary>
    public static string VideoPath(string company, string key, string url)
    {
        var name = FileName(url);
        return name == null ? null : DownloadLibrary.CombinePath(name, VideoFolder(company, key));
    }

    static string Segment(string name) => string.IsNullOrEmpty(name) ? "" : DownloadLibrary.SafeFileName(name) ?? "_";
}
