using System.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs the engine in a window: opens it, plugs in the window's renderer,
/// input, sound and picture decoder, runs the program's start-up once, then
/// steps the engine every frame with the real frame time (capped at 0.5 s)
/// until the window closes, the program quits or a frame limit is reached.
/// </summary>
public static class DesktopHost
{
    const double MaxFrameSeconds = 0.5;

    public const string NoDisplayMessage =
        "No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so no window can open. Run it in a desktop session or under Xvfb (xvfb-run), or pass --headless to run without a window.";

    /// <summary>The renderer of the running window, for statistics; null when none runs.</summary>
    public static RaylibRenderer Renderer { get; private set; }

    /// <summary>Seconds from process start to the end of the first frame drawn.</summary>
    public static double FirstFrameSeconds { get; private set; }

    /// <summary>
    /// Raised after each frame, with its number (from 1) and its length in seconds. A frame that
    /// has nothing new to show is not drawn again (<see cref="LastFrameDrawn"/> false).
    /// </summary>
    public static event Action<int, double> FrameShown;

    /// <summary>The last frame was drawn and shown, not skipped as unchanged.</summary>
    public static bool LastFrameDrawn { get; private set; }

    /// <summary>A file to write the next drawn frame to; cleared once written. For scripted looks at a running program.</summary>
    public static string NextScreenshot { get; set; }

