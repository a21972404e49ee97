
namespace StarrySky.Core;

/// <summary>One favourite: a sky object's key and kind.</summary>
public sealed class JdFavoriteStar
{
    public string key;
    public BasicStarType type;

    public JdFavoriteStar(string key, BasicStarType type)
    {
        this.key = key;
        this.type = type;
    }

    public bool Is(string k, BasicStarType t) => string.Equals(key, k, StringComparison.Ordinal) && type == t;
}
