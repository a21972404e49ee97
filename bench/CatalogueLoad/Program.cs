using System.Diagnostics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

// Times the catalogue store's start-up load over the packed data in data/ and measures the
// memory it adds. Run: dotnet run -c Release --project bench/CatalogueLoad [--fast]
// Frames are paced at 60 per second as in the window, since every await that is not done yet
// resumes at the next frame; --fast steps them back to back instead. The first load in the
// process is the one start-up pays; it is also given against the median of the later ones.
static string FindDataFolder()
{
    // Walks up from the working directory first and then from the program's folder; the first
    // folder holding the solution wins.
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "StarrySky.sln"))) return Path.Combine(dir.FullName, "data");
    return Path.Combine(AppContext.BaseDirectory, "data");
}

// The second collection frees what the finalizers let go, so two readings compare live objects
// rather than leftover garbage.
static long Managed()
{
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();
    return GC.GetTotalMemory(true);
}

// Needs at least one value. With the nine runs the median is index 4 of the sorted list.
static string Spread(List<double> values)
{
    var v = values.OrderBy(x => x).ToList();
    return $"min {v[0]:F0}, median {v[v.Count / 2]:F0}, max {v[^1]:F0}";
}

bool fast = args.Contains("--fast");
var dataFolder = FindDataFolder();
var missing = GameData.TableFiles.Where(f => !File.Exists(Path.Combine(dataFolder, f))).ToList();
if (missing.Count > 0)
{
    Console.WriteLine($"The packed catalogue files are not all in {dataFolder}; nothing to measure yet.");
    Console.WriteLine("Missing: " + string.Join(", ", missing));
    return 2;
}

// An empty folder for the preferences keeps the user's own settings out of the measurement.
var scratch = Directory.CreateTempSubdirectory("catalogue-bench-").FullName;
var host = new HeadlessHost(DateTime.UtcNow);
Application.dataPath = dataFolder;
Application.persistentDataPath = scratch;
PlayerPrefs.Load(scratch);
Log.ConsoleLevel = LogLevel.Warning;
int problems = 0;
Log.Written += (level, _) => { if (level != LogLevel.Info) problems++; };

// What start-up has done before the store loads: the configuration (the shipped default, no
// network) and the first clock time.
var config = AppConfigManager.Get().Init();
while (!config.IsCompleted) host.Step();
// Rethrows the exception if the load of the configuration failed.
config.GetAwaiter().GetResult();
EventManager.GetEvent<EventUpdateDateTime>().Raise(DateTime.UtcNow);
Console.WriteLine($"Packed data: {dataFolder}; orbit file: {AppConfigManager.Get().Config?.asteroid_version ?? "(no configuration)"}");
Console.WriteLine(fast ? "Frames back to back" : "Frames paced at 60 per second");

GameData previous = null;
(double ms, int frames, double gcMs) Run(GameData data)
{
    // The bus would keep the last store alive through its handlers.
    if (previous != null)
    {
        EventManager.GetEvent<EventSaveGps>().onReceived -= previous.SaveGps;
        EventManager.GetEvent<EventUpdateGps>().onReceived -= previous.UpdateGps;
        EventManager.GetEvent<EventUpdateDateTime>().onReceived -= previous.UpdateDatetime;
    }
    previous = data;
    var frameTime = TimeSpan.FromSeconds(HeadlessHost.FixedStep);
    var pause = GC.GetTotalPauseDuration();
    var sw = Stopwatch.StartNew();
    var task = data.InitData();
    int frames = 0;
    while (!task.IsCompleted)
    {
        // The due time is taken before the step, so the sleep fills only what the step left over.
        // A step longer than a frame gets no sleep, and the next due time counts from then,
        // without catching up.
        var next = sw.Elapsed + frameTime;
        host.Step();
        frames++;
        var rest = next - sw.Elapsed;
        if (!fast && rest > TimeSpan.Zero) Thread.Sleep(rest);
    }
    task.GetAwaiter().GetResult();
    sw.Stop();
    return (sw.Elapsed.TotalMilliseconds, frames, (GC.GetTotalPauseDuration() - pause).TotalMilliseconds);
}

var process = Process.GetCurrentProcess();
long heapBefore = Managed();
// Process keeps its figures until Refresh, so each reading of the working set needs one first.
process.Refresh();
long wsBefore = process.WorkingSet64;

var cold = Run(new GameData());
// The loaded store stays referenced here, so the collection below can't free what is being
// measured.
var store = previous;
long heapAfter = Managed();
process.Refresh();
long wsAfter = process.WorkingSet64;
Console.WriteLine($"stars {store.DataFixedStar.Count}, constellations {store.DataConstellation.Count}, asterisms {store.DataXingguan.Count}, " +
    $"Chinese stars {store.DataXingxiuFixedStar.Count}, orbit lines {store.MPCAsteroid.Count}, asteroids shown {store.DataAsteroid.Count}; " +
    $"warnings and errors logged: {problems}");
Console.WriteLine($"first load in the process: {cold.ms:F0} ms over {cold.frames} frames, of which GC pauses {cold.gcMs:F0} ms");
Console.WriteLine($"memory added by it: managed heap {(heapAfter - heapBefore) / 1e6:F0} MB, working set {(wsAfter - wsBefore) / 1e6:F0} MB");

const int runs = 9;
var ms = new List<double>();
var gc = new List<double>();
var frames = new List<double>();
for (int i = 0; i < runs; i++)
{
    store = null;
    Managed();
    var r = Run(new GameData());
    ms.Add(r.ms);
    gc.Add(r.gcMs);
    frames.Add(r.frames);
}
Console.WriteLine($"{runs} later loads: {Spread(ms)} ms; GC pauses {Spread(gc)} ms; frames {Spread(frames)}");
// A machine's load stretches both alike: the first load against a warm one is its first-use cost.
var sorted = ms.OrderBy(x => x).ToList();
Console.WriteLine($"first load: {cold.ms:F0} ms, {cold.ms / sorted[sorted.Count / 2]:0.00}× a later load (median); in a window bench/SkyWindow weighs it against a plain frame");
process.Refresh();
Console.WriteLine($"peak working set {process.PeakWorkingSet64 / 1e6:F0} MB; {Environment.ProcessorCount} cores; target: under 400 ms and under 250 MB added");
try { Directory.Delete(scratch, true); } catch { }
return 0;
