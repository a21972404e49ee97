/*
 * Lists an asterism's star names under the id of the catalogue star each refers to, so choosing a
 * row hands on that star's id.
 */
using StarrySky.Core;
using StarrySky.SkyModel;
using static StarrySky.SkyModel.CatalogueRows;

namespace StarrySky.Search;

/// <summary>An asterism's named stars: each row stands for its catalogue star.</summary>
public sealed class EntityGuiSearchXingxiuStar : EntityGuiSearchData
{
    public override void SetData(OrderedDictionary<string, string[]> rows, BasicStarType type, Action<string, BasicStarType> click)
    {
        ActionClick = click;
        var stars = GameData.Get().DataFixedStar;
        foreach (var row in rows.Values)
        {
            var id = Field(row, 5);
            // A star the table lacks still gets its row, with null passed to the helpers.
            var star = stars != null && stars.TryGetValue(id, out var s) ? s : null;
            AddRow(new SearchRow(id, Field(row, 6), SearchRows.CatalogueNumbers(star), SearchRows.SpectralIcon(star), type));
        }
    }
}
