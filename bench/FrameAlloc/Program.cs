using System.Diagnostics.Tracing;
using System.Numerics;
using Engine;
using Engine.Desktop;
using StarrySky.Core;
using StarrySky.SkyView;

// Managed memory the window's frames allocate once the sky has settled: a one-finger drag of the
// sky, then (after a rest of the same length) frames left idle, then the same drag again, capped
// at 60 frames a second as a user sees it. The drag goes out and back along one path: the first
// ("first drag") meets its stars, labels and texts for the first time, the second ("drag") meets
// them again.
//   dotnet run -c Release --project bench/FrameAlloc -- [program options] [--size WxH] [--frames N] [--types]
// Program options are the executable's (--data-dir, --utc, --place). Each phase runs N frames
// (default 300). Prints the main thread's bytes a frame (the press and the release of the drag
// left out), the whole process's and the collections in each phase. With --types the runtime's
// allocation samples (one about every 100 KB) are counted by type.

var programArgs = new List<string>();
var windowArgs = new List<string>();
int frames = 300;
bool types = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--size": windowArgs.Add(args[i]); windowArgs.Add(args[++i]); break;
        case "--frames": frames = int.Parse(args[++i]); break;
        case "--types": types = true; break;
        default: programArgs.Add(args[i]); break;
    }
}
var options = LaunchOptions.Parse(programArgs.ToArray(), out var error);
var window = DesktopOptions.FromArgs(windowArgs, out var windowError);
if (options == null || window == null) { Console.Error.WriteLine(error ?? windowError); return 2; }

// "rest" lets what the first drag started (a figure's reveal, the view centre's chimes) run out.
var phases = new[] { "first drag", "rest", "idle", "drag" };
// Room made ahead, so the benchmark's own lists allocate nothing while frames are counted.
var bytes = phases.ToDictionary(p => p, _ => new List<long>(frames + 2));
var lengths = phases.ToDictionary(p => p, _ => new List<double>(frames + 2));
var total = new Dictionary<string, long>();
var collections = new Dictionary<string, string>();
int phase = -1, inPhase = 0, settle = 0;
long lastThread = 0, phaseTotal = 0;
(int, int, int) phaseGc = default;
DragInput drag = null;
using var sampler = types ? new AllocationSampler() : null;
var frameLengths = new Bench.FrameLengths();

DesktopHost.FrameShown += (frame, _) =>
{
    double length = Bench.FrameLengths.Work(frameLengths.Next());
    long thread = GC.GetAllocatedBytesForCurrentThread();
    long used = thread - lastThread;
    lastThread = thread;
    if (phase < 0)
    {
        if (!AppLaunch.Done || StarrySkyManager.Get().AddingStars || ++settle < 120) return;
        drag = new DragInput(EngineHost.Current.InputSource);
        EngineHost.Current.InputSource = drag;
        Begin(0);
        return;
    }
    var name = phases[phase];
    // The drag's first frame presses and its last releases: those cast rays into the scene.
    bool dragging = name.EndsWith("drag");
    bool counted = !dragging || (inPhase > 0 && inPhase < frames);
    if (counted) bytes[name].Add(used);
    if (length > 0) lengths[name].Add(length);
    if (dragging)
    {
        // Out for half the frames and back for the rest, 2 pixels a frame across and half a pixel
        // down; the finger rests its last ten frames, so no inertia follows the release.
        int rest = 10, travel = frames - rest;
        int step = inPhase < travel / 2 ? inPhase : Math.Max(0, travel - inPhase);
        if (inPhase < frames - 1) drag.Finger = new Vector2(Screen.width * 0.3f + step * 2f, Screen.height * 0.5f + step * 0.5f);
        else drag.Finger = null;
    }
    if (++inPhase <= frames) return;
    total[name] = GC.GetTotalAllocatedBytes(false) - phaseTotal;
    collections[name] = $"{GC.CollectionCount(0) - phaseGc.Item1}/{GC.CollectionCount(1) - phaseGc.Item2}/{GC.CollectionCount(2) - phaseGc.Item3}";
    sampler?.Report(name);
    if (phase + 1 < phases.Length) Begin(phase + 1);
    else Application.Quit();
};

void Begin(int p)
{
    phase = p;
    inPhase = 0;
    phaseTotal = GC.GetTotalAllocatedBytes(false);
    phaseGc = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    sampler?.Clear();
}

int code = DesktopHost.Run(window, () =>
{
    AppBoot.Prepare(options);
    AppLaunch.Launch();
});

double idleFrame = Bench.FrameFigures.Median(lengths["idle"]);
foreach (var p in phases)
{
    if (p == "rest") continue;
    var b = bytes[p];
    if (b.Count == 0) continue;
    Console.WriteLine($"{p}: {b.Count} frames, main thread {b.Average():0} bytes a frame (least {b.Min()}, median {Bench.FrameFigures.Median(b.Select(x => (double)x))}, most {b.Max()}), frames that allocated {b.Count(x => x != 0)}; "
        + $"whole process {total.GetValueOrDefault(p) / (double)(frames + 1):0} bytes a frame; collections gen0/1/2 {collections.GetValueOrDefault(p)}");
    Bench.FrameFigures.PrintValue($"{p}, main thread bytes a frame", b.Average(), "bytes");
    Bench.FrameFigures.PrintValue($"{p}, whole process bytes a frame", total.GetValueOrDefault(p) / (double)(frames + 1), "bytes");
}
// Capped, a drag frame lasts its 1/60 s; the idle window's drawn frames are its work alone.
if (lengths["drag"].Count > 0) Console.WriteLine($"drag frames: median {Bench.FrameFigures.Median(lengths["drag"]):0.0} ms; the idle window's drawn frames: median {idleFrame:0.0} ms");
return code;

/// <summary>The window's input with one finger laid over it while <see cref="Finger"/> is set.</summary>
sealed class DragInput(IInputSource devices) : IInputSource
{
    public Vector2? Finger;

    public InputState Poll()
    {
        var s = devices.Poll();
        if (Finger is { } f)
        {
            s.Fingers[0] = f;
            s.MousePosition = f;
        }
        return s;
    }
}

/// <summary>The runtime's allocation samples, counted by type name.</summary>
sealed class AllocationSampler : EventListener
{
    readonly Dictionary<string, (int samples, long bytes)> byType = new();
    readonly object gate = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.Payload == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        int a = e.PayloadNames.IndexOf("AllocationAmount64");
        string type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        long amount = a >= 0 && e.Payload[a] is ulong u ? (long)u : 0;
        lock (gate)
        {
            var (n, b) = byType.GetValueOrDefault(type);
            byType[type] = (n + 1, b + amount);
        }
    }

    public void Clear()
    {
        lock (gate) byType.Clear();
    }

    public void Report(string phase)
    {
        lock (gate)
        {
            Console.WriteLine($"allocation samples while {phase}:");
            foreach (var (type, (n, b)) in byType.OrderByDescending(p => p.Value.bytes).Take(20))
                Console.WriteLine($"    {n,5} samples {b / 1024,8} KB  {type}");
        }
    }
}
