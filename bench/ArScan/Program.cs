using System.Diagnostics;
using Engine;
using StarrySky.Ar;
using StarrySky.Core;
using StarrySky.SkyView;
using StarrySky.Startup;

// The AR scan on the started program with the full sky, headless:
//   dotnet run -c Release --project bench/ArScan
// 1. Opening and closing the scan (every sky object enters and leaves its detail state): the
//    main-thread time of each frame from the button to the open view and from the back key to
//    the sky, and the longest frame; three rounds.
// 2. The scan button to the scanning hint with the target pictures on the device: frames and
//    frame time (what a phone at 60 frames a second would wait) and the wall time.
// 3. The simulated tracker with 50 targets of 1080 x 1920 pictures: the time of one frame's
//    matching once the fingerprints are known, and of the first fingerprint.

var dataDir = Directory.CreateTempSubdirectory("starry-bench-ar-").FullName;
File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"PrivacyPolicy2023.6.7\":{\"t\":\"i\",\"v\":\"1\"}}");
var options = LaunchOptions.Parse(["--data-dir", dataDir, "--utc", "2026-12-26T14:00:00Z", "--place", "116.4,39.9"], out _);
Log.ConsoleLevel = LogLevel.Warning;

var host = new HeadlessHost(options.Utc);
AppBoot.Prepare(options, host.Clock);
AppLaunch.Launch();
host.RunUntil(() => AppLaunch.Done && !StarrySkyManager.Get().AddingStars, 100_000);
Console.WriteLine($"sky objects: {StarrySkyManager.Get().WholeEntityBasicStar.Count}");
host.RunFrames(30);

var watch = new Stopwatch();
double Step()
{
    watch.Restart();
    host.Step();
    return watch.Elapsed.TotalMilliseconds;
}

var idle = Enumerable.Range(0, 60).Select(_ => Step()).Order().ToArray();
Console.WriteLine($"idle frame: median {idle[30]:0.00} ms");

var scan = ScanningARManager.Get();
bool Open() => ScreenBackManager.Get().backs.Contains(scan.Close);
for (int round = 1; round <= 3; round++)
{
    var opening = new List<double>();
    watch.Restart();
    scan.LoadAR();
    opening.Add(watch.Elapsed.TotalMilliseconds);
    int frames = 0;
    double hintAt = -1, startTime = Time.timeAsDouble;
    var wall = Stopwatch.StartNew();
    double hintWall = -1;
    while (!Open() && frames < 2000)
    {
        opening.Add(Step());
        frames++;
        if (hintAt < 0 && GameObject.Find(ArTemplates.Scanning) != null) { hintAt = Time.timeAsDouble - startTime; hintWall = wall.Elapsed.TotalMilliseconds; }
    }
    host.RunFrames(30);
    var closing = new List<double>();
    host.TestInput.PressKey(KeyCode.Escape);
    closing.Add(Step());
    for (int i = 0; i < 5; i++) closing.Add(Step());
    Console.WriteLine($"round {round}: open {frames} frames, main thread {opening.Sum():0.0} ms (longest frame {opening.Max():0.0} ms); " +
        $"close main thread {closing.Sum():0.0} ms (longest frame {closing.Max():0.0} ms)");
    Console.WriteLine($"         button to hint: {hintAt:0.000} s of frame time, {hintWall:0} ms wall");
    host.RunFrames(30);
}

// The tracker alone.
var tracker = new SimulatedArTracker();
var cam = new GameObject("bench camera").AddComponent<Camera>();
tracker.Camera = cam;
const int w = 1080, h = 1920;
var pictures = new List<Texture2D>();
for (int i = 0; i < 50; i++)
{
    var pixels = new byte[w * h * 4];
    new Random(i).NextBytes(pixels);
    var t = new Texture2D(w, h);
    t.SetPixels(pixels, w, h);
    pictures.Add(t);
}
var first = Stopwatch.StartNew();
var print = ImageFingerprint.Of(pictures[0]);
Console.WriteLine($"first fingerprint of a 1080 x 1920 picture: {first.Elapsed.TotalMilliseconds:0.0} ms");
for (int i = 0; i < 50; i++)
{
    var go = tracker.CreateImageTarget(pictures[i], 1, "t" + i);
    tracker.AddFoundLostHandler(go, 0, () => { }, () => { });
}
host.RunFrames(2);
tracker.CameraImage = pictures[17];
for (int i = 0; i < 100; i++) tracker.Tick();
const int n = 5000;
var tick = Stopwatch.StartNew();
for (int i = 0; i < n; i++) tracker.Tick();
Console.WriteLine($"tracker, 50 targets, one tracked: {tick.Elapsed.TotalMilliseconds * 1000 / n:0.0} µs a frame (tracked: {tracker.IsTracked("t17")})");
tracker.CameraImage = null;
return 0;
