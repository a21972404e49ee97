using Engine;

namespace StarrySky.Core;

/// <summary>The user's favourite sky objects, kept whole in "FavoriteStarList.json" in the disk cache.</summary>
public sealed class FavoriteManager
{
    public const string FAVORITE_STAR_LIST = "FavoriteStarList.json";

    static FavoriteManager instance = new();
    public static FavoriteManager Get() => instance;

    internal static void ResetForTests() => instance = new FavoriteManager();

    JdFavoriteList list = new();

    public JdFavoriteList favoriteList => list;

    public void Init()
    {
        list = new JdFavoriteList();
        if (!DownloadLibrary.ExistsDisk(FAVORITE_STAR_LIST, null)) return;
        var path = DownloadLibrary.GetRealPath(FAVORITE_STAR_LIST, null);
        try
        {
            var text = DownloadLibrary.ReadStringFromDisk(FAVORITE_STAR_LIST, null) ?? throw new IOException("unreadable");
            list = JdFavoriteList.Parse(text);
        }
        catch (Exception e)
        {
            // Keep the unreadable file for the user instead of overwriting it with the next change.
            var aside = BrokenFiles.MoveAside(path);
            Log.Warning($"Favourites file {path} cannot be read ({e.Message}); {(aside != null ? "moved to " + aside : "left where it is")}, starting with no favourites");
            list = new JdFavoriteList();
        }
    }

    /// <summary>True when added, false when it was there; an <see cref="IOException"/> when the file cannot be written.</summary>
    public bool Add(string key, BasicStarType type)
    {
        if (IsFavorite(key, type)) return false;
        list.favoriteStar = [.. list.favoriteStar, new JdFavoriteStar(key, type)];
        Write();
        return true;
    }

    /// <summary>True when removed; an <see cref="IOException"/> when the file cannot be written.</summary>
    public bool Remove(string key, BasicStarType type)
    {
        var kept = list.favoriteStar.Where(f => !f.Is(key, type)).ToArray();
        if (kept.Length == list.favoriteStar.Length)
        {
            Log.Info("收藏列表没有这个星星，无法取消收藏");
            return false;
        }
        list.favoriteStar = kept;
        Write();
        return true;
    }

    public bool IsFavorite(string key, BasicStarType type) => list.favoriteStar.Any(f => f.Is(key, type));

    // The whole list each time, written to a temporary file and renamed over the old one.
    // A failed write goes to the caller; the list in memory keeps the change for the next write.
    void Write()
    {
        if (!DownloadLibrary.SaveInDisk(FAVORITE_STAR_LIST, list.ToJson(), null, "favourites"))
            throw new IOException("The favourites could not be written to " + FAVORITE_STAR_LIST);
    }
}