    public static void ResetForTests()
    {
        Renderer = null;
        FirstFrameSeconds = 0;
        FrameShown = null;
        LastFrameDrawn = false;
        NextScreenshot = null;
    }

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Opens the window and runs until it is done. <paramref name="launch"/> runs
    /// once, after the window and the engine host exist and before the first
    /// frame. Returns the process exit code: 0, 1 when start-up or the screenshot
    /// failed, 2 when there is no display.
    /// </summary>
    public static int Run(DesktopOptions options, Action launch)
    {
        options ??= new DesktopOptions();
        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title ?? "Starry Sky 星空");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window did not open (no OpenGL 3.3?); pass --headless to run without a window.");
            return 1;
        }
        // Esc is the back key here, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        // A target of 0 or less draws as fast as it can.
        int targetFps = Application.targetFrameRate;
        Raylib.SetTargetFPS(Math.Max(0, targetFps));

        RaylibAudio audio = null;
        RaylibRenderer renderer = null;
        int exitCode = 0;
        try
        {
            Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            var host = new EngineHost { InputSource = new RaylibInput(), DrawOnlyChanges = true };
            // A frame that changes a preference does not wait for the disk.
            PlayerPrefs.WriteInBackground = true;
            Texture2D.Decoder = new RaylibImageDecoder();
            ImageEncoding.Jpg = new RaylibJpgEncoder();
            audio = new RaylibAudio();
            Audio.Backend = audio;
            renderer = new RaylibRenderer(options.ResolvedFontPath, options.ResolvedPreloadPath);
            host.Renderer = renderer;
            Renderer = renderer;

            try
            {
                launch?.Invoke();
            }
            catch (Exception e)
            {
                Log.Exception(e, "start-up");
                return exitCode = 1;
            }
            exitCode = Loop(host, renderer, options, ref targetFps);
        }
        catch (Exception e)
        {
            Log.Exception(e, "window");
            exitCode = 1;
        }
        finally
        {
            if (!Application.isQuitting) Application.Quit();
            PlayerPrefs.SaveOnQuit();
            PlayerPrefs.WriteInBackground = false;
            Renderer = null;
            renderer?.Dispose();
            audio?.Dispose();
            Audio.Backend = new SilentAudioBackend();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    static int Loop(EngineHost host, RaylibRenderer renderer, DesktopOptions options, ref int targetFps)
    {
        int limit = options.FrameLimit;
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frame = 0, drawn = 0;
        int exitCode = 0;
        var window = new WindowState();
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                Log.Info("The window was closed");
                if (options.ScreenshotPath != null) Log.Warning("The window closed before the screenshot frame; no screenshot written");
                break;
            }
            if (Application.isQuitting) break;

            double now = clock.Elapsed.TotalSeconds;
            double dt = frame == 0 ? 1.0 / 60 : Math.Min(now - last, MaxFrameSeconds);
            last = now;
            if (Application.targetFrameRate != targetFps)
            {
                targetFps = Application.targetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, targetFps));
            }

            Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            options.BeforeFrame?.Invoke();
            if (Application.isQuitting) break;
            bool screenshotFrame = (limit > 0 && frame + 1 >= limit && options.ScreenshotPath != null) || NextScreenshot != null;
            if (screenshotFrame || window.Changed()) host.RequestDraw();
            Raylib.BeginDrawing();
            long stepStart = Stopwatch.GetTimestamp();
            host.Step((float)dt);
            renderer.Stats.StepMilliseconds = Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds;
            frame++;
            bool lastFrame = (limit > 0 && frame >= limit) || Application.isQuitting;
            if (!host.FrameDrawn)
            {
                // Nothing new to show: no swap, only the input, and the rest of the frame's time asleep.
                Raylib.PollInputEvents();
                double rest = 1.0 / (targetFps > 0 ? targetFps : 60) - (clock.Elapsed.TotalSeconds - now);
                if (rest > 0.001) Thread.Sleep(TimeSpan.FromSeconds(rest));
                LastFrameDrawn = false;
                FrameShown?.Invoke(frame, dt);
                if (lastFrame) break;
                continue;
            }
            if (lastFrame && options.ScreenshotPath != null)
            {
                renderer.Flush();
                if (!Screenshot(options.ScreenshotPath)) exitCode = 1;
            }
            if (NextScreenshot != null)
            {
                renderer.Flush();
                Screenshot(NextScreenshot);
                NextScreenshot = null;
            }
            long swapStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            renderer.Stats.SwapMilliseconds = Stopwatch.GetElapsedTime(swapStart).TotalMilliseconds;
            drawn++;

            if (drawn == 1)
            {
                FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                Log.Info($"First frame shown {FirstFrameSeconds:0.000} s after the process started");
                // Once the window shows something: earlier it would only slow the first frame down.
                JitWarmUp.Start(JitWarmUp.ProgramAssemblies());
            }
            LastFrameDrawn = true;
            FrameShown?.Invoke(frame, dt);
            if (lastFrame) break;
        }
        return exitCode;
    }

    /// <summary>
    /// What the window manager did to the window: shown again, focused, resized. The window draws
    /// only changes, so after any of these it draws once, in case what it showed was lost.
    /// </summary>
    sealed class WindowState
    {
        bool focused, minimized, hidden;

        public bool Changed()
        {
            bool f = Raylib.IsWindowFocused(), m = Raylib.IsWindowMinimized(), h = Raylib.IsWindowHidden();
            bool changed = f != focused || m != minimized || h != hidden || Raylib.IsWindowResized();
            (focused, minimized, hidden) = (f, m, h);
            return changed;
        }
    }

    /// <summary>Writes what the back buffer holds, whole: a temporary file, then a rename.</summary>
    static bool Screenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // raylib picks the format by the extension, so the temporary name keeps it.
            var ext = Path.GetExtension(full);
            if (string.IsNullOrEmpty(ext)) { ext = ".png"; full += ext; }
            var tmp = Path.Combine(dir ?? ".", $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.part{ext}");
            var img = Raylib.LoadImageFromScreen();
            bool ok;
            try { ok = Raylib.ExportImage(img, tmp); }
            finally { Raylib.UnloadImage(img); }
            if (!ok || !File.Exists(tmp))
            {
                Log.Error($"Cannot write the screenshot {path}");
                try { File.Delete(tmp); } catch { }
                return false;
            }
            File.Move(tmp, full, true);
            Log.Info($"Screenshot written to {full}");
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Cannot write the screenshot {path}: {e.Message}");
            return false;
        }
    }
}
