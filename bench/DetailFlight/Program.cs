/*
 * Drives the program from the FrameShown handler, a small state machine. The marks ready,
 * observed, arrived, back and home hold the frame at which each step happened, -1 until then, and
 * later steps are timed from them. The handler is attached before DesktopHost.Run, which launches
 * the program and blocks while frames are shown. The lists it fills are summarised once Run
 * returns.
 */
using System.Globalization;
using System.Numerics;
using Engine.Desktop;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using StarrySky.Startup;

// The road of a tap on the whole program in a window, scripted: a bright star is selected, the
// sky is dragged, the star is observed and the back key brings the sky back. Prints the frame
// times of each stretch and how far the reticle and the star's label stray from the star.
//   dotnet run -c Release --project bench/DetailFlight -- [program options] [--size WxH] [--shots DIR]

var programArgs = new List<string>();
var windowArgs = new List<string>();
string shots = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--shots": shots = args[++i]; break;
        case "--size": windowArgs.Add(args[i]); windowArgs.Add(args[++i]); break;
        default: programArgs.Add(args[i]); break;
    }
}
var options = LaunchOptions.Parse(programArgs.ToArray(), out var error);
var window = DesktopOptions.FromArgs(windowArgs, out var windowError);
if (options == null || window == null) { Console.Error.WriteLine(error ?? windowError); return 2; }
// Bounds the run, so it still ends if a step the script waits for does not come.
window.Frames = 3600;

var stretches = new Dictionary<string, List<double>>();
var reticle = new List<float>();
var label = new List<float>();
string phase = null;
int ready = -1, observed = -1, arrived = -1, back = -1, home = -1;
FixedStar star = null;
bool arrivedFlag = false;
void Shot(string name) { if (shots != null) DesktopHost.NextScreenshot = Path.Combine(shots, name + ".png"); }

// Gives a world point measured from the middle of the canvas, to compare with anchoredPosition: on
// a canvas 1000 wide, x = 700 becomes 200.
Vector2 CanvasOf(Vector3 world)
{
    var s = SceneData.Get().CameraMain.WorldToScreenPoint(world);
    return Canvas.ScreenToCanvas(new Vector2(s.X, s.Y)) - Canvas.Size / 2;
}

DesktopHost.FrameShown += (frame, dt) =>
{
    // Booked before the steps below can change phase, so a frame's time goes to the phase set by
    // an earlier frame.
    if (phase != null) { if (!stretches.TryGetValue(phase, out var l)) stretches[phase] = l = new(); l.Add(dt); }
    if (ready < 0)
    {
        if (!AppLaunch.Done || StarrySkyManager.Get().AddingStars) return;
        ready = frame;
        EventManager.GetEvent<EventCompleteToDetail>().onReceived += () => arrivedFlag = true;
        var cam = SceneData.Get().CameraMain;
        // The lowest magnitude is the brightest star. Only the middle half of the width and middle
        // 40% of the height qualify, which leaves room for the drag.
        star = StarrySkyManager.Get().EntityFixedStar.Values
            .Where(s => s.instantiated && s.UIHold && s.boxCollider is BoxCollider)
            .Where(s => { var p = CanvasOf(Centre(s.boxCollider)); return MathF.Abs(p.X) < Canvas.Size.X * 0.25f && MathF.Abs(p.Y) < Canvas.Size.Y * 0.2f; })
            .OrderBy(s => s.Magnitude).FirstOrDefault();
        if (star == null) { Console.Error.WriteLine("no labelled star near the middle"); Application.Quit(); return; }
        EventManager.GetEvent<EventSelectStar>().Raise(star);
        phase = "sky";
        return;
    }
    int f = frame - ready;
    var marker = Engine.EngineHost.Current.FindAll<GuiSelectStar>(true).Single();
    if (f == 5) Shot("1-selected");
    // Sixty scrolls, 360 pixels across in all. The phase stays "drag" until f is 80, so 70 frame
    // times are booked against 60 distances.
    if (f >= 10 && f < 70)
    {
        phase = "drag";
        // A drag to the right and a little down, 6 pixels a frame.
        EventManager.GetEvent<EventScreenTouchScroll>().Raise(new Vector2(6, 2));
        var at = CanvasOf(Centre(star.boxCollider));
        reticle.Add(Vector2.Distance(marker.point.anchoredPosition, at));
        // A hidden label adds no distance, so this list can be shorter than the reticle's.
        if (star.ui?.point != null && star.ui.point.gameObject.activeInHierarchy) label.Add(Vector2.Distance(star.ui.point.anchoredPosition, at));
        if (f == 40) Shot("2-dragging");
    }
    if (f == 80) { phase = "flight in"; observed = frame; EventManager.GetEvent<EventObserveSelectedStar>().Raise(); }
    if (observed > 0 && frame == observed + 24) Shot("3-flight-in");
    // The event only sets a flag; the frame number is taken here, once.
    if (observed > 0 && arrived < 0 && arrivedFlag) { arrived = frame; phase = "detail"; }
    if (arrived > 0 && frame == arrived + 5) Shot("4-arrived");
    if (arrived > 0 && frame == arrived + 70) { Shot("5-panel"); }
    if (arrived > 0 && frame == arrived + 75) { phase = "flight back"; back = frame; ScreenBackManager.Get().Back(); }
    if (back > 0 && frame == back + 30) Shot("6-flight-back");
    if (back > 0 && home < 0 && SkyViewManager.Get().InSky) { home = frame; phase = "sky again"; }
    if (home > 0 && frame == home + 10) Shot("7-home");
    if (home > 0 && frame == home + 20) Application.Quit();
};

int code = DesktopHost.Run(window, () =>
{
    AppBoot.Prepare(options);
    AppLaunch.Launch();
});

// A box's centre is in local coordinates and can lie away from the object's own position, so it is
// transformed to world space.
static Vector3 Centre(Collider c) => c is BoxCollider b ? c.transform.TransformPoint(b.center) : c.transform.Position;

// Takes seconds and prints milliseconds. For 60 frames p95 is index 57 of the sorted times.
static string Times(List<double> t)
{
    if (t == null || t.Count == 0) return "none";
    var s = t.OrderBy(x => x).ToList();
    return $"{t.Count} frames, mean {t.Average() * 1000:0.0} ms ({1 / t.Average():0} fps), p95 {s[(int)(s.Count * 0.95)] * 1000:0.0} ms, max {s[^1] * 1000:0.0} ms";
}
Console.WriteLine($"star {star?.EntityKey} {star?.GetLocalName()}; flight in {arrived - observed} frames, back {home - back} frames");
foreach (var (k, v) in stretches) Console.WriteLine($"{k}: {Times(v)}");
// Spread is max minus min: a constant offset gives 0 however large its mean, so it shows wobble.
string Spread(List<float> v) => v.Count == 0 ? "none" : $"{v.Count} frames, mean {v.Average():0.00}, max {v.Max():0.00}, spread {v.Max() - v.Min():0.00} canvas units";
Console.WriteLine($"reticle from star while dragging: {Spread(reticle)}");
Console.WriteLine($"label from star while dragging: {Spread(label)}");
return code;
