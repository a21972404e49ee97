/*
 * Turns a command line into one run of the program and its result into an exit code. Main parses
 * the options, claims the data folder and reads the script before it registers the signal handlers
 * and enters the windowed or the headless run. Both runs prepare the app, put a script runner in
 * front of the host's input if there is a script, launch, and at the end close the log and release
 * the data folder. OnSignal shares stoppedBy with Main, which reads it after the run to choose the
 * exit code.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using StarrySky.Core;
using StarrySky.Startup;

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
        // Read before either run starts, so a script that cannot be read or parsed ends the
        // program with no window opened.
        if (options.Script != null && !ReadScript(options.Script, out script)) return ScriptRunner.FailureExitCode;
        // ToList makes the lazy Select run now; without it no handler would be registered. The
        // list also keeps the registrations referenced until they are disposed after the run.
        var signals = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, OnSignal)).ToList();
        int code = options.Headless ? RunHeadless(options, script) : RunWindow(options, script);
        signals.ForEach(s => s.Dispose());
        // Ended by a signal: the code a shell shows for it, though the end was orderly.
        return stoppedBy is { } signal ? 128 + SignalNumber(signal) : code;
    }

    /// <summary>
    /// Null until the first termination signal; Main then prefers it to the run's own code.
    /// </summary>
    static PosixSignal? stoppedBy;
    const int SecondsToQuitOnSignal = 10;

    /// <summary>
    /// A termination signal ends the program as quitting does, so a screen video being recorded is
    /// finished and kept; a second signal, or a program that has not ended 10 s later, ends at once.
    /// </summary>
    static void OnSignal(PosixSignalContext context)
    {
        // Returning with Cancel unset leaves a second signal to the system's default handling,
        // which ends the process at once.
        if (stoppedBy != null) return;
        stoppedBy = context.Signal;
        // Suppresses the default termination, so the running loop can notice the quit request and
        // end in order.
        context.Cancel = true;
        Log.Info($"{context.Signal}: quitting");
        Application.QuitSoon();
        // A background thread does not keep the process alive, so a run that ends in time exits
        // without waiting for the sleep.
        new Thread(() =>
        {
            Thread.Sleep(TimeSpan.FromSeconds(SecondsToQuitOnSignal));
            Console.Error.WriteLine($"starry-sky: did not end within {SecondsToQuitOnSignal} s of {context.Signal}; ending now");
            Environment.Exit(128 + SignalNumber(context.Signal));
        }) { IsBackground = true }.Start();
    }

    /// <summary>
    /// Added to 128 for the exit code: SIGHUP gives 129, SIGINT 130 and SIGTERM, the remaining
    /// registered signal, 143.
    /// </summary>
    static int SignalNumber(PosixSignal s) => s switch { PosixSignal.SIGHUP => 1, PosixSignal.SIGINT => 2, _ => 15 };

    const long MaxScriptBytes = 1L << 20;

    /// <summary>
    /// Reports its own failures, unreadable file or parse error, on the error stream; on false the
    /// script is null and the caller only has to return.
    /// </summary>
    static bool ReadScript(string path, out List<ScriptCommand> script)
    {
        script = null;
        var text = LocalFile.ReadAllText(path, MaxScriptBytes, out var problem);
        if (text == null)
        {
            Console.Error.WriteLine($"starry-sky: cannot read the script {path}: {problem}");
            return false;
        }
        script = Script.Parse(text, out var error);
        if (script == null) Console.Error.WriteLine($"starry-sky: script {path} {error}");
        return script != null;
    }

    /// <summary>
    /// Returns null without a script, hence the null checks on the runner in both runs. The runner
    /// is given the host's previous input source and then takes its place, so the host must be
    /// current before this is called.
    /// </summary>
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
        AppBoot.RemoveLeftovers(Leftovers.RunStartUtc);
        Application.reachabilityProbe = Application.AnyNetworkInterfaceUp;
        if (options.Screenshot != null) Log.Warning("--screenshot needs a window; ignored with --headless");
        // The pattern matches only when a size was given; otherwise the host's own size stays.
        if (options.Size is var (width, height)) Screen.SetSize(width, height);
        var runner = StartScript(options, script, null);
        AppLaunch.Launch();
        var clock = Stopwatch.StartNew();
        double paced = 0;
        for (int frame = 0; !Application.isQuitting; frame++)
        {
            // Tested before the step, so a limit of 3 runs frames 0, 1 and 2, and a limit of 0
            // runs none.
            if (options.Frames is { } n && frame >= n) break;
            runner?.BeforeFrame();
            // The script may have asked to quit just now; no further frame is stepped then.
            if (Application.isQuitting) break;
            host.Step();
            // A frame limit or a running script goes as fast as it can; otherwise the loop keeps real time.
            if (options.Frames != null || runner is { Finished: false })
            {
                // Keeps the schedule level with the clock while running unpaced. If a script took
                // 5 s and this stayed at 0, the loop would afterwards rush through 300 frames to
                // catch up.
                paced = clock.Elapsed.TotalSeconds;
                continue;
            }
            paced += HeadlessHost.FixedStep;
            var ahead = paced - clock.Elapsed.TotalSeconds;
            // A late frame skips the sleep; its delay stays in paced, so the next frames make it
            // up.
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        // Preferences are saved while the log is still open, and the folder lock is released last.
        PlayerPrefs.SaveOnQuit();
        Log.CloseFile();
        DataFolderLock.Release();
        return runner?.ExitCode ?? 0;
    }

    static int RunWindow(LaunchOptions options, List<ScriptCommand> script)
    {
        // Declared ahead of the options because BeforeFrame captures the variable; it stays null
        // until the startup callback below assigns it, and for good when there is no script.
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
            AppBoot.RemoveLeftovers(Leftovers.RunStartUtc);
            Application.reachabilityProbe = Application.AnyNetworkInterfaceUp;
            Engine.Platform.Browser = new XdgUrlOpener();
            runner = StartScript(options, script, path => Engine.Desktop.DesktopHost.NextScreenshot = path);
            AppLaunch.Launch();
        });
        Log.Info($"First frame drawn {Engine.Desktop.DesktopHost.FirstFrameSeconds:0.000} s after the process started");
        Log.CloseFile();
        DataFolderLock.Release();
        // A failing script outranks the window's code; with no script, or one that ended with 0,
        // the window's code is returned.
        return runner is { ExitCode: not 0 } ? runner.ExitCode : code;
    }
}
