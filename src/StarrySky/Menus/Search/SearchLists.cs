using StarrySky.SkyModel;
using static StarrySky.SkyModel.CatalogueRows;

namespace StarrySky.Menus;

/// <summary>The rows of the category lists and their sub-lists, taken from the catalogue store in table order.</summary>
public static class SearchLists
{
    /// <summary>The number lists show the lowest numbers only.</summary>
    public const int NumberListLength = 100;

    static GameData G => GameData.Get();

    static OrderedDictionary<string, string[]> Empty() => new(StringComparer.Ordinal);

    /// <summary>A star with a Bayer letter, or else a Flamsteed number above 0.</summary>
    public static bool Designated(string[] star) =>
        G.BayerName(Field(star, 11)).Length > 0 || (TryInt(Field(star, 12), out int f) && f > 0);

    static OrderedDictionary<string, string[]> Stars(Func<string[], bool> take)
    {
        var list = Empty();
        if (G.DataFixedStar == null) return list;
        foreach (var (key, row) in G.DataFixedStar)
            if (take(row)) list.Add(key, row);
        return list;
    }

    public static OrderedDictionary<string, string[]> BayerFlamStars() => Stars(Designated);

    public static OrderedDictionary<string, string[]> BayerStars() => Stars(row => G.BayerName(Field(row, 11)).Length > 0);

    public static OrderedDictionary<string, string[]> FlamStars() => Stars(row => Field(row, 12).Length > 0);

    /// <summary>The stars of constellation <paramref name="key"/>: the designated ones first, then the others, each in table order.</summary>
    public static OrderedDictionary<string, string[]> ConstellationStars(string key)
    {
        var list = Empty();
        if (G.DataFixedStar == null || !TryInt(key, out int index)) return list;
        var others = new List<(string, string[])>();
        foreach (var (id, row) in G.DataFixedStar)
        {
            if (G.GetConsIndexFromAbbreviation(Field(row, 13)) != index) continue;
            if (Designated(row)) list.Add(id, row);
            else others.Add((id, row));
        }
        foreach (var (id, row) in others) list.Add(id, row);
        return list;
    }

    /// <summary>The Chinese star names of asterism <paramref name="key"/> that have a catalogue star.</summary>
    public static OrderedDictionary<string, string[]> XingguanStars(string key)
    {
        var list = Empty();
        if (G.DataXingxiuFixedStar == null) return list;
        foreach (var (id, row) in G.DataXingxiuFixedStar)
            if (Field(row, 7) == key && Field(row, 5).Length > 0) list.Add(id, row);
        return list;
    }

    /// <summary>The stars of the lowest numbers of a number index.</summary>
    public static OrderedDictionary<string, string[]> FirstStars(OrderedDictionary<int, string> index)
    {
        var list = Empty();
        if (index == null || G.DataFixedStar == null) return list;
        int taken = 0;
        foreach (var id in index.Values)
        {
            if (taken++ == NumberListLength) break;
            if (G.DataFixedStar.TryGetValue(id, out var row)) list.TryAdd(id, row);
        }
        return list;
    }

    public static OrderedDictionary<string, string[]> NamedAsteroids()
    {
        var list = Empty();
        if (G.DataAsteroid == null) return list;
        foreach (var (key, row) in G.DataAsteroid)
            if (Field(row, 1).Length > 0) list.Add(key, row);
        return list;
    }

    /// <summary>The table's title row of a sub-list: the constellation's or the asterism's name.</summary>
    public static string Title(OrderedDictionary<string, string[]> table, string key, int column) =>
        table != null && key != null && table.TryGetValue(key, out var row) ? Field(row, column) : "";
}
