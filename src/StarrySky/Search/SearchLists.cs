using StarrySky.SkyModel;
using static StarrySky.SkyModel.CatalogueRows;

namespace StarrySky.Search;

/// <summary>The rows of the category lists and their sub-lists, taken from the catalogue store in table order.</summary>
public static class SearchLists
{
    /// <summary>The number lists show the lowest numbers only.</summary>
    public const int NumberListLength = 100;

    static GameData G => GameData.Get();

    static OrderedDictionary<string, string[]> Empty() => new(StringComparer.Ordinal);

    /// <summary>The stars marked <paramref name="wanted"/>, in table order.</summary>
    static void AddMarked(OrderedDictionary<string, string[]> list, byte[] marks, byte wanted)
    {
        for (int i = 0; i < marks.Length; i++)
            if (marks[i] == wanted)
            {
                var (key, row) = G.DataFixedStar.GetAt(i);
                list.Add(key, row);
            }
    }

    /// <summary>
    /// The store's marks of the star table, worked out with its indexes: a list's pass reads a
    /// byte a star instead of thousands of scattered rows, which cost a list's opening its frame.
    /// </summary>
    static StarMarks Marks()
    {
        var stars = G.DataFixedStar;
        if (stars == null) return new StarMarks([], []);
        var known = G.StarListMarks;
        return known != null && known.Count == stars.Count ? known : StarMarks.Of(G, stars);
    }

    /// <summary>The stars with any of the marks <paramref name="marked"/>, in table order.</summary>
    static OrderedDictionary<string, string[]> Stars(byte marked)
    {
        var list = Empty();
        var known = Marks();
        var take = new byte[known.Count];
        for (int i = 0; i < take.Length; i++) take[i] = (known[i] & marked) != 0 ? (byte)1 : (byte)0;
        AddMarked(list, take, 1);
        return list;
    }

    public static OrderedDictionary<string, string[]> BayerFlamStars() => Stars(StarMarks.Bayer | StarMarks.FlamsteedNumber);

    public static OrderedDictionary<string, string[]> BayerStars() => Stars(StarMarks.Bayer);

    public static OrderedDictionary<string, string[]> FlamStars() => Stars(StarMarks.FlamsteedField);

    /// <summary>The stars of constellation <paramref name="key"/>: the designated ones first, then the others, each in table order.</summary>
    public static OrderedDictionary<string, string[]> ConstellationStars(string key)
    {
        var list = Empty();
        if (!TryInt(key, out int index)) return list;
        const byte designated = 1, other = 2;
        const byte either = StarMarks.Bayer | StarMarks.FlamsteedNumber;
        var known = Marks();
        var marks = new byte[known.Count];
        for (int i = 0; i < marks.Length; i++)
            marks[i] = known.Constellation(i) != index ? (byte)0 : (known[i] & either) != 0 ? designated : other;
        AddMarked(list, marks, designated);
        AddMarked(list, marks, other);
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
