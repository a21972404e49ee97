namespace StarrySky.SkyModel;

/// <summary>
/// The Chinese star names of the Chinese-star table, looked up instead of walked: every asterism
/// asks for each star of its figure, and a walk over the whole table for each of them held the
/// sky-mode switch for tens of milliseconds. Made once from the table as loaded, in its file order.
/// </summary>
internal sealed class ChineseStarNames
{
    readonly Dictionary<(string name, string asterism), string> inAsterism = new();
    readonly Dictionary<string, (string first, int count)> byName = new(StringComparer.Ordinal);

    public OrderedDictionary<string, string[]> Table { get; }

    public ChineseStarNames(OrderedDictionary<string, string[]> table)
    {
        Table = table;
        foreach (var row in table.Values)
        {
            inAsterism.TryAdd((row[6], row[7]), row[5]);
            byName[row[6]] = byName.TryGetValue(row[6], out var seen) ? (seen.first, seen.count + 1) : (row[5], 1);
        }
    }

    /// <summary>The catalogue id of the first row of that name in that asterism, in file order; false when there is none.</summary>
    public bool TryInAsterism(string name, string asterism, out string id) => inAsterism.TryGetValue((name, asterism), out id);

    /// <summary>How many rows carry the name, and the catalogue id of the first.</summary>
    public (string first, int count) Named(string name) => byName.TryGetValue(name, out var n) ? n : (null, 0);
}
