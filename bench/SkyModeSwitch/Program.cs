using System.Diagnostics;
using Bench;
using Engine.Desktop;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using StarrySky.Startup;

// Sky-mode switches in a window, timed from the press to the new sky drawn:
//   dotnet run -c Release --project bench/SkyModeSwitch -- [program options] [--switches N] [--size WxH]
// Program options are the executable's (--data-dir, --utc, --place). The window starts in the
// Western sky; once start-up and the background stars are done, it measures a plain frame (a
// one-pixel drag, uncapped), then switches back and forth. For each switch it prints the time
// until the new family is built and a frame has been drawn, the time until the loading mask has
// gone, and the longest frame in between, also weighed against the plain frame.

int switches = 6;
var programArgs = new List<string>();
var windowArgs = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--switches": switches = int.Parse(args[++i]); break;
        case "--size": windowArgs.Add(args[i]); windowArgs.Add(args[++i]); break;
        default: programArgs.Add(args[i]); break;
    }
}
var options = LaunchOptions.Parse(programArgs.ToArray(), out var error);
var window = DesktopOptions.FromArgs(windowArgs, out var windowError);
if (options == null || window == null) { Console.Error.WriteLine(error ?? windowError); return 2; }
window.Frames = 100000;

var results = new List<(SkyMode mode, double drawn, double unmasked, double longest)>();
var lengths = new FrameLengths();
var plain = new PlainFrame();
var clock = new Stopwatch();
SkyMode target = SkyMode.SkyMain;
Task running = null;
bool press = false;
double drawn = -1, longest = 0;
int settleFrames = 0;
bool Ready() => AppLaunch.Done && !StarrySkyManager.Get().AddingStars;
window.BeforeFrame = () =>
{
    if (!Ready()) return;
    if (!plain.Done)
    {
        if (settleFrames >= 30) plain.BeforeFrame();
        return;
    }
    if (!press) return;
    press = false;
    clock.Restart();
    // The settings panel's press, inside the frame's step as a tap comes: the event the registry handles.
    EngineHost.Current.Scheduler.AddDelayed(() =>
    {
        EventManager.GetEvent<EventTrySetXingxiuVant>().Raise(target);
        running = StarrySkyManager.Get().SkyModeSettled();
    }, 0);
};
DesktopHost.FrameShown += (frame, dt) =>
{
    double ms = lengths.Tick();
    var r = StarrySkyManager.Get();
    if (!Ready()) return;
    if (!plain.Done)
    {
        if (++settleFrames > 30) plain.AfterFrame(ms);
        else return;
        if (plain.Done) settleFrames = 0;
        return;
    }
    if (running == null)
    {
        if (press) return;
        // Let a few ordinary frames pass between switches.
        if (++settleFrames < 30) return;
        if (results.Count >= switches) { Application.Quit(); return; }
        settleFrames = 0;
        target = r.CurrentSkyMode == SkyMode.SkyMain ? SkyMode.SkyXingxiu : SkyMode.SkyMain;
        drawn = -1;
        longest = 0;
        press = true;
        return;
    }
    longest = Math.Max(longest, ms);
    // The new family is complete and this frame has drawn it.
    int count = target == SkyMode.SkyXingxiu ? r.EntityXingguan.Count : r.EntityConstellation.Count;
    int expected = target == SkyMode.SkyXingxiu ? GameData.Get().DataXingguan.Count : 88;
    int old = target == SkyMode.SkyXingxiu ? r.EntityConstellation.Count : r.EntityXingguan.Count;
    if (drawn < 0 && count == expected && old == 0) drawn = clock.Elapsed.TotalSeconds;
    if (running.IsCompleted)
    {
        results.Add((target, drawn, clock.Elapsed.TotalSeconds, longest));
        Console.WriteLine($"to {target}: new sky drawn {drawn * 1000:0} ms after the press, mask gone at {clock.Elapsed.TotalMilliseconds:0} ms, longest frame {plain.Weigh(longest)}");
        running = null;
    }
};

int code = DesktopHost.Run(window, () =>
{
    AppBoot.Prepare(options);
    PlayerPrefs.SetInt("SKyMode", 0);
    AppLaunch.Launch();
});
Console.WriteLine($"plain frame: {(plain.Done ? $"{plain.Milliseconds:0.0} ms" : "not measured")}");
foreach (var mode in new[] { SkyMode.SkyXingxiu, SkyMode.SkyMain })
{
    var set = results.Where(x => x.mode == mode).ToList();
    if (set.Count == 0) continue;
    Console.WriteLine($"{mode}: {set.Count} switches, drawn mean {set.Average(x => x.drawn) * 1000:0} ms max {set.Max(x => x.drawn) * 1000:0} ms; "
        + $"mask gone mean {set.Average(x => x.unmasked) * 1000:0} ms; longest frame first {plain.Weigh(set[0].longest)}, later {(set.Count > 1 ? plain.Weigh(set.Skip(1).Max(x => x.longest)) : "none")}");
}
if (results.Count > 0) Console.WriteLine($"longest frame of any switch: {plain.Weigh(results.Max(x => x.longest))}");
return code;
