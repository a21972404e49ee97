using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;

// A window with a sky-sized scene, to look at and to time the desktop backend:
//   dotnet run -c Release --project bench/DesktopDemo -- [--points N] [--frames N] [--screenshot FILE] [--size WxH] [--spin] [--cloud] [--split] [--labels N] [--fps N]
// --fps 0 draws as fast as it can (the default target is 60).
// --split adds a second camera zoomed in (field of view 20) on the right half, over a picture.
// --labels N adds N moving UI name labels (as the sky view's star names are).
// --cloud puts the stars in one PointCloudRenderer instead of one object each.
// Prints frame times every second and a summary at the end.

int points = 120_000;
bool spin = false, cloud = false, split = false;
int labels = 0;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--points" && i + 1 < args.Length) points = int.Parse(args[++i]);
    if (args[i] == "--spin") spin = true;
    if (args[i] == "--cloud") cloud = true;
    if (args[i] == "--split") split = true;
    if (args[i] == "--labels" && i + 1 < args.Length) labels = int.Parse(args[++i]);
    if (args[i] == "--fps" && i + 1 < args.Length) Application.targetFrameRate = int.Parse(args[++i]);
}
var options = DesktopOptions.FromArgs(args, out var error);
if (options == null) { Console.Error.WriteLine(error); return 2; }
if (options.FrameLimit == 0) options.Frames = 600;

var frameTimes = new List<double>();
var renderTimes = new List<double>();
DesktopHost.FrameShown += (frame, dt) =>
{
    if (frame > 1) frameTimes.Add(dt);
    var r = DesktopHost.Renderer;
    if (r != null) renderTimes.Add(r.Stats.RenderMilliseconds);
    if (frame == 1 && r != null)
        Console.WriteLine($"first frame: render CPU {r.Stats.RenderMilliseconds:0.0} ms, (gather {r.Stats.GatherMilliseconds:0.0}, cameras {r.Stats.CamerasMilliseconds:0.0}, UI {r.Stats.UiMilliseconds:0.0}); {r.Stats.GlyphsRasterized} glyphs rasterized in {r.Stats.GlyphRasterizeMilliseconds:0.0} ms at {r.Stats.GlyphAtlases} sizes");
    if (frame % 60 == 0 && frameTimes.Count > 0)
    {
        var recent = frameTimes.Skip(Math.Max(0, frameTimes.Count - 60)).ToList();
        var rr = renderTimes.Skip(Math.Max(0, renderTimes.Count - 60)).Average();
        Console.WriteLine($"frame {frame}: {1 / recent.Average():0.0} fps, frame {recent.Average() * 1000:0.00} ms, render CPU {rr:0.00} ms (gather {r?.Stats.GatherMilliseconds:0.00}, cameras {r?.Stats.CamerasMilliseconds:0.00}, UI {r?.Stats.UiMilliseconds:0.00}), points {r?.Stats.Points}, segments {r?.Stats.LineSegments}, draw calls {r?.Stats.SceneDrawCalls}, glyphs {r?.Stats.GlyphsDrawn}");
    }
};

int code = DesktopHost.Run(options, () => DemoScene.Build(points, spin, cloud, split, labels));

if (frameTimes.Count > 0)
{
    var sorted = frameTimes.OrderBy(t => t).ToList();
    double p95 = sorted[(int)(sorted.Count * 0.95)];
    using var self = Process.GetCurrentProcess();
    Console.WriteLine($"summary: first frame {DesktopHost.FirstFrameSeconds:0.000} s after start; {frameTimes.Count} frames, mean {1 / frameTimes.Average():0.0} fps ({frameTimes.Average() * 1000:0.00} ms), p95 {p95 * 1000:0.00} ms; render CPU mean {renderTimes.Skip(1).DefaultIfEmpty().Average():0.00} ms; peak resident {self.PeakWorkingSet64 / 1048576.0:0} MB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MB");
}
return code;
