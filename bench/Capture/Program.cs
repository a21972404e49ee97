/*
 * Drives the program through a fixed run and sorts its frame times by stage. The FrameShown
 * handler is a state machine over phase: sky, photo, bar, starting, recording, finishing, then
 * null and quit. Each step waits for a condition in the photo task or the capture bar, and the
 * totals are printed after DesktopHost.Run returns.
 */
using System.Diagnostics;
using Engine;
using Engine.Desktop;
using StarrySky.Core;
using StarrySky.SkyView;

// Photo and screen video in a window, once the whole sky is built: the frame times while a photo
// is read, encoded and saved, then a 10 s recording through the capture bar (frame times, frames
// dropped, the video's length by ffprobe).
//   dotnet run -c Release --project bench/Capture -- [program options] [--size WxH]

var programArgs = new List<string>();
// The size and its value go to the window's parser and everything else to the program's.
var windowArgs = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--size") { windowArgs.Add(args[i]); windowArgs.Add(args[++i]); }
    else programArgs.Add(args[i]);
}
var options = LaunchOptions.Parse(programArgs.ToArray(), out var error);
var window = DesktopOptions.FromArgs(windowArgs, out var windowError);
if (options == null || window == null) { Console.Error.WriteLine(error ?? windowError); return 2; }
// An upper bound; the handler normally quits sooner, when the recording is finished.
window.Frames = 7200;

var stretches = new Dictionary<string, List<double>>();
string phase = null;
int ready = -1;
Task photo = null;
MediaManager bar = null;
DateTime recordStart = default;
string videos = null;

// Goes through the button's own click event, so the bar reacts as it does to a user.
void Press(string name) => Utility.GetChild<Button>(bar.goPhoto.transform, name).onClick.Invoke();

DesktopHost.FrameShown += (frame, dt) =>
{
    // The time is booked before any change of phase below, so the frame that triggers a change
    // still belongs to the old phase.
    if (phase != null) { if (!stretches.TryGetValue(phase, out var l)) stretches[phase] = l = new(); l.Add(dt * 1000); }
    if (ready < 0)
    {
        if (!AppLaunch.Done || StarrySky.SkyView.StarrySkyManager.Get().AddingStars) return;
        ready = frame;
        videos = Gallery.VideosFolder();
        phase = "sky";
        return;
    }
    int f = frame - ready;
    // Sixty frames of plain sky are collected first, as a baseline for the later stages.
    if (f == 60) { phase = "photo"; photo = new GuiPhotograph().Add(); }
    if (phase == "photo" && photo.IsCompleted) { phase = "bar"; bar = new MediaManager(); bar.Init([]); }
    if (phase == "bar" && bar.goPhoto.activeSelf && bar.recordManager != null && !bar.recording && stretches.TryGetValue("bar", out var barFrames) && barFrames.Count > 10)
    {
        Press("setVideo");
        Press("buttonStartVideo");
        phase = "starting";
    }
    // The ten seconds count from the moment the recorder reports it is running, not from the
    // button press.
    if (phase == "starting" && bar.recordManager.IsRecording) { phase = "recording"; recordStart = DeviceClock.UtcNow; }
    if (phase == "recording" && (DeviceClock.UtcNow - recordStart).TotalSeconds >= 10 && !bar.recording) { Press("buttonStopVideo"); phase = "finishing"; }
    if (phase == "finishing" && !bar.recordManager.IsRecording && !bar.recording) { phase = null; Application.Quit(); }
};

int code = DesktopHost.Run(window, () =>
{
    AppBoot.Prepare(options);
    AppLaunch.Launch();
});

Console.WriteLine($"window {Screen.width}x{Screen.height}");
foreach (var (name, times) in stretches)
{
    if (times.Count == 0) continue;
    var sorted = times.Order().ToArray();
    Console.WriteLine($"{name,-10} {times.Count,5} frames  mean {times.Average(),6:0.0} ms  p95 {sorted[(int)(sorted.Length * 0.95)],6:0.0} ms  max {sorted[^1],6:0.0} ms");
}
var file = videos != null && Directory.Exists(videos) ? Directory.GetFiles(videos, "*.mp4").OrderBy(File.GetLastWriteTimeUtc).LastOrDefault() : null;
if (file != null && Ffmpeg.FfprobePath is { } probe)
{
    // The output is read to its end before waiting for the exit; the other way round, a full pipe
    // could block both processes.
    var p = Process.Start(new ProcessStartInfo(probe) { ArgumentList = { "-v", "error", "-count_frames", "-select_streams", "v:0", "-show_entries", "stream=width,height,nb_read_frames,duration", "-of", "csv=p=0", file }, RedirectStandardOutput = true });
    Console.WriteLine($"video {file}: {p.StandardOutput.ReadToEnd().Trim()} (width,height,duration s,frames)");
    p.WaitForExit();
}
return code;
