using Engine.Desktop;
using Engine;
using StarrySky.Core;
using StarrySky.SkyView;
using StarrySky.Startup;

// Opens the detail view of one object in a window, chooses a tab, takes a picture and stays a
// while. Prints the frame times from the observe request to the first tab, and of the stay.
//   dotnet run -c Release --project bench/DetailView -- [program options] --object KIND:KEY
//       [--tab N] [--shot FILE.png] [--stay SECONDS] [--size WxH]
// KIND is a BasicStarType name (FixedStar, SolarSystem, SolarTerm, Asteroid, Constellation, Xingguan).

var programArgs = new List<string>();
var windowArgs = new List<string>();
string shot = null, target = "SolarSystem:SolarSystem_6";
int tab = 0;
double stay = 2;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--object": target = args[++i]; break;
        case "--tab": tab = int.Parse(args[++i]); break;
        case "--shot": shot = args[++i]; break;
        case "--stay": stay = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--size": windowArgs.Add(args[i]); windowArgs.Add(args[++i]); break;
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

DesktopHost.FrameShown += (frame, dt) =>
{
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
        if (frame < shown + 30) return;
        var toggles = panel.glg.GetComponentsInChildren<Toggle>().Where(t => t.gameObject.activeSelf).ToArray();
        if (tab < toggles.Length) toggles[tab].isOn = true;
        chosen = frame;
        return;
    }
    if (frame == chosen + 45 && shot != null) DesktopHost.NextScreenshot = shot;
    if (frame > chosen + 45) staying.Add(dt);
    if (staying.Sum() >= stay) Application.Quit();
};

int code = DesktopHost.Run(window, () =>
{
    AppBoot.Prepare(options);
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
return code;
