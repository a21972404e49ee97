using System.Diagnostics;
using System.Numerics;
using Engine.Desktop;
using Engine;
using StarrySky.Core;
using StarrySky.SkyView;
using StarrySky.Startup;

// Photo and screen video in a window, once the whole sky is built, uncapped so that a frame's time is
// its work: plain frames (drawn again with nothing changed) for comparison, the frames while a photo is read, encoded and saved,
// then a 10 s recording through the capture bar while the camera turns (frame times, frames dropped,
// the video's length by ffprobe and how many of its frames differ from the one before).
//   dotnet run -c Release --project bench/Capture -- [program options] [--size WxH]
// Without --data-dir it runs in a folder of its own (consent given, the gallery inside it), removed at the end.
// With CAPTURE_FRAMES=1 every frame over 20 ms is listed with its step, render and swap times.

var programArgs = new List<string>();
var windowArgs = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--size") { windowArgs.Add(args[i]); windowArgs.Add(args[++i]); }
    else programArgs.Add(args[i]);
}
string ownData = null;
if (!programArgs.Contains("--data-dir"))
{
    ownData = Directory.CreateTempSubdirectory("starry-bench-capture-").FullName;
    File.WriteAllText(Path.Combine(ownData, "prefs.json"), "{\"PrivacyPolicy2023.6.7\":{\"t\":\"i\",\"v\":\"1\"}}");
    var gallery = Path.Combine(ownData, "gallery").Replace("\\", "\\\\");
    File.WriteAllText(Path.Combine(ownData, "settings.json"), $"{{\"gallery_pictures_dir\":\"{gallery}\",\"gallery_videos_dir\":\"{gallery}\"}}");
    programArgs.AddRange(["--data-dir", ownData]);
    if (!programArgs.Contains("--utc")) programArgs.AddRange(["--utc", "2028-07-20T14:00:00Z", "--place", "151.21,-33.87"]);
}
var options = LaunchOptions.Parse(programArgs.ToArray(), out var error);
var window = DesktopOptions.FromArgs(windowArgs, out var windowError);
if (options == null || window == null) { Console.Error.WriteLine(error ?? windowError); return 2; }
window.Frames = 100000;
bool listFrames = Environment.GetEnvironmentVariable("CAPTURE_FRAMES") == "1";

var stretches = new Dictionary<string, List<double>>();
var order = new List<string>();
string phase = null;
int ready = -1, phaseFrames = 0;
Task photo = null;
MediaManager bar = null;
DateTime recordStart = default;
string videos = null;
long last = Stopwatch.GetTimestamp();
double uploadsBefore = 0;

void Press(string name) => Utility.GetChild<Button>(bar.goPhoto.transform, name).onClick.Invoke();
void Enter(string name) { phase = name; phaseFrames = 0; }
void Turn() => CameraOrientationManager.Get().handle.Rotate(new Vector2(4, 0));

