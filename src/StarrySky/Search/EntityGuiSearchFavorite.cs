using Engine;
using StarrySky.Core;

namespace StarrySky.Search;

/// <summary>The favourites, rebuilt from the favourites list every time the panel is shown.</summary>
public sealed class EntityGuiSearchFavorite : EntityGuiSearchWithSubList
{
    /// <summary>Says how favourites are made while there are none.</summary>
    public Text textEmpty;

    public override void Visible(bool b, float time, bool active = false)
    {
        base.Visible(b, time, active);
        if (b) InitUI();
    }

    /// <summary>One row per favourite in stored order; those that match no table row are left out.</summary>
    public void InitUI()
    {
        ClearRows();
        foreach (var favorite in FavoriteManager.Get().favoriteList.favoriteStar)
        {
            if ((int)favorite.type is < 0 or > 6) continue;
            if (FavoriteRows.Row(favorite) is not { } row) continue;
            Action<string, BasicStarType> more = favorite.type switch
            {
                BasicStarType.Constellation => MoreConstellation,
                BasicStarType.Xingguan => MoreXingguan,
                _ => null,
            };
            AddRow(row, more);
        }
        if (textEmpty.IsAlive()) textEmpty.gameObject.SetActive(!Rows().Any());
    }

    public override void Click(string key, BasicStarType type)
    {
        if (entityGuiData.IsAlive()) entityGuiData.RegisterClose();
        RegisterClose();
        ActionClick?.Invoke(key, type);
    }

    public void MoreConstellation(string key, BasicStarType type) => ShowSubList(() => ConstellationStars(key));

    public void MoreXingguan(string xingguan, BasicStarType type) => ShowSubList(() => XingguanStars(xingguan));
}
