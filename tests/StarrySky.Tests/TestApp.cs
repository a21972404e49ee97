/*
 * Runs the program headlessly for a test, with simulated touch and keys. Construction clears
 * static state left by earlier tests, creates the host, prepares the program on a data folder and
 * then starts collecting log messages. A test moves frames on through RunUntil, Tap, TapButton or
 * Back, and checks Errors, Infos or Texts. Because the state is static, constructing another
 * instance also resets what an older one was using.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;

/// <summary>A fresh headless program for one test: its own data folder, preferences, bus and start-up state.</summary>
sealed class TestApp
{
    public HeadlessHost Host { get; }
    public string DataDir { get; }
    public List<string> Errors { get; } = new();
    public List<string> Infos { get; } = new();

    /// <summary>
    /// With a null utc the clock starts at a fixed moment, so results do not depend on the day of
    /// the run; with a null dataDir a new temporary folder is made. When agreed is false nothing is
    /// written here, so Restart keeps whatever answer the folder already holds.
    /// </summary>
    public TestApp(DateTime? utc = null, string dataDir = null, bool agreed = true)
    {
        EventManager.ResetAll();
        AppLaunch.ResetForTests();
        StarrySky.SkyModel.GameData.ResetForTests();
        GuiPermissionRequest.ResetRun();
        EntityGuiAlertPerformance.ResetRun();
        SoundEmitter.ResetCache();
        AppConfigManager.Reset();
        SceneData.ResetForTests();
        BackgroundCamera.ResetForTests();
        StarrySky.SkyView.CameraFovManager.ResetForTests();
        StarrySky.SkyView.CameraOrientationManager.ResetForTests();
        StarrySky.SkyView.GyroManager.ResetForTests();
        StarrySky.SkyView.StarrySkyManager.ResetForTests();
        StarrySky.SkyView.SkyViewManager.ResetForTests();
        StarrySky.SkyView.CameraTrigger.ResetForTests();
        StarrySky.SkyView.ScreenTouchManager.ResetForTests();
        StarrySky.SkyView.TraceClickRay.ResetForTests();
        StarrySky.SkyView.FocusCatalogue.ResetForTests();
        StarrySky.SkyModel.SolarEclipseManager.ResetForTests();
        StarrySky.SkyModel.Xingguan.ResetForTests();
        StarrySky.SkyModel.ConstellationFigures.Reset();
        StarrySky.SkyModel.GpsUtility.ResetForTests();
        StarrySky.SkyView.GuiDetailManager.ResetForTests();

        StarrySky.Menus.SearchManager.ResetForTests();
        StarrySky.Menus.SearchRegistry.Current = StarrySky.Menus.SearchRegistry.Registries;
        StarrySky.Horoscope.GameData.ResetForTests();
        StarrySky.Menus.MoonPhaseManager.ResetForTests();
        StarrySky.Menus.GuiAstronomical.sole = null;
        StarrySky.SkyView.GuiPhotograph.ResetForTests();
        StarrySky.Registries.ScanningARManager.ResetForTests();
        ArCameraPicture.ResetForTests();
        StarrySky.Core.Scene.current = "";
        AppConfigManager.Reset();
        Host = new HeadlessHost(utc ?? new DateTime(2026, 12, 26, 20, 0, 0, DateTimeKind.Utc));
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("starry-test-").FullName;
        AppBoot.Prepare(new LaunchOptions { DataDir = DataDir }, Host.Clock);
        if (agreed) { PlayerPrefs.SetInt(GuiPrivacyPolicy.privacyPolicy, 1); PlayerPrefs.Save(); }
        // Subscribed after Prepare, so messages logged during preparation are not collected.
        Log.Written += OnLog;
    }

    void OnLog(LogLevel level, string message)
    {
        // The handler stays subscribed after its test ends, so this check keeps messages from a
        // later test's host out of these lists.
        if (Engine.EngineHost.Current != Host) return;
        if (level == LogLevel.Error) Errors.Add(message);
        else Infos.Add(message);
    }

    /// <summary>The same data folder, started again as a new process would.</summary>
    public TestApp Restart() => new(Host.Clock.UtcNow, DataDir, agreed: false);

    /// <summary>Steps until the condition holds; background work is waited for within each frame, so frames count the same on any machine.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 20000) => Host.RunUntil(condition, maxFrames);

    /// <summary>
    /// Press and release each get their own step, so one frame sees the finger down before the next
    /// sees it lifted; a tap therefore advances two frames.
    /// </summary>
    public void Tap(Vector2 screen)
    {
        Host.TestInput.TouchDown(screen);
        Host.Step();
        Host.TestInput.TouchUp();
        Host.Step();
    }

    /// <summary>Taps the centre of the named active button.</summary>
    public void TapButton(string name)
    {
        var go = GameObject.Find(name) ?? throw new InvalidOperationException($"no active object {name}");
        var c = ((RectTransform)go.transform).CanvasRect.center;
        Tap(Canvas.CanvasToScreen(c));
    }

    public void Back()
    {
        Host.TestInput.PressKey(KeyCode.Escape);
        Host.Step();
    }

    public string Texts() => string.Join("|", Host.FindAll<Text>().Select(t => t.text));
}
