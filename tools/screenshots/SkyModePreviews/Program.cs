using Engine.Desktop;
using Engine;
using StarrySky.Core;
using StarrySky.SkyView;
using StarrySky.Startup;

// Shoots the four constellation display modes of our own sky for the settings panel's sheet:
//   dotnet run -c Release --project tools/screenshots/SkyModePreviews -- OUT_DIR [program options]
// Program options are the executable's (--data-dir, --utc, --place). Once start-up and the
// background stars are done, the menus are hidden, the camera turns to the named constellation,
// its figure lines are given the time to come in one after another, and each mode is applied
// and shot as OUT_DIR/mode0.png to mode3.png.

if (args.Length < 1) { Console.Error.WriteLine("usage: SkyModePreviews OUT_DIR [--constellation NAME] [program options]"); return 2; }
string outDir = Path.GetFullPath(args[0]);
string target = "猎户座";
var programArgs = new List<string>();
for (int i = 1; i < args.Length; i++)
{
    if (args[i] == "--constellation") target = args[++i];
    else programArgs.Add(args[i]);
}
var options = LaunchOptions.Parse(programArgs.ToArray(), out var error);
if (options == null) { Console.Error.WriteLine(error); return 2; }
Directory.CreateDirectory(outDir);

int settle = 0, mode = -1, countdown = 0, revealFrames = 0;
bool aimed = false, revealed = false, requested = false;
string Shot(int m) => Path.Combine(outDir, $"mode{m}.png");
DesktopHost.FrameShown += (frame, dt) =>
{
    if (!AppLaunch.Done || StarrySkyManager.Get().AddingStars || ++settle < 30) return;
    if (!aimed)
    {
        var c = StarrySkyManager.Get().EntityConstellation.Values.FirstOrDefault(s => s.GetLocalName() == target);
        if (c == null) { Console.Error.WriteLine($"no constellation {target}"); Application.Quit(); return; }
        EventManager.GetEvent<EventVisibleMainUI>().Raise(false);
        var orbit = CameraOrientationManager.Get();
        orbit.SetEuler(new System.Numerics.Vector3(-c.eulerAngle.X, c.eulerAngle.Y + 180, 0));
        orbit.UpdateMainCameraInSkyOrientation();
        Console.WriteLine($"{target} at altitude {c.eulerAngle.X:0.0}, azimuth {c.eulerAngle.Y:0.0}");
        aimed = true;
        return;
    }
    // The centre constellation's thin lines appear one by one from half a second after it got
    // there; a shot before they are all in shows a bare figure. Ten seconds at most.
    if (!revealed)
    {
        if (!ThinLinesShown(target) && ++revealFrames < 600) return;
        if (revealFrames >= 600) Console.Error.WriteLine($"the lines of {target} did not all show");
        revealed = true;
        countdown = 10;
        return;
    }
    // Each mode: applied, ten frames to settle, then the next drawn frame is written.
    if (countdown-- > 0) return;
    if (mode >= 0 && !requested)
    {
        DesktopHost.NextScreenshot = Shot(mode);
        requested = true;
        return;
    }
    if (DesktopHost.NextScreenshot != null) return;
    if (mode >= 0) Console.WriteLine(Shot(mode));
    if (++mode > 3) { Application.Quit(); return; }
    new GuiSetSkyMode().SetMode(mode);
    countdown = 10;
    requested = false;
};

static bool ThinLinesShown(string name)
{
    var parent = SceneData.Get().LineAndStarParent;
    if (parent == null) return false;
    int lines = 0;
    foreach (var t in parent.Children)
    {
        if (!t.gameObject.name.StartsWith(name + "_Thin_", StringComparison.Ordinal)) continue;
        if (!t.gameObject.activeSelf) return false;
        lines++;
    }
    return lines > 0;
}

return DesktopHost.Run(new DesktopOptions { Frames = 100000 }, () =>
{
    AppBoot.Prepare(options);
    AppLaunch.Launch();
});
