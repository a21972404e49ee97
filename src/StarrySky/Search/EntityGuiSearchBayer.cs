namespace StarrySky.Search;

/// <summary>The stars with a Bayer letter, by their standard names.</summary>
public sealed class EntityGuiSearchBayer : EntityGuiSearchLongList
{
    protected override string NameOf(string[] star) => StarrySky.SkyModel.GameData.Get().GetStandardName(star);
}
