using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;

/// <summary>
/// The sky scene with its focus marker and arrow, a small catalogue behind them, and a fixed
/// place and time: Wuhan, 2026-12-26 20:00 UTC, when the catalogue star "11" (10 h, -30°)
/// stands about 30° high in the south.
/// </summary>
sealed class SelectionScene
{
    public static readonly DateTime Utc = new(2026, 12, 26, 20, 0, 0, DateTimeKind.Utc);

    public TouchScene Touch { get; }
    public SkyScene Sky => Touch.Sky;
    public HeadlessHost Host => Touch.Host;
    public GuiSelectStar Marker { get; }
    public GuiArrow Arrow { get; }
    public Dictionary<(BasicStarType, string), string[]> Rows { get; } = new()
    {
        [(BasicStarType.FixedStar, "11")] = ["11", "30", "", "", "", "10.0", "-30.0"],
        [(BasicStarType.FixedStar, "12")] = ["12", "31", "", "", "", "9.5", "-10.0"],
        [(BasicStarType.Constellation, "2")] = ["2", "Hya", "9.2", "-5", "", "", "长蛇座", "Hydra"],
        [(BasicStarType.Xingguan, "7")] = ["7", "星", "星宿", "9.8", "-25", "3"],
        [(BasicStarType.SolarTerm, "3")] = ["3", "谷雨", "Grain Rain", "", "", "10.4", "-20"],
        [(BasicStarType.SolarSystem, "SolarSystem_4")] = ["SolarSystem_4", "火星", "Mars"],
    };

    public SelectionScene()
    {
        Touch = new TouchScene();
        var data = GameData.Get();
        data.longitude = GameData.DefaultLongitude;
        data.latitude = GameData.DefaultLatitude;
        data.altitude = 100;
        data.dateTime = Utc;
        FocusCatalogue.Row = (type, key) => Rows.TryGetValue((type, key), out var row) ? row : null;
        Marker = GameObject.Find(SelectionTemplates.SelectStar).GetComponent<GuiSelectStar>();
        Arrow = GameObject.Find(SelectionTemplates.Arrow).GetComponent<GuiArrow>();
    }

    public static FocusStarData Label(string name = "星11", int size = 35, bool reticle = true) =>
        new(name, size, -40, new Color(1f, 0.9f, 0.5f), reticle, null, -125);

    public void Focus(string key, BasicStarType type, FocusStarData fsd) =>
        EventManager.GetEvent<EventUIFocusStar>().Raise(key, type, fsd);

    public void Focus(string key = "11", BasicStarType type = BasicStarType.FixedStar) => Focus(key, type, Label());

    /// <summary>A catalogue position at the sky sphere for the scene's place and time.</summary>
    public static Vector3 Star(float ra, float dec)
    {
        var e = UtilityAzimuth.GetAzimuthFixedStar(GameData.DefaultLongitude, GameData.DefaultLatitude, ra, dec, GameData.Get().dateTime);
        return 125 * Euler.SkyDirection(e.X, e.Y);
    }

    /// <summary>Turns the orbit camera to look along <paramref name="direction"/>, offset by pitch and yaw, and publishes the pose.</summary>
    public void Aim(Vector3 direction, float pitch = 0, float yaw = 0)
    {
        var look = Euler.FromQuaternion(Euler.LookRotation(direction));
        Sky.Orbit.SetEuler(new Vector3(Euler.Wrap180(look.X) + pitch, look.Y + yaw, 0));
        EventManager.GetEvent<EventScreenTouchScroll>().Raise(Vector2.Zero);
    }

    /// <summary>The canvas point of a world point relative to the screen centre, as the marker must sit.</summary>
    public Vector2 UiPoint(Vector3 world)
    {
        var s = Sky.Camera.WorldToScreenPoint(world);
        return Canvas.ScreenToCanvas(new Vector2(s.X, s.Y)) - Canvas.Size / 2;
    }

    public bool Shown(RectTransform rt) => rt.gameObject.activeInHierarchy;
}
