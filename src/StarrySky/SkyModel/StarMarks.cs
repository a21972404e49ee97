using static StarrySky.SkyModel.CatalogueRows;

namespace StarrySky.SkyModel;

/// <summary>
/// What the search page's category lists ask of every catalogue star, one entry per row of the
/// star table in table order: its designations and its constellation index. Worked out once
/// with the store's indexes, off the main thread, so a list's pass over the table reads a byte
/// a star instead of the star's row.
/// </summary>
public sealed class StarMarks(byte[] marks, int[] constellations)
{
    /// <summary>A Bayer letter that <see cref="GameData.BayerName"/> names.</summary>
    public const byte Bayer = 1;
    /// <summary>Something in the Flamsteed column.</summary>
    public const byte FlamsteedField = 2;
    /// <summary>A Flamsteed number above 0.</summary>
    public const byte FlamsteedNumber = 4;

    /// <summary>The rows marked.</summary>
    public int Count => marks.Length;

    public byte this[int row] => marks[row];

    /// <summary>The constellation index of the row's abbreviation; -1 when unknown.</summary>
    public int Constellation(int row) => constellations[row];

    /// <summary>The marks of every row of a star table, in one parallel pass (the rows are many and only read).</summary>
    public static StarMarks Of(GameData store, OrderedDictionary<string, string[]> stars)
    {
        var marks = new byte[stars.Count];
        var constellations = new int[stars.Count];
        ForRanges(marks.Length, (from, to) =>
        {
            for (int i = from; i < to; i++)
            {
                var row = stars.GetAt(i).Value;
                marks[i] = Of(store, row);
                constellations[i] = store.GetConsIndexFromAbbreviation(Field(row, 13));
            }
        });
        return new StarMarks(marks, constellations);
    }

    static byte Of(GameData store, string[] row)
    {
        byte m = 0;
        if (store.BayerName(Field(row, 11)).Length > 0) m |= Bayer;
        var flam = Field(row, 12);
        if (flam.Length > 0) m |= FlamsteedField;
        if (TryInt(flam, out int f) && f > 0) m |= FlamsteedNumber;
        return m;
    }
}
