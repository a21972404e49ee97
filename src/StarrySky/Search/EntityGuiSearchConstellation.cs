/*
 * Lists constellations in the order given, each row carrying its table key so that More can open
 * the matching stars.
 */
using StarrySky.Core;

namespace StarrySky.Search;

/// <summary>The 88 constellations; a row's more button lists the constellation's stars.</summary>
public sealed class EntityGuiSearchConstellation : EntityGuiSearchWithSubList
{
    public override void SetData(OrderedDictionary<string, string[]> rows, BasicStarType type, Action<string, BasicStarType> click)
    {
        ActionClick = click;
        foreach (var (key, row) in rows) AddRow(SearchRows.Constellation(key, row) with { Type = type }, More);
    }

    /// <summary>
    /// The star lookup is handed over as a delegate, not run here.
    /// </summary>
    public void More(string key, BasicStarType type) => ShowSubList(() => ConstellationStars(key));
}
