/*
 * Lists the given stars in their given order, labelled "HIP " plus field 1, with the caller's type
 * replacing the one NamedStar set.
 */
using StarrySky.Core;
using static StarrySky.SkyModel.CatalogueRows;

namespace StarrySky.Search;

/// <summary>The stars of the lowest HIP numbers.</summary>
public sealed class EntityGuiSearchHIP : EntityGuiSearchData
{
    public override void SetData(OrderedDictionary<string, string[]> rows, BasicStarType type, Action<string, BasicStarType> click)
    {
        ActionClick = click;
        foreach (var (key, star) in rows) AddRow(SearchRows.NamedStar(key, star, "HIP " + Field(star, 1)) with { Type = type });
    }
}