DesktopHost.FrameShown += (frame, dt) =>
{
    var now = Stopwatch.GetTimestamp();
    double ms = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
    last = now;
    if (phase != null)
    {
        if (!stretches.TryGetValue(phase, out var l)) { stretches[phase] = l = new(); order.Add(phase); }
        l.Add(ms);
        phaseFrames++;
        var st = DesktopHost.Renderer?.Stats;
        double uploads = st?.TextureUploadMilliseconds ?? 0;
        if (listFrames && ms > 20 && st != null)
            Console.WriteLine($"{phase} frame {phaseFrames}: {ms:0.0} ms, drawn {DesktopHost.LastFrameDrawn}, step {st.StepMilliseconds:0.0} (render {st.RenderMilliseconds:0.0}: ui {st.UiMilliseconds:0.0}, pictures {uploads - uploadsBefore:0.0}; capture {st.CaptureMilliseconds:0.0}), swap {st.SwapMilliseconds:0.0}, gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
        uploadsBefore = uploads;
    }
    if (ready < 0)
    {
        if (!AppLaunch.Done || StarrySkyManager.Get().AddingStars) return;
        ready = frame;
        videos = Gallery.VideosFolder();
        return;
    }
    int f = frame - ready;
    if (f == 60) Application.targetFrameRate = 0;
    if (f >= 90 && f < 390)
    {
        if (f == 90) Enter("plain");
        EngineHost.Current.RequestDraw();
        return;
    }
    // Uncapped from here on too, so that every frame's time is its work, not the frame-rate wait.
    if (f == 390) Enter("sky");
    if (f == 450) { Enter("photo"); photo = new GuiPhotograph().Add(); }
    if (phase == "photo" && photo.IsCompleted) { Enter("bar"); bar = new MediaManager(); bar.Init([]); }
    if (phase == "bar" && bar.goPhoto.activeSelf && bar.recordManager != null && !bar.recording && phaseFrames > 10)
    {
        Press("setVideo");
        Press("buttonStartVideo");
        Enter("starting");
    }
    if (phase == "starting" && bar.recordManager.IsRecording) { Enter("recording"); recordStart = DeviceClock.UtcNow; }
    if (phase == "recording")
    {
        Turn();
        if ((DeviceClock.UtcNow - recordStart).TotalSeconds >= 10 && !bar.recording) { Press("buttonStopVideo"); Enter("finishing"); }
    }
    if (phase == "finishing" && !bar.recordManager.IsRecording && !bar.recording) { phase = null; Application.Quit(); }
};

int code = DesktopHost.Run(window, () =>
{
    AppBoot.Prepare(options);
    AppLaunch.Launch();
});

static double Median(List<double> s) => s.Order().ElementAt(s.Count / 2);
Console.WriteLine($"window {Screen.width}x{Screen.height}, load {File.ReadAllText("/proc/loadavg").Trim()}");
double plain = stretches.TryGetValue("plain", out var plainFrames) ? Median(plainFrames) : double.NaN;
foreach (var name in order)
{
    var times = stretches[name];
    if (times.Count == 0) continue;
    var sorted = times.Order().ToArray();
    Console.WriteLine($"{name,-10} {times.Count,5} frames  median {Median(times),6:0.0} ms  p95 {sorted[(int)(sorted.Length * 0.95)],6:0.0} ms  max {sorted[^1],6:0.0} ms ({sorted[^1] / plain:0.0}x plain {plain:0.00} ms)");
}
var file = videos != null && Directory.Exists(videos) ? Directory.GetFiles(videos, "*.mp4").OrderBy(File.GetLastWriteTimeUtc).LastOrDefault() : null;
if (file != null && Ffmpeg.FfprobePath is { } probe)
{
    var p = Process.Start(new ProcessStartInfo(probe) { ArgumentList = { "-v", "error", "-count_frames", "-select_streams", "v:0", "-show_entries", "stream=width,height,nb_read_frames,duration", "-of", "csv=p=0", file }, RedirectStandardOutput = true });
    Console.WriteLine($"video: {p.StandardOutput.ReadToEnd().Trim()} (width,height,duration s,frames)");
    p.WaitForExit();
}
if (file != null && Ffmpeg.FfmpegPath is { } ffmpeg)
{
    // A frame repeated for a late capture decodes the same as the one before it.
    var p = Process.Start(new ProcessStartInfo(ffmpeg) { ArgumentList = { "-v", "error", "-i", file, "-map", "0:v:0", "-f", "framemd5", "-" }, RedirectStandardOutput = true });
    var sums = p.StandardOutput.ReadToEnd().Split('\n').Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split(',')[^1].Trim()).ToList();
    p.WaitForExit();
    int distinct = sums.Where((s, i) => i == 0 || s != sums[i - 1]).Count();
    Console.WriteLine($"video frames {sums.Count}, of which {distinct} differ from the one before ({distinct * 30.0 / Math.Max(1, sums.Count):0.0} distinct a second)");
}
if (ownData != null) Directory.Delete(ownData, true);
return code;
