/*
 * Takes the program from its first call to a running sky. Launch starts the frame pump and hands
 * LoadApp to the consent check; a yes goes on through InitData into Run, which awaits Sequence and
 * records the outcome in Done or Failed. Step is set before each stage, so the log of a failure
 * names the stage that threw. The state is static, so the process has one start-up. Sequence's
 * order matters: configuration comes before game data, and the scene is loaded before anything
 * looks up its objects.
 */
using Engine;
using StarrySky.Ar;
using StarrySky.Core;
using StarrySky.MoonPhase;
using StarrySky.Registries;
using StarrySky.Search;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using HoroscopeManager = StarrySky.Horoscope.HoroscopeManager;

namespace StarrySky.Startup;

/// <summary>The program's single entry and its start-up sequence, in a fixed order that later steps rely on.</summary>
public static class AppLaunch
{
    static GameObject splash;
    static bool started;

    /// <summary>The step the sequence reached; for tests and the log.</summary>
    public static int Step { get; private set; }
    public static bool Done { get; private set; }
    public static bool Failed { get; private set; }

    /// <summary>The splash cover while start-up runs.</summary>
    public static GameObject Splash => splash;

    /// <summary>
    /// Forgets the splash without destroying its object, and lets InitData run again.
    /// </summary>
    internal static void ResetForTests()
    {
        splash = null;
        started = false;
        Step = 0;
        Done = false;
        Failed = false;
    }

    public static void Launch()
    {
        Step = 1;
        _ = FramePump.Instance;
        Step = 2;
        ScreenBackManager.Get().Init();
        Step = 3;
        // With consent already stored, LoadApp runs inside this call, and Step has moved past 3
        // when Launch returns; otherwise Step stays at 3 until a button is pressed.
        GuiPrivacyPolicy.Init(LoadApp);
    }

    public static void LoadApp(bool accept)
    {
        if (accept) InitData();
        else Application.Quit();
    }

    /// <summary>Runs start-up up to its first wait and returns; the rest follows on later frames.</summary>
    public static void InitData()
    {
        // Start-up runs once per process, however the answer arrives.
        if (started) return;
        // Set before Run is called, because Run executes at once up to its first unfinished wait.
        // A failed start leaves it set, so InitData does not retry.
        started = true;
        Routines.Observe(Run(), "start-up");
    }

    static async Task Run()
    {
        try
        {
            await Sequence();
            Done = true;
            Log.Info("Start-up finished");
        }
        catch (Exception e)
        {
            // The sequence stops here; the splash stays, the pump and the back key go on.
            Failed = true;
            Log.Exception(e, $"start-up step {Step}");
        }
    }

    static async Task Sequence()
    {
        Step = 4;
        Application.keepScreenOn = true;
        Application.targetFrameRate = 60;
        splash = Templates.Instantiate("GuiSpalsh");
        // The splash may be missing; one that exists must outlive the scene load of step 9.
        if (splash != null) GameObject.DontDestroyOnLoad(splash);

        Step = 5;
        await StartupSteps.LoadConfiguration();

        Step = 6;
        StarrySkyManager.Get().Init();
        TimeManager.Get().Init();

        Step = 7;
        await GameData.Get().InitData();

        Step = 8;
        GpsUtility.Get().Init();
        StarMeshPool.Init();

        Step = 9;
        await StartupSteps.LoadSkyScene();

        Step = 10;
        TraceClickRay.Get().Init();
        GuiDetailManager.Get().Init();
        SceneData.Get().InitScene();
        CameraFovManager.Get().Init(SceneData.Get().CameraMain);
        CameraFovManager.Get().SetFovInterval(20, 90);
        // These lookups need the loaded scene; a button that is not found is skipped and start-up
        // goes on.
        var scan = GameObject.Find("ScanningARButton")?.GetComponent<Button>();
        scan?.onClick.AddListener(() => ScanningARManager.Get().LoadAR());
        var search = GameObject.Find("SearchButton")?.GetComponent<Button>();
        var searchManager = SearchManager.Get();
        search?.onClick.AddListener(() => searchManager.Show());
        SolarEclipseManager.Get().Init();
        PlatformManager.Connect();

        Step = 11;
        await StarrySkyManager.Get().InitScene();

        Step = 12;
        ScreenTouchManager.Get().Init();
        MoonPhaseManager.Get().Init();
        HoroscopeManager.Get().Init();
        SkyViewManager.Get().Init();
        FavoriteManager.Get().Init();

        Step = 13;
        // Raised after the Init calls above, so a manager that subscribes there receives this
        // first place. Longitude goes first.
        EventManager.GetEvent<EventUpdateGps>().Raise(GameData.Get().longitude, GameData.Get().latitude);
        await Wait.Milliseconds(50);
        await Wait.Milliseconds(50);
        // The splash can be null from step 4 or already destroyed, hence the check before
        // destroying it.
        if (splash.IsAlive()) EngineObject.Destroy(splash);
        splash = null;

        Step = 14;
        CameraOrientationManager.Get().Init(SceneData.Get().Origin, SceneData.Get().CameraMain?.transform);
    }
}
