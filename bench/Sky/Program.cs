/*
 * Boots the program on a temporary data folder, then times direct calls into the sky it has built.
 * Run steps the engine host until a condition holds, first for start-up and then for the
 * background star routine, while the locals it captures collect frame times. The passes come after
 * both waits because they need the filled registry; Best calls them with no host step in between.
 * The exit code is 2 for options that do not parse, 1 for a wait that ran out of frames and 0 for
 * a finished run.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using StarrySky.Startup;

// The sky's start-up and passes, headless, with the full catalogue:
//   dotnet run -c Release --project bench/Sky -- [--utc ISO] [--place LON,LAT]
// Start-up runs as the executable runs it headless (fixed steps paced to real time); then the
// visibility pass and the azimuth pass are timed, best of several rounds, and peak memory read.
// With SKY_FRAMES=1 every start-up frame over 25 ms is listed with its step and the collector's counts.

var dataDir = Directory.CreateTempSubdirectory("starry-bench-").FullName;
File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"PrivacyPolicy2023.6.7\":{\"t\":\"i\",\"v\":\"1\"}}");
var programArgs = new List<string> { "--data-dir", dataDir, "--headless" };
// Any argument replaces both defaults: with only --utc given, no --place is added.
programArgs.AddRange(args.Length > 0 ? args : ["--utc", "2026-12-26T20:00:00Z", "--place", "116.4,39.9"]);
var options = LaunchOptions.Parse(programArgs.ToArray(), out var error);
if (options == null) { Console.Error.WriteLine(error); return 2; }
Log.ConsoleLevel = LogLevel.Warning;

var host = new EngineHost();
AppBoot.Prepare(options);
// Negative means no pose yet, so later events leave the first time alone; if none came, the report
// shows -1.000.
double firstPose = -1;
EventManager.GetEvent<EventMainCameraInSkyOrientation>().onReceived += (_, _, _) =>
{
    if (firstPose < 0) firstPose = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
};
AppLaunch.Launch();
const float step = 1f / 60f;
var clock = Stopwatch.StartNew();
double worstFrame = 0;
var addingFrames = new List<double>();
int frame = 0;
// The condition is tested before each step and once more after the loop, so one met by the last
// allowed step still counts. The frame number runs on from call to call, which keeps the second
// wait on the same time scale as the first.
bool Run(Func<bool> until, int maxFrames)
{
    for (int i = 0; i < maxFrames && !until(); i++, frame++)
    {
        var t = Stopwatch.GetTimestamp();
        host.Step(step);
        double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        // Step is read after the frame has run, so the frame that moves start-up to step 11 is
        // already counted.
        if (AppLaunch.Step >= 11) worstFrame = Math.Max(worstFrame, ms);
        if (AppLaunch.Done && StarrySkyManager.Get().AddingStars) addingFrames.Add(ms);
        if (ms > 25 && Environment.GetEnvironmentVariable("SKY_FRAMES") == "1")
            Console.WriteLine($"frame {frame}: {ms:0.0} ms at step {AppLaunch.Step}, adding {StarrySkyManager.Get().AddingStars}, gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} paused {GC.GetTotalPauseDuration().TotalMilliseconds:0} allocated {GC.GetTotalAllocatedBytes() / 1048576} MB heap {GC.GetTotalMemory(false) / 1048576} MB");
        // Frame n is due to end (n + 1) / 60 s after the clock started: frame 59 at 1 s, so if it
        // ends at 0.9 s the loop sleeps 0.1 s. When late, the value is negative and frames follow
        // without sleep until the schedule is met again.
        var ahead = (frame + 1) * step - clock.Elapsed.TotalSeconds;
        if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }
    return until();
}
if (!Run(() => AppLaunch.Done, 3000)) { Console.Error.WriteLine($"start-up did not finish (step {AppLaunch.Step})"); return 1; }
var registry = StarrySkyManager.Get();
if (!Run(() => !registry.AddingStars, 3000)) { Console.Error.WriteLine("the background routine did not finish"); return 1; }
Console.WriteLine($"first camera pose {firstPose:0.000} s after the process started (target 1.5 s); worst frame from the sky build on {worstFrame:0.0} ms");
if (addingFrames.Count > 0)
    Console.WriteLine($"after start-up, while the background routine adds stars: {addingFrames.Count} frames, mean {addingFrames.Average():0.0} ms, max {addingFrames.Max():0.0} ms");
Console.WriteLine($"registry: {registry.WholeEntityBasicStar.Count} objects, {registry.EntityFixedStar.Count} stars, {registry.EntityConstellation.Count} constellations, "
    + $"{registry.EntitySolarSystem.Count} bodies, {registry.EntitySolarTerm.Count} solar terms, {registry.EntityAsteroid.Count} asteroids");

var view = SkyViewManager.Get();
// The minimum leaves out rounds stretched by a collection or by other processes.
static double Best(int rounds, Action a)
{
    double best = double.MaxValue;
    for (int i = 0; i < rounds; i++)
    {
        var t = Stopwatch.GetTimestamp();
        a();
        best = Math.Min(best, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
    }
    return best;
}

// The visibility pass at field of view 20, as a pose publication runs it, turning a little each time.
CameraFovManager.Get().SetFov(20);
var forward = Vector3.Normalize(new Vector3(0.3f, 0.5f, -0.8f));
int turn = 0;
// Poses are published often: the pass runs warm, as after a few drags.
for (int k = 0; k < 3000; k++) view.OnUpdateVisible(Vector3.Zero, Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, (k % 2) * 0.002f)), 20);
// The angle alternates between 0 and 0.002 rad, and the warm-up ended on 0.002, so every round
// gets a direction different from the call before.
double visible = Best(50, () =>
{
    var f = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, (turn++ % 2) * 0.002f));
    view.OnUpdateVisible(Vector3.Zero, f, 20);
});
// Only the first round still turns, back from 0.002 rad; the other 49 repeat the same pose.
double still = Best(50, () => view.OnUpdateVisible(Vector3.Zero, forward, 20));
Console.WriteLine($"visibility pass, the camera still: {still:0.00} ms");
Console.WriteLine($"visibility pass over {registry.WholeEntityBasicStar.Count} objects at fov 20: {visible:0.00} ms (target 2 ms); {StarField.Shown} stars shown");

var store = GameData.Get();
// Counts on through warm-up and timing, 1 to 20 and then 21 to 30, so no offset is used twice.
int minute = 0;
for (int k = 0; k < 20; k++) view.UpdateAzimuth(store.longitude, store.latitude, store.dateTime.AddMinutes(++minute));
double azimuth = Best(10, () => view.UpdateAzimuth(store.longitude, store.latitude, store.dateTime.AddMinutes(++minute)));
Console.WriteLine($"azimuth pass: {azimuth:0.00} ms (target 25 ms)");
double timeChange = Best(10, () => store.UpdateDatetime(store.dateTime.AddMinutes(1)));
Console.WriteLine($"a time change (all handlers, then the pose and its visibility pass): {timeChange:0.00} ms");

if (Environment.GetEnvironmentVariable("SKY_LAYOUT") == "1") Layout.Print(registry.EntityFixedStar.Values.First());
GC.Collect();
using var self = Process.GetCurrentProcess();
Console.WriteLine($"peak resident {self.PeakWorkingSet64 / 1048576.0:0} MB (target 500 MB); managed heap after a collection {GC.GetTotalMemory(true) / 1048576.0:0} MB");
try { Directory.Delete(dataDir, true); } catch { }
return 0;
static class Layout
{
    // Stands over a real object: Data is where its first field lies, never set.
#pragma warning disable CS0649
    sealed class Raw { public byte Data; }
#pragma warning restore CS0649
    /// <summary>
    /// Unsafe.As does no type check, so the object's first field slot can be read as Data; the
    /// result is the byte distance from there, 0 for the field placed first. The field must belong
    /// to the same object, or the distance means nothing.
    /// </summary>
    static long Offset<T>(object o, ref T field) =>
        System.Runtime.CompilerServices.Unsafe.ByteOffset(ref System.Runtime.CompilerServices.Unsafe.As<Raw>(o).Data, ref System.Runtime.CompilerServices.Unsafe.As<T, byte>(ref field));
    public static void Print(FixedStar s) => Console.WriteLine($"field offsets: RA {Offset(s, ref s.RA)}, Dec {Offset(s, ref s.Dec)}, root {Offset(s, ref s.root)}, skySkin {Offset(s, ref s.skySkin)}");
}
