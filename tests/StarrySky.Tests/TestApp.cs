using System.Numerics;
using Engine;
using StarrySky.Startup;

/// <summary>A fresh headless program for one test: its own data folder, preferences, bus and start-up state.</summary>
sealed class TestApp
{
    public HeadlessHost Host { get; }
    public string DataDir { get; }
    public List<string> Errors { get; } = new();
    public List<string> Infos { get; } = new();

    public TestApp(DateTime? utc = null, string dataDir = null, bool agreed = true)
    {
        // A new process: nothing of the last program is left but the test's own log listeners.
        ProgramState.Reset(keepLogListeners: true);
        Host = new HeadlessHost(utc ?? new DateTime(2026, 12, 26, 20, 0, 0, DateTimeKind.Utc));
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("starry-test-").FullName;
        AppBoot.Prepare(new LaunchOptions { DataDir = DataDir }, Host.Clock);
        if (agreed) { PlayerPrefs.SetInt(GuiPrivacyPolicy.privacyPolicy, 1); PlayerPrefs.Save(); }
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
