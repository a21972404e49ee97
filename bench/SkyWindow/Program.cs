using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bench;
using Engine.Desktop;
using Engine;
using StarrySky.Core;
using StarrySky.SkyView;
using StarrySky.Startup;

// The whole program in a window, timed, and turned to look somewhere once it has started:
//   dotnet run -c Release --project bench/SkyWindow -- [program options] [--look ALT,AZ] [--fov F] [--size WxH] [--frames N] [--screenshot FILE]
// --look-at KEY looks at a star by catalogue id or a body ("SolarSystem_3" is the Moon).
// Program options are the executable's (--data-dir, --utc, --place). Prints the time to the first
// camera pose, the first catalogue load, the longest start-up frame after the first one, the frames
// while the background routine adds stars and afterwards, each long frame also weighed against a
// plain frame of the same run (a one-pixel drag, uncapped), and peak memory.
// With SKY_FRAMES=1 every frame over 35 ms is listed with its step, the collector's counts and the render times.
// --steady (with its own data folder, consent given) measures the built sky instead: plain frames, a sky
// drag, a time-wheel drag (uncapped) and the idle window's drawn frames; see Steady.cs.

var programArgs = new List<string>();
var windowArgs = new List<string>();
Vector2? look = null;
string lookAt = null;
float? fov = null;
bool steady = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--look":
            var p = args[++i].Split(',');
            look = new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture));
            break;
        case "--look-at": lookAt = args[++i]; break;
        case "--fov": fov = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--steady": steady = true; break;
        case "--size": case "--frames": case "--screenshot": windowArgs.Add(args[i]); windowArgs.Add(args[++i]); break;
        default: programArgs.Add(args[i]); break;
    }
}
string ownData = null;
if (steady && !programArgs.Contains("--data-dir"))
{
    ownData = Directory.CreateTempSubdirectory("starry-bench-steady-").FullName;
    File.WriteAllText(Path.Combine(ownData, "prefs.json"), "{\"PrivacyPolicy2023.6.7\":{\"t\":\"i\",\"v\":\"1\"}}");
    programArgs.AddRange(["--data-dir", ownData]);
    if (!programArgs.Contains("--utc")) programArgs.AddRange(["--utc", "2028-07-20T14:00:00Z", "--place", "151.21,-33.87"]);
}
var options = LaunchOptions.Parse(programArgs.ToArray(), out var error);
var window = DesktopOptions.FromArgs(windowArgs, out var windowError);
if (options == null || window == null) { Console.Error.WriteLine(error ?? windowError); return 2; }
if (window.FrameLimit == 0) window.Frames = steady ? 1_000_000 : 600;
var steadyRun = steady ? new Steady() : null;
Task steadyTask = null;

static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

