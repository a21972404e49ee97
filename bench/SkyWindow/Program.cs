using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Desktop;
using StarrySky.Core;
using StarrySky.SkyView;

// The whole program in a window, timed, and turned to look somewhere once it has started:
//   dotnet run -c Release --project bench/SkyWindow -- [program options] [--look ALT,AZ] [--fov F] [--size WxH] [--frames N] [--screenshot FILE]
// --look-at KEY looks at a star by catalogue id or a body ("SolarSystem_3" is the Moon).
// Program options are the executable's (--data-dir, --utc, --place). Prints the time to the first
// camera pose, frame times while the background routine adds stars and afterwards, and peak memory.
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

var process = Stopwatch.StartNew();
double firstPose = -1;
var during = new List<double>();
var after = new List<double>();
bool turned = false;
int doneFrame = -1;
DesktopHost.FrameShown += (frame, dt) =>
{
    if (frame <= 1) return;
    if (steadyRun != null)
    {
        steadyRun.FrameShown();
        if (steadyTask == null && AppLaunch.Done && !StarrySkyManager.Get().AddingStars) steadyTask = steadyRun.Run();
        if (steadyTask is { IsFaulted: true }) { Console.Error.WriteLine(steadyTask.Exception); Application.Quit(); }
        if (steadyRun.Done) Application.Quit();
        return;
    }
    if (Environment.GetEnvironmentVariable("SKY_FRAMES") == "1" && dt > 0.035)
    {
        var st = DesktopHost.Renderer?.Stats;
        Console.WriteLine($"frame {frame}: {dt * 1000:0} ms at step {AppLaunch.Step}, adding {StarrySkyManager.Get().AddingStars}, gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, render {st?.RenderMilliseconds:0.0} (gather {st?.GatherMilliseconds:0.0}, ui {st?.UiMilliseconds:0.0}, glyphs {st?.GlyphsRasterized} in {st?.GlyphRasterizeMilliseconds:0} ms, pictures {st?.TextureUploads} in {st?.TextureUploadMilliseconds:0} ms so far)");
    }
    if (StarrySkyManager.Get().AddingStars) during.Add(dt);
    else if (firstPose >= 0) after.Add(dt);
    if (!turned && AppLaunch.Done)
    {
        turned = true;
        doneFrame = frame;
        if (fov is { } f) CameraFovManager.Get().SetFov(f);
        if (lookAt != null)
        {
            var type = lookAt.StartsWith("SolarSystem_") ? StarrySky.SkyModel.BasicStarType.SolarSystem : StarrySky.SkyModel.BasicStarType.FixedStar;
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
        if (firstPose < 0) firstPose = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    };
    AppLaunch.Launch();
});

static string Times(List<double> t)
{
    if (t.Count == 0) return "none";
    var s = t.OrderBy(x => x).ToList();
    return $"{t.Count} frames, mean {t.Average() * 1000:0.0} ms ({1 / t.Average():0} fps), p95 {s[(int)(s.Count * 0.95)] * 1000:0.0} ms, max {s[^1] * 1000:0.0} ms";
}
if (steadyRun != null)
{
    steadyRun.Print();
    if (ownData != null) Directory.Delete(ownData, true);
    return steadyRun.Done ? code : 1;
}
using var self = Process.GetCurrentProcess();
Console.WriteLine($"first camera pose {firstPose:0.000} s after the process started; first frame {DesktopHost.FirstFrameSeconds:0.000} s");
Console.WriteLine($"while stars are added: {Times(during)}");
Console.WriteLine($"afterwards: {Times(after)}");
Console.WriteLine($"stars {StarrySkyManager.Get().EntityFixedStar.Count}, shown {StarrySky.SkyModel.StarField.Shown}; peak resident {self.PeakWorkingSet64 / 1048576.0:0} MB");
return code;
