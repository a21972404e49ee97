/*
 * Lists the given stars in their given order, labelled "HD " plus field 2 of the record; which
 * stars appear is the caller's choice.
 */
using StarrySky.Core;
using static StarrySky.SkyModel.CatalogueRows;

namespace StarrySky.Search;

/// <summary>The stars of the lowest HD numbers.</summary>
public sealed class EntityGuiSearchHD : EntityGuiSearchData
{
    public override void SetData(OrderedDictionary<string, string[]> rows, BasicStarType type, Action<string, BasicStarType> click)
    {
        ActionClick = click;
        foreach (var (key, star) in rows) AddRow(SearchRows.NamedStar(key, star, "HD " + Field(star, 2)) with { Type = type });
    }
}
