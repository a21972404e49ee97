namespace StarrySky.Menus;

/// <summary>Shows and hides the search page.</summary>
public sealed class SearchManager
{
    static readonly SearchManager instance = new();
    public static SearchManager Get() => instance;

    public void Show() { }
}
