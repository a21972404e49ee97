namespace StarrySky.Search;

/// <summary>Designated stars, or a constellation's stars: by their standard names.</summary>
public sealed class EntityGuiSearchFixedStar : EntityGuiSearchLongList
{
    protected override string NameOf(string[] star) => StarrySky.SkyModel.GameData.Get().GetStandardName(star);
}
