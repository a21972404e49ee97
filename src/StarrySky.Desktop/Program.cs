using System.Diagnostics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Desktop;

static class Program
{
    static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"starry-sky: {error}\nusage: {LaunchOptions.Usage}");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine("usage: " + LaunchOptions.Usage);
            return 0;
        }
        if (!AppBoot.ClaimDataFolder(options, out var folderError))
        {
            Console.Error.WriteLine("starry-sky: " + folderError);
            return 2;
        }
        List<ScriptCommand> script = null;
        if (options.Script != null && !ReadScript(options.Script, out script)) return ScriptRunner.FailureExitCode;
        return options.Headless ? RunHeadless(options, script) : RunWindow(options, script);
    }

    static bool ReadScript(string path, out List<ScriptCommand> script)
    {
        script = null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"starry-sky: cannot read the script {path}: {e.Message}");
            return false;
        }
        script = Script.Parse(text, out var error);
        if (script == null) Console.Error.WriteLine($"starry-sky: script {path} {error}");
        return script != null;
    }

    static ScriptRunner StartScript(LaunchOptions options, List<ScriptCommand> script, Action<string> shoot)
    {
        if (script == null) return null;
        var host = EngineHost.Current;
        var runner = new ScriptRunner(script, Path.GetFileName(options.Script), host.InputSource, shoot);
        host.InputSource = runner;
        return runner;
    }

    /// <summary>
    /// The same program with no window: a fixed step of 1/60 s, with a device clock that moves
    /// with the frames, so a run of N frames ends in the same state on any machine.
    /// </summary>
    static int RunHeadless(LaunchOptions options, List<ScriptCommand> script)
    {
        var host = new HeadlessHost(options.Utc ?? DateTime.UtcNow);
        AppBoot.Prepare(options, host.Clock);
        Application.reachabilityProbe = Application.AnyNetworkInterfaceUp;
        if (options.Screenshot != null) Log.Warning("--screenshot needs a window; ignored with --headless");
        if (options.Size is var (width, height)) Screen.SetSize(width, height);
        var runner = StartScript(options, script, null);
        AppLaunch.Launch();
        var clock = Stopwatch.StartNew();
        double paced = 0;
        for (int frame = 0; !Application.isQuitting; frame++)
        {
            if (options.Frames is { } n && frame >= n) break;
            runner?.BeforeFrame();
            if (Application.isQuitting) break;
            host.Step();
            // A frame limit or a running script goes as fast as it can; otherwise the loop keeps real time.
            if (options.Frames != null || runner is { Finished: false })
            {
                paced = clock.Elapsed.TotalSeconds;
                continue;
            }
            paced += HeadlessHost.FixedStep;
            var ahead = paced - clock.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        PlayerPrefs.Save();
        Log.CloseFile();
        DataFolderLock.Release();
        return runner?.ExitCode ?? 0;
    }

    static int RunWindow(LaunchOptions options, List<ScriptCommand> script)
    {
        ScriptRunner runner = null;
        var window = new Engine.Desktop.DesktopOptions
        {
            Frames = options.Frames ?? 0,
            ScreenshotPath = options.Screenshot,
            BeforeFrame = () => runner?.BeforeFrame(),
        };
        if (options.Size is var (width, height))
        {
            window.Width = width;
            window.Height = height;
        }
        int code = Engine.Desktop.DesktopHost.Run(window, () =>
        {
            AppBoot.Prepare(options);
            Application.reachabilityProbe = Application.AnyNetworkInterfaceUp;
            Engine.Platform.Browser = new XdgUrlOpener();
            runner = StartScript(options, script, path => Engine.Desktop.DesktopHost.NextScreenshot = path);
            AppLaunch.Launch();
        });
        Log.Info($"First frame drawn {Engine.Desktop.DesktopHost.FirstFrameSeconds:0.000} s after the process started");
        Log.CloseFile();
        DataFolderLock.Release();
        return runner is { ExitCode: not 0 } ? runner.ExitCode : code;
    }
}
