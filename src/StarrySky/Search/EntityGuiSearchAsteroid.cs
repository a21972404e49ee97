/*
 * Adds one row per asteroid in the table's order, built from the record alone, with the caller's
 * type replacing the row's own.
 */
using StarrySky.Core;

namespace StarrySky.Search;

/// <summary>The asteroids that have a Chinese name.</summary>
public sealed class EntityGuiSearchAsteroid : EntityGuiSearchData
{
    public override void SetData(OrderedDictionary<string, string[]> rows, BasicStarType type, Action<string, BasicStarType> click)
    {
        ActionClick = click;
        foreach (var row in rows.Values) AddRow(SearchRows.Asteroid(row) with { Type = type });
    }
}
