using StarrySky.Core;

namespace StarrySky.Search;

/// <summary>The asterisms; a row's more button lists the asterism's named stars.</summary>
public sealed class EntityGuiSearchXingguan : EntityGuiSearchWithSubList
{
    public override void SetData(OrderedDictionary<string, string[]> rows, BasicStarType type, Action<string, BasicStarType> click)
    {
        ActionClick = click;
        foreach (var row in rows.Values) AddRow(SearchRows.Xingguan(row) with { Type = type }, More);
    }

    public void More(string key, BasicStarType type) => ShowSubList(() => XingguanStars(key));
}
