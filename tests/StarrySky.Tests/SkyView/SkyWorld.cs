using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;

/// <summary>
/// The sky scene with the sky model running, wired as start-up steps 6 to 14 wire it: the
/// catalogue store over tables written for the test (or none), the pools, the eclipse display's
/// Moon, the registry and the view controller; the orbit camera publishes its first pose last.
/// The sky itself is not built: tests make the objects they need.
/// </summary>
sealed class SkyWorld : IDisposable
{
    public static readonly DateTime Utc = new(2026, 12, 26, 14, 0, 0, DateTimeKind.Utc);
    public const float Longitude = 116.4f, Latitude = 39.9f;
    public const string Header = "id,hip,hd,hr,proper,ra,dec,dist,mag,absmag,spect,bayer,flam,con,ci,lum,var";

    readonly string oldDataPath = Application.dataPath;
    readonly string packed;

    public SkyScene Scene { get; }
    public HeadlessHost Host => Scene.Host;
    public TestApp App => Scene.App;
    public StarrySkyManager Registry => StarrySkyManager.Get();
    public SkyViewManager View => SkyViewManager.Get();
    public GameData Store => GameData.Get();

    /// <param name="tables">Packed file name to its text; the other tables are empty.</param>
    public SkyWorld(IDictionary<string, string> tables = null)
    {
        Scene = new SkyScene(orbit: false, prefs: () =>
        {
            PlayerPrefs.SetFloat(GameData.LongitudeKey, Longitude);
            PlayerPrefs.SetFloat(GameData.LatitudeKey, Latitude);
        });
        packed = Directory.CreateTempSubdirectory("starry-sky-").FullName;
        Application.dataPath = packed;
        foreach (var (name, text) in tables ?? new Dictionary<string, string>())
        {
            var path = Path.Combine(packed, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            File.WriteAllText(path, text);
        }
        Registry.Init();
        EventManager.GetEvent<EventUpdateDateTime>().Raise(Utc);
        var load = Store.InitData();
        Assert.True(App.RunUntil(() => load.IsCompleted, 5000));
        load.GetAwaiter().GetResult();
        StarMeshPool.Init();
        SolarEclipseManager.Get().Init();
        View.Init();
        Scene.Orbit.Init(Scene.Data.Origin, Scene.Camera.transform);
        Host.Step();
    }

    /// <summary>A star table row of 17 fields.</summary>
    public static string[] Row(string id, float ra, float dec, float mag, string spect = "G2V", float dist = 10, string con = "Ori", string bayer = "", string hip = null) =>
        [id, hip ?? id, "", "", "", F(ra), F(dec), F(dist), F(mag), "", spect, bayer, "", con, "", "", ""];

    public static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Csv(IEnumerable<string[]> rows, string header = Header) =>
        header + "\n" + string.Join("\n", rows.Select(r => string.Join(",", r))) + "\n";

    /// <summary>A star made with the current snapshot, as the registry makes one.</summary>
    public FixedStar Star(string[] row) => Registry.AddFixedStar(row);

    /// <summary>Turns the camera to look at (altitude, azimuth) and publishes the pose.</summary>
    public void Look(float altitude, float azimuth)
    {
        Scene.Orbit.SetEuler(new Vector3(-altitude, azimuth + 180, 0));
        Scene.Orbit.UpdateMainCameraInSkyOrientation();
    }

    public void Look(BasicStar star) => Look(star.eulerAngle.X, star.eulerAngle.Y);

    public void Fov(float fov) => Scene.Fov.SetFov(fov);

    /// <summary>The place and time move; every handler runs and the pose follows.</summary>
    public void MoveTime(TimeSpan by) => Store.UpdateDatetime(Store.dateTime + by);

    public void Dispose()
    {
        Application.dataPath = oldDataPath;
        try { Directory.Delete(packed, true); } catch { }
    }
}
