/*
 * Fills a list panel with one row per solar-system table entry, the caller's type replacing the
 * kind that the row builder sets.
 */
using StarrySky.Core;

namespace StarrySky.Search;

/// <summary>The ten bodies of the solar system.</summary>
public sealed class EntityGuiSearchSolarSystem : EntityGuiSearchData
{
    public override void SetData(OrderedDictionary<string, string[]> rows, BasicStarType type, Action<string, BasicStarType> click)
    {
        ActionClick = click;
        foreach (var row in rows.Values) AddRow(SearchRows.SolarSystem(row) with { Type = type });
    }
}
