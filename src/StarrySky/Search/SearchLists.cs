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

    /// <summary>A star with a Bayer letter, or else a Flamsteed number above 0.</summary>
    public static bool Designated(string[] star) =>
        G.BayerName(Field(star, 11)).Length > 0 || (TryInt(Field(star, 12), out int f) && f > 0);

    /// <summary>
    /// Marks every star of the table, in one pass that runs in parallel over ranges of the table
    /// (the rows are many and only read), with <paramref name="mark"/>'s answer; 0 is left out.
    /// </summary>
    static byte[] Marks(Func<string[], byte> mark)
    {
        var stars = G.DataFixedStar;
        var marks = new byte[stars?.Count ?? 0];
        if (stars != null)
            ForRanges(marks.Length, (from, to) =>
            {
                for (int i = from; i < to; i++) marks[i] = mark(stars.GetAt(i).Value);
            });
        return marks;
    }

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

    static OrderedDictionary<string, string[]> Stars(Func<string[], bool> take)
    {
        var list = Empty();
        AddMarked(list, Marks(row => take(row) ? (byte)1 : (byte)0), 1);
        return list;
    }

    public static OrderedDictionary<string, string[]> BayerFlamStars() => Stars(Designated);

    public static OrderedDictionary<string, string[]> BayerStars() => Stars(row => G.BayerName(Field(row, 11)).Length > 0);

    public static OrderedDictionary<string, string[]> FlamStars() => Stars(row => Field(row, 12).Length > 0);

    /// <summary>The stars of constellation <paramref name="key"/>: the designated ones first, then the others, each in table order.</summary>
    public static OrderedDictionary<string, string[]> ConstellationStars(string key)
    {
        var list = Empty();
        if (!TryInt(key, out int index)) return list;
        const byte designated = 1, other = 2;
        var marks = Marks(row => G.GetConsIndexFromAbbreviation(Field(row, 13)) != index ? (byte)0 : Designated(row) ? designated : other);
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
