using Engine.Desktop;
using Engine;
using StarrySky.Core;
using StarrySky.SkyView;
using StarrySky.Startup;

// Opens the detail view of one object in a window, chooses a tab, takes a picture and stays a
// while. Prints the frame times from the observe request to the first tab, and of the stay.
//   dotnet run -c Release --project bench/DetailView -- [program options] --object KIND:KEY
//       [--tab N] [--shot FILE.png] [--stay SECONDS] [--size WxH] [--uncapped]
// KIND is a BasicStarType name (FixedStar, SolarSystem, SolarTerm, Asteroid, Constellation, Xingguan).
// The "= " lines are the figures: the frame that fills the chosen tab, the clock's one-second
// ticks (the tick's own work and its frame) and the worst frame of the stay, each also as a ratio
// against the stay's median frame. With --uncapped the tab's frame and the stay run without the
// frame-rate cap, so frames are the work alone.

var programArgs = new List<string>();
var windowArgs = new List<string>();
string shot = null, target = "SolarSystem:SolarSystem_6";
int tab = 0;
double stay = 2;
bool uncapped = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--object": target = args[++i]; break;
        case "--tab": tab = int.Parse(args[++i]); break;
        case "--shot": shot = args[++i]; break;
        case "--stay": stay = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--size": windowArgs.Add(args[i]); windowArgs.Add(args[++i]); break;
        case "--uncapped": uncapped = true; break;
        default: programArgs.Add(args[i]); break;
    }
}
var options = LaunchOptions.Parse(programArgs.ToArray(), out var error);
var window = DesktopOptions.FromArgs(windowArgs, out var windowError);
if (options == null || window == null) { Console.Error.WriteLine(error ?? windowError); return 2; }
var parts = target.Split(':', 2);
if (parts.Length != 2 || !Enum.TryParse<BasicStarType>(parts[0], out var kind)) { Console.Error.WriteLine("--object takes KIND:KEY"); return 2; }
string key = parts[1];
window.Frames = 100000;

var opening = new List<double>();
var staying = new List<double>();
int ready = -1, observed = -1, shown = -1, chosen = -1;
bool focusing = false;
Task<bool> focus = null;
double fillCall = 0, fillFrame = 0;
string tabTitle = "";

// The clock's tick: from its time event to the end of everything that follows from it (the
// azimuth pass, the tab's rows, the camera pose). The start is subscribed before the program's
// own handlers, the end after them.
var tickStart = System.Diagnostics.Stopwatch.GetTimestamp();
bool tickedThisFrame = false, tickEndHooked = false;
var ticks = new List<double>();
var tickFrames = new List<double>();
long tickBytesAt = 0, tickBytes = 0;
void TickStart(DateTime _)
{
    tickStart = System.Diagnostics.Stopwatch.GetTimestamp();
    tickBytesAt = GC.GetAllocatedBytesForCurrentThread();
}
void TickEnd(DateTime _)
{
    ticks.Add(System.Diagnostics.Stopwatch.GetElapsedTime(tickStart).TotalMilliseconds);
    tickBytes += GC.GetAllocatedBytesForCurrentThread() - tickBytesAt;
    tickedThisFrame = true;
}

