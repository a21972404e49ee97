namespace StarrySky.Search;

/// <summary>The stars with a Flamsteed number, by constellation and number.</summary>
public sealed class EntityGuiSearchFlam : EntityGuiSearchLongList
{
    protected override string NameOf(string[] star) => SearchRows.FlamsteedName(star);
}
