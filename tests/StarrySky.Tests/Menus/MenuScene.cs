using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Menus;

/// <summary>
/// The sky scene with its menu bars started, the sky clock running from the fake device clock,
/// and a record of the view events the menus raise, in order.
/// </summary>
sealed class MenuScene
{
    public SkyScene Sky { get; }
    public HeadlessHost Host => Sky.Host;
    public TestApp App => Sky.App;
    public SceneData Data => Sky.Data;
    public GuiTopMenu Top { get; }
    public GuiBottomMenu Bottom { get; }
    /// <summary>"gyro b", "vr b", "landscape b", "settime b", "ui b", "ar on/off", in the order raised.</summary>
    public List<string> Events { get; } = new();

    public MenuScene(Action prefs = null, DateTime? utc = null)
    {
        Sky = new SkyScene(prefs: prefs);
        if (utc is { } u) Host.Clock.UtcNow = u;
        TimeManager.Get().Init();
        Host.Step();
        Top = Host.FindAll<GuiTopMenu>().Single();
        Bottom = Host.FindAll<GuiBottomMenu>().Single();
        EventManager.GetEvent<EventSetGyr>().onReceived += b => Events.Add("gyro " + b);
        EventManager.GetEvent<EventSetVR>().onReceived += b => Events.Add("vr " + b);
        EventManager.GetEvent<EventScreenOrientation>().onReceived += b => Events.Add("landscape " + b);
        EventManager.GetEvent<EventSetTime>().onReceived += b => Events.Add("settime " + b);
        EventManager.GetEvent<EventVisibleMainUI>().onReceived += b => Events.Add("ui " + b);
    }

    public void Tap(string name)
    {
        App.TapButton(name);
        Host.Step();
    }

    public bool Active(string name) => GameObject.Find(name) != null;

    /// <summary>The device's zone, as the TZ variable gives it to the desktop program.</summary>
    public void LocalZone(double hours) =>
        Host.Clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(hours), "test", "test");

    /// <summary>Runs frames until the condition holds; false when it did not within the frames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Host.RunUntil(condition, maxFrames);

    /// <summary>Turns gyroscope mode on by the toggle, answering the hint with continue when it shows.</summary>
    public void GyroOn()
    {
        Tap("toggleGyro");
        if (Active(GuiTryOpenGyro.TemplateName)) Tap("ButtonContinue");
        Assert.True(RunUntil(() => Data.GyroIsOn));
    }

    public static float Z(RectTransform rt) => rt.LocalEulerAngles.Z;

    /// <summary>True when two angles name the same direction.</summary>
    public static bool SameAngle(float a, float b) => MathF.Abs(Euler.Wrap180(a - b)) < 0.01f;

    public Vector2 ScreenOfUi(string name) => TouchScene.ScreenOfUi(name);
}