var lengths = new Bench.FrameLengths();
DesktopHost.FrameShown += (frame, _) =>
{
    double dt = lengths.Next() / 1000;
    if (ready < 0)
    {
        if (!AppLaunch.Done || StarrySkyManager.Get().AddingStars) return;
        ready = frame;
        return;
    }
    if (!focusing)
    {
        focusing = true;
        focus = StarrySkyManager.Get().DataToFocusStar(key, kind);
        return;
    }
    if (observed < 0)
    {
        if (!focus.IsCompleted || frame < ready + 60) return;
        if (!focus.Result) { Console.Error.WriteLine($"cannot focus {kind} {key}"); Application.Quit(); return; }
        observed = frame;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        EventManager.GetEvent<EventObserveSelectedStar>().Raise();
        Console.WriteLine($"the observe request itself: {watch.Elapsed.TotalMilliseconds:0.0} ms");
        return;
    }
    var panel = GuiDetailMain.Sole;
    if (shown < 0)
    {
        opening.Add(dt);
        if (dt > 0.05) Console.WriteLine($"slow frame {frame - observed} after the observe request: {dt * 1000:0} ms");
        if (panel != null && panel.gameObject.activeInHierarchy) shown = frame;
        return;
    }
    if (chosen < 0)
    {
        // Uncapped a little before the tab is chosen, so its frame and the stay are their work alone.
        if (frame == shown + 20 && uncapped) Bench.FrameFigures.Uncapped();
        if (frame < shown + 30) return;
        var toggles = panel.glg.GetComponentsInChildren<Toggle>().Where(t => t.gameObject.activeSelf).ToArray();
        Console.WriteLine("tabs: " + string.Join(", ", toggles.Select(t => t.GetComponentInChildren<Text>()?.text)));
        // A tap chooses the tab within a frame; here the choice runs after a frame's end, so its
        // frame is the call and the frame after it, both within the next frame's length.
        if (tab < toggles.Length)
        {
            tabTitle = toggles[tab].GetComponentInChildren<Text>()?.text;
            fillCall = Bench.FrameFigures.Time(() => toggles[tab].isOn = true);
        }
        chosen = frame;
        return;
    }
    if (frame == chosen + 1) fillFrame = dt * 1000;
    if (frame == chosen + 45)
    {
        if (shot != null) DesktopHost.NextScreenshot = shot;
        EventManager.GetEvent<EventUpdateDateTime>().onReceived += TickEnd;
        tickEndHooked = true;
    }
    if (frame > chosen + 46)
    {
        staying.Add(dt);
        if (tickedThisFrame)
        {
            tickFrames.Add(dt * 1000);
            var st = DesktopHost.Renderer?.Stats;
            if (Environment.GetEnvironmentVariable("DETAIL_TRACE") == "1")
                Console.WriteLine($"tick frame {frame}: {dt * 1000:0.0} ms, tick {ticks[^1]:0.0} ms, render {st?.RenderMilliseconds:0.0} (gather {st?.GatherMilliseconds:0.0}, cameras {st?.CamerasMilliseconds:0.0}, canvases {st?.UiMilliseconds:0.0}), glyphs {st?.GlyphsRasterized}, points {st?.Points}, gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
        }
        else if (dt > 0.02 && Environment.GetEnvironmentVariable("DETAIL_TRACE") == "1")
            Console.WriteLine($"slow frame {frame}: {dt * 1000:0.0} ms, render {DesktopHost.Renderer?.Stats.RenderMilliseconds:0.0}, gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
    }
    tickedThisFrame = false;
    if (staying.Sum() >= stay) Application.Quit();
};

int code = DesktopHost.Run(window, () =>
{
    AppBoot.Prepare(options);
    EventManager.GetEvent<EventUpdateDateTime>().onReceived += TickStart;
    AppLaunch.Launch();
});

static string Times(List<double> t)
{
    if (t.Count == 0) return "none";
    var s = t.OrderBy(x => x).ToList();
    return $"{t.Count} frames, mean {t.Average() * 1000:0.0} ms, p95 {s[(int)(s.Count * 0.95)] * 1000:0.0} ms, max {s[^1] * 1000:0.0} ms";
}
Console.WriteLine($"{kind} {key}: observe to the shown panel: {Times(opening)}");
Console.WriteLine($"in the detail view: {Times(staying)}");
double plain = Bench.FrameFigures.Median(staying.Select(x => x * 1000));
if (tabTitle != "")
{
    Console.WriteLine($"choosing the tab {tabTitle}: the call {fillCall:0.0} ms");
    Bench.FrameFigures.Print($"the frame that fills the tab {tabTitle}", fillFrame, plain);
}
if (tickEndHooked && ticks.Count > 0)
{
    Console.WriteLine($"{ticks.Count} ticks in the stay: the tick's own work median {Bench.FrameFigures.Median(ticks):0.0} ms, {tickBytes / ticks.Count} bytes allocated a tick; their frames median {Bench.FrameFigures.Median(tickFrames):0.0} ms; collections gen0/1/2 by the end {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
    Bench.FrameFigures.Print("the tick's own work, longest", ticks.Max(), plain);
    Bench.FrameFigures.Print("a tick's frame, longest", tickFrames.Count > 0 ? tickFrames.Max() : double.NaN, plain);
}
if (staying.Count > 0) Bench.FrameFigures.Print("the stay's longest frame", staying.Max() * 1000, plain);
return code;
