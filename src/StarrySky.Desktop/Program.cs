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
        if (!AppBoot.CheckDataFolder(options, out var folderError))
        {
            Console.Error.WriteLine("starry-sky: " + folderError);
            return 2;
        }
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    /// <summary>The same program with no window, at a fixed step of 1/60 s paced to real time.</summary>
    static int RunHeadless(LaunchOptions options)
    {
        var host = new EngineHost();
        AppBoot.Prepare(options);
        if (options.Screenshot != null) Log.Warning("--screenshot needs a window; ignored with --headless");
        AppLaunch.Launch();
        var clock = Stopwatch.StartNew();
        const float step = 1f / 60f;
        for (int frame = 0; !Application.isQuitting; frame++)
        {
            if (options.Frames is { } n && frame >= n) break;
            host.Step(step);
            // Without a frame limit the loop keeps real time; with one it runs as fast as it can.
            if (options.Frames == null)
            {
                var ahead = (frame + 1) * step - clock.Elapsed.TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        PlayerPrefs.Save();
        Log.CloseFile();
        return 0;
    }

    static int RunWindow(LaunchOptions options)
    {
        var window = new Engine.Desktop.DesktopOptions { Frames = options.Frames ?? 0, ScreenshotPath = options.Screenshot };
        int code = Engine.Desktop.DesktopHost.Run(window, () =>
        {
            AppBoot.Prepare(options);
            Engine.Platform.Browser = new XdgUrlOpener();
            AppLaunch.Launch();
        });
        Log.Info($"First frame drawn {Engine.Desktop.DesktopHost.FirstFrameSeconds:0.000} s after the process started");
        Log.CloseFile();
        return code;
    }
}