double firstPose = -1, catalogueFrom = -1, catalogueTo = -1;
var lengths = new FrameLengths();
var plain = new PlainFrame();
// Start-up after its first frame: the splash while the data loads, then the sky scene and its build.
double longestStartup = 0;
int longestStartupStep = 0;
var addingAll = new List<double>();
var addingAfterStartup = new List<double>();
var after = new List<double>();
bool turned = false, startupDone = false;
window.BeforeFrame = () =>
{
    if (startupDone && !StarrySkyManager.Get().AddingStars && after.Count >= 30) plain.BeforeFrame();
};
DesktopHost.FrameShown += (frame, dt) =>
{
    if (steadyRun != null)
    {
        if (frame <= 1) return;
        steadyRun.FrameShown();
        if (steadyTask == null && AppLaunch.Done && !StarrySkyManager.Get().AddingStars) steadyTask = steadyRun.Run();
        if (steadyTask is { IsFaulted: true }) { Console.Error.WriteLine(steadyTask.Exception); Application.Quit(); }
        if (steadyRun.Done) Application.Quit();
        return;
    }
    double ms = lengths.Tick();
    var registry = StarrySkyManager.Get();
    if (Environment.GetEnvironmentVariable("SKY_FRAMES") == "1" && ms > 35)
    {
        var st = DesktopHost.Renderer?.Stats;
        Console.WriteLine($"frame {frame}: {ms:0} ms at step {AppLaunch.Step}, adding {registry.AddingStars}, gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, render {st?.RenderMilliseconds:0.0} (gather {st?.GatherMilliseconds:0.0}, ui {st?.UiMilliseconds:0.0}, glyphs {st?.GlyphsRasterized} in {st?.GlyphRasterizeMilliseconds:0} ms, pictures {st?.TextureUploads} in {st?.TextureUploadMilliseconds:0} ms so far)");
    }
    // The frame in which start-up ends is still one of its frames.
    bool startupFrame = !startupDone;
    startupDone = AppLaunch.Done;
    if (startupFrame && frame > 1 && ms > longestStartup)
    {
        longestStartup = ms;
        longestStartupStep = AppLaunch.Step;
    }
    if (registry.AddingStars)
    {
        addingAll.Add(ms);
        if (!startupFrame) addingAfterStartup.Add(ms);
    }
    else if (startupDone)
    {
        if (after.Count < 30 || plain.Done) after.Add(ms);
        else plain.AfterFrame(ms);
    }
    if (!turned && AppLaunch.Done)
    {
        turned = true;
        if (fov is { } f) CameraFovManager.Get().SetFov(f);
        if (lookAt != null)
        {
            var type = lookAt.StartsWith("SolarSystem_") ? StarrySky.Core.BasicStarType.SolarSystem : StarrySky.Core.BasicStarType.FixedStar;
            var e = StarrySkyManager.Get().GetStarEulerAngles(lookAt, type);
            look = new Vector2(e.X, e.Y);
            Console.WriteLine($"{lookAt} stands at altitude {e.X:0.0}, azimuth {e.Y:0.0}");
        }
        if (look is { } l)
        {
            CameraOrientationManager.Get().SetEuler(new Vector3(-l.X, l.Y + 180, 0));
            CameraOrientationManager.Get().UpdateMainCameraInSkyOrientation();
        }
    }
};

int code = DesktopHost.Run(window, () =>
{
    AppBoot.Prepare(options);
    EventManager.GetEvent<EventMainCameraInSkyOrientation>().onReceived += (_, _, _) =>
    {
        if (firstPose < 0) firstPose = SinceProcessStart();
    };
    // The store's load begins right after the clock's first time and ends with its first place.
    EventManager.GetEvent<EventUpdateDateTime>().onReceived += _ =>
    {
        if (catalogueFrom < 0) catalogueFrom = SinceProcessStart();
    };
    EventManager.GetEvent<EventUpdateGps>().onReceived += (_, _) =>
    {
        if (catalogueTo < 0) catalogueTo = SinceProcessStart();
    };
    AppLaunch.Launch();
});

static string Times(List<double> t, PlainFrame plain)
{
    if (t.Count == 0) return "none";
    var s = t.OrderBy(x => x).ToList();
    return $"{t.Count} frames, mean {t.Average():0.0} ms ({1000 / t.Average():0} fps), p95 {s[(int)(s.Count * 0.95)]:0.0} ms, max {plain.Weigh(s[^1])}";
}
if (steadyRun != null)
{
    steadyRun.Print();
    if (ownData != null) Directory.Delete(ownData, true);
    return steadyRun.Done ? code : 1;
}
using var self = Process.GetCurrentProcess();
Console.WriteLine($"plain frame: {(plain.Done ? $"{plain.Milliseconds:0.0} ms" : "not measured (too few frames)")}");
Console.WriteLine($"first camera pose {firstPose:0.000} s after the process started; first frame {DesktopHost.FirstFrameSeconds:0.000} s");
Console.WriteLine($"first catalogue load (start-up step 7): {plain.Weigh((catalogueTo - catalogueFrom) * 1000)}");
Console.WriteLine($"start-up, longest frame after the first: {plain.Weigh(longestStartup)} at step {longestStartupStep}");
Console.WriteLine($"while stars are added: {Times(addingAll, plain)}");
Console.WriteLine($"while stars are added after start-up: {Times(addingAfterStartup, plain)}");
Console.WriteLine($"afterwards: {Times(after, plain)}");
Console.WriteLine($"stars {StarrySkyManager.Get().EntityFixedStar.Count}, shown {StarrySky.SkyModel.StarField.Shown}; peak resident {self.PeakWorkingSet64 / 1048576.0:0} MB");
return code;
