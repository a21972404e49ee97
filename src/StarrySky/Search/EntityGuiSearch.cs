/*
 * Turns presses on a grid of category buttons into calls to delegates supplied by the caller. Init
 * creates the grid from its template and stores one delegate per button; Start then attaches a
 * listener to each button through Bind. The listeners look their delegate up at each press, so a
 * field can be reassigned later without binding again.
 */
using Engine;
using StarrySky.Core;

namespace StarrySky.Search;

/// <summary>The search page's grid of twelve category buttons, each running its action.</summary>
public sealed class EntityGuiSearch : EntityGui
{
    public const string TemplateName = "EntityGuiSearch";

    public Button buttonInputField, buttonFavorite, buttonConstellation, buttonBayerFlam, buttonSolarSystem, buttonXingguan,
        buttonBayer, buttonFlam, buttonHIP, buttonHD, buttonHR, buttonAsteroid;

    public Action ActionSearch, ActionFavorite, ActionConstellation, ActionBayerFlam, ActionSolarSystem, ActionXingguan,
        ActionBayer, ActionFlam, ActionHIP, ActionHD, ActionHR, Asteroid;

    /// <summary>
    /// The parameters share one type, so swapped arguments still compile and open the wrong
    /// category; keep the order. Returns null when the template or its component is missing.
    /// </summary>
    public static EntityGuiSearch Init(Action search, Action favorite, Action constellation, Action bayerFlam, Action solarSystem,
        Action xingguan, Action bayer, Action flam, Action hip, Action hd, Action hr, Action asteroid)
    {
        var grid = Templates.Instantiate(TemplateName)?.GetComponent<EntityGuiSearch>();
        if (grid == null) return null;
        grid.ActionSearch = search;
        grid.ActionFavorite = favorite;
        grid.ActionConstellation = constellation;
        grid.ActionBayerFlam = bayerFlam;
        grid.ActionSolarSystem = solarSystem;
        grid.ActionXingguan = xingguan;
        grid.ActionBayer = bayer;
        grid.ActionFlam = flam;
        grid.ActionHIP = hip;
        grid.ActionHD = hd;
        grid.ActionHR = hr;
        grid.Asteroid = asteroid;
        return grid;
    }

    protected override void Start()
    {
        // The actions are read at the press, so they may be set after the start.
        Bind(buttonInputField, () => ActionSearch);
        Bind(buttonFavorite, () => ActionFavorite);
        Bind(buttonConstellation, () => ActionConstellation);
        Bind(buttonBayerFlam, () => ActionBayerFlam);
        Bind(buttonSolarSystem, () => ActionSolarSystem);
        Bind(buttonXingguan, () => ActionXingguan);
        Bind(buttonBayer, () => ActionBayer);
        Bind(buttonFlam, () => ActionFlam);
        Bind(buttonHIP, () => ActionHIP);
        Bind(buttonHD, () => ActionHD);
        Bind(buttonHR, () => ActionHR);
        Bind(buttonAsteroid, () => Asteroid);
    }

    /// <summary>
    /// Takes a function that returns the action, since passing the field's value would fix whatever
    /// it held at Start, possibly null. A missing button is skipped, and a null action makes the
    /// press do nothing.
    /// </summary>
    static void Bind(Button button, Func<Action> action)
    {
        if (button.IsAlive()) button.onClick.AddListener(() => action()?.Invoke());
    }
}
