using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.Search;

/// <summary>
/// A list panel whose rows' more buttons open one sub-list of its own. The sub-list is shown and
/// hidden with the panel, built only while none exists, and its choices come back to this panel's
/// <see cref="EntityGuiSearchData.Click"/>.
/// </summary>
public abstract class EntityGuiSearchWithSubList : EntityGuiSearchData
{
    public EntityGuiSearchData entityGuiData;

    public override void Visible(bool b, float time, bool active = false)
    {
        base.Visible(b, time, active);
        if (entityGuiData.IsAlive()) entityGuiData.Visible(b, time, active);
    }

    /// <summary>Shows the sub-list, building it first when there is none.</summary>
    protected void ShowSubList(Func<EntityGuiSearchData> build)
    {
        if (!entityGuiData.IsAlive()) entityGuiData = build();
        if (entityGuiData.IsAlive()) entityGuiData.Visible(true, 0.25f);
    }

    /// <summary>The stars of a constellation, as the more button of a constellation row opens them.</summary>
    protected EntityGuiSearchData ConstellationStars(string key)
    {
        var list = Init(SearchTemplates.FixedStar, SearchLists.ConstellationStars(key), BasicStarType.FixedStar, Click);
        list?.SetTitle(SearchLists.Title(GameData.Get().DataConstellation, key, 6));
        return list;
    }

    /// <summary>The named stars of an asterism, as the more button of an asterism row opens them.</summary>
    protected EntityGuiSearchData XingguanStars(string key)
    {
        var list = Init(SearchTemplates.XingxiuStar, SearchLists.XingguanStars(key), BasicStarType.FixedStar, Click);
        list?.SetTitle(SearchLists.Title(GameData.Get().DataXingguan, key, 1));
        return list;
    }

    protected override void OnDestroy()
    {
        // A sub-list is reachable only through its panel: it goes with it instead of lingering hidden.
        if (entityGuiData.IsAlive()) entityGuiData.Close(0);
    }
}
