using System.Diagnostics;
using System.Numerics;
using Engine.Desktop;
using Engine;
using StarrySky.Core;
using StarrySky.SkyView;
using StarrySky.Startup;

// The menus on the started program, with the full catalogue, each action a real tap:
//   dotnet run -c Release --project bench/Menus -- [--window] [--shots DIR] [program options]
// Program options are the executable's (--data-dir, --utc, --place). Once start-up and the
// background stars are done, every panel is opened by its button and the time wheel is dragged
// for two seconds on three fields. For each opening it prints the longest of the frames from the
// tap to the panel's first frame; for the drags every frame's time, mean and longest. Headless the
// frames are the engine's step; in the window (--window, needs a display) they are the time from
// one drawn frame to the next. With --shots each panel is also written as a PNG (window only).

bool window = false;
string shots = null;
var programArgs = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--window": window = true; break;
        case "--shots": shots = Path.GetFullPath(args[++i]); break;
        default: programArgs.Add(args[i]); break;
    }
}
var dataDir = Directory.CreateTempSubdirectory("starry-bench-menus-").FullName;
File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"PrivacyPolicy2023.6.7\":{\"t\":\"i\",\"v\":\"1\"}}");
var all = new List<string> { "--data-dir", dataDir };
all.AddRange(programArgs.Count > 0 ? programArgs : ["--utc", "2026-12-26T14:00:00Z", "--place", "116.4,39.9"]);
var options = LaunchOptions.Parse(all.ToArray(), out var error);
if (options == null) { Console.Error.WriteLine(error); return 2; }
Log.ConsoleLevel = LogLevel.Warning;
if (shots != null) Directory.CreateDirectory(shots);

var input = new TestInput();
string label = null;
var frames = new Dictionary<string, List<double>>();
var order = new List<string>();
var collections = new Dictionary<string, string>();
bool done = false;

void Record(double ms)
{
    if (label == null) return;
    if (!frames.TryGetValue(label, out var list)) { frames[label] = list = new(); order.Add(label); }
    list.Add(ms);
}

Vector2 ScreenOf(string name) => UiTaps.ScreenOf(name);
Task Tap(string name) => UiTaps.Tap(input, name);

async Task Shot(string name)
{
    if (shots == null || !window) return;
    await Wait.Seconds(0.4);
    DesktopHost.NextScreenshot = Path.Combine(shots, name + ".png");
    await Wait.NextFrame();
    await Wait.NextFrame();
}

async Task Open(string what, string button, string expect)
{
    label = "open " + what;
    await Tap(button);
    await Wait.NextFrame();
    label = null;
    // Slides end before the next tap.
    await Wait.Seconds(0.3);
    if (GameObject.Find(expect) == null) throw new InvalidOperationException($"{what}: no {expect} after tapping {button}");
    await Shot(what.Replace(' ', '-'));
}

async Task Drag(string what, float pixelsPerFrame, int count)
{
    input.TouchDown(ScreenOf("touchArea"));
    await Wait.NextFrame();
    label = "drag " + what;
    var gc = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    for (int i = 0; i < count; i++)
    {
        input.TouchMove(input.MousePosition + new Vector2(0, pixelsPerFrame));
        await Wait.NextFrame();
    }
    collections[label] = $"collections {GC.CollectionCount(0) - gc.Item1}/{GC.CollectionCount(1) - gc.Item2}/{GC.CollectionCount(2) - gc.Item3}";
    label = null;
    input.TouchUp();
    await Wait.NextFrame();
}

async Task Back()
{
    input.PressKey(KeyCode.Escape);
    await Wait.NextFrame();
    await Wait.Seconds(0.3);
}

async Task Script()
{
    EngineHost.Current.InputSource = input;
    await Wait.Seconds(0.5);
    // Frames with nothing asked of the menus, for comparison.
    label = "idle, for comparison";
    for (int i = 0; i < 120; i++) await Wait.NextFrame();
    label = null;
    await Shot("bars");
    // The open turns the clock to one tick a second, and that first tick comes in the same frame.
    await Open("time panel, with its first clock tick", "ButtonSetTime", "GuiSetTime");
    await Tap("buttonClose");
    TimeManager.Get().SetStaticTime(TimeManager.Get().GetDateTime());
    await Wait.Seconds(0.5);
    await Open("time panel, clock stopped", "ButtonSetTime", "GuiSetTime");
    await Tap("buttonChangeUpdate");
    // The sky's time pass runs about once a minute before this, so the first drag still meets code the runtime has not optimised yet.
    await Drag("hour field, the first drag, 2 px a frame", 2, 60);
    await Drag("hour field, 2 px a frame", 2, 120);
    await Tap("buttonMinute");
    await Drag("minute field, 3 px a frame", 3, 120);
    await Tap("buttonYear");
    await Drag("year field, -2 px a frame", -2, 120);
    await Shot("time-panel-dragged");
    await Tap("buttonClose");
    await Open("settings panel", "ButtonSetting", "GuiSetting");
    await Open("display-mode sheet", "buttonMode", "GuiSetSkyMode");
    await Open("another display mode", "toggle2", "GuiSetSkyMode");
    await Back();
    await Open("about page", "ButtonAbout", "GuiAbout");
    await Open("text page", "Button1", "GuiUserPolicy");
    await Back();
    await Open("web page", "Button4", "GuiWebviewCloseButton");
    await Back();
    await Back();
    await Back();
    await Open("gyroscope hint", "toggleGyro", "GuiTryOpenGyro");
    await Open("gyroscope overlay", "ButtonContinue", "GuiGyroEnvironment");
    await Tap("toggleGyro");
    await Wait.Seconds(0.3);
    done = true;
}

bool Ready() => AppLaunch.Done && !StarrySkyManager.Get().AddingStars;
Task running = null;
void StartWhenReady()
{
    if (running == null && Ready()) running = Script();
    if (running is { IsFaulted: true })
    {
        Console.Error.WriteLine(running.Exception.InnerException?.Message);
        done = true;
    }
}

if (window)
{
    var last = Stopwatch.GetTimestamp();
    DesktopHost.FrameShown += (frame, dt) =>
    {
        var now = Stopwatch.GetTimestamp();
        Record(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
        last = now;
        StartWhenReady();
        if (done) Application.Quit();
    };
    int code = DesktopHost.Run(new DesktopOptions { Frames = 100000 }, () =>
    {
        AppBoot.Prepare(options);
        AppLaunch.Launch();
    });
    if (code != 0) return code;
}
else
{
    var host = new HeadlessHost(options.Utc);
    AppBoot.Prepare(options, host.Clock);
    AppLaunch.Launch();
    for (int i = 0; i < 20000 && !done && !Application.isQuitting; i++)
    {
        StartWhenReady();
        if (running == null) Thread.Sleep(1);
        var t = Stopwatch.GetTimestamp();
        host.Step();
        Record(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
    }
}
if (running == null || !running.IsCompletedSuccessfully) { Console.Error.WriteLine("the script did not finish"); return 1; }
Console.WriteLine(window ? "In the window (time from one drawn frame to the next):" : "Headless (the engine's step):");
foreach (var name in order)
{
    var list = frames[name];
    Console.WriteLine(name.StartsWith("drag")
        ? $"  {name}: {list.Count} frames, mean {list.Average():0.0} ms, longest {list.Max():0.0} ms, over 25 ms: {list.Count(x => x > 25)}, over 50 ms: {list.Count(x => x > 50)}, {collections[name]}"
        : $"  {name}: longest frame {list.Max():0.0} ms");
}
return 0;
