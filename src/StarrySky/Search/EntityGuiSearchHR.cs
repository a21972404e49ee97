/*
 * Lists the given stars in their given order, labelled "HR " plus field 3; the dictionary key, not
 * this number, identifies the row.
 */
using StarrySky.Core;
using static StarrySky.SkyModel.CatalogueRows;

namespace StarrySky.Search;

/// <summary>The stars of the lowest HR numbers.</summary>
public sealed class EntityGuiSearchHR : EntityGuiSearchData
{
    public override void SetData(OrderedDictionary<string, string[]> rows, BasicStarType type, Action<string, BasicStarType> click)
    {
        ActionClick = click;
        foreach (var (key, star) in rows) AddRow(SearchRows.NamedStar(key, star, "HR " + Field(star, 3)) with { Type = type });
    }
}
