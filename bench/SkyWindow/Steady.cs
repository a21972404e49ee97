using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;
using StarrySky.Core;
using StarrySky.SkyView;

/// <summary>
/// The steady state once the sky is built, uncapped so a frame takes what its work takes: plain
/// frames (drawn again with nothing changed), a sky drag turning the camera 0.25 degrees a frame,
/// a drag of the time wheel, then the capped idle window's drawn frames. Each figure is printed in
/// milliseconds and as a ratio to the plain frame of the same run.
/// </summary>
sealed class Steady
{
    readonly TestInput input = new();
    readonly Dictionary<string, List<double>> frames = new();
    readonly Dictionary<string, List<(double render, double ui, double cameras, double step, double swap)>> stats = new();
    readonly List<string> order = new();
    string label;
    long last = Stopwatch.GetTimestamp();
    int idleDrawn, idleFrames;
    bool countIdle;
    public bool Done { get; private set; }
    /// <summary>STEADY_IDLE seconds, 20 unless set; a minute or more sees the top bar's clock move once.</summary>
    public double IdleSeconds = double.TryParse(Environment.GetEnvironmentVariable("STEADY_IDLE"), out var s) ? s : 20;

    public void FrameShown()
    {
        var now = Stopwatch.GetTimestamp();
        double ms = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
        if (countIdle)
        {
            idleFrames++;
            if (DesktopHost.LastFrameDrawn) idleDrawn++;
        }
        if (label == null) return;
        if (!frames.TryGetValue(label, out var list))
        {
            frames[label] = list = new();
            stats[label] = new();
            order.Add(label);
        }
        list.Add(ms);
        var st = DesktopHost.Renderer?.Stats;
        if (st != null && DesktopHost.LastFrameDrawn) stats[label].Add((st.RenderMilliseconds, st.UiMilliseconds, st.CamerasMilliseconds, st.StepMilliseconds, st.SwapMilliseconds));
    }

    static Vector2 ScreenOf(string name) => UiTaps.ScreenOf(name);
    Task Tap(string name) => UiTaps.Tap(input, name);

    readonly List<string> marks = new();

    readonly Dictionary<string, double> cpuPerFrame = new();

    async Task Frames(string name, int count, Action each)
    {
        // The process's CPU time (llvmpipe's threads included) a frame: steadier than wall time on a busy machine.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        // Monotonic seconds, as perf record -k CLOCK_MONOTONIC stamps its samples.
        long from = Stopwatch.GetTimestamp();
        label = name;
        for (int i = 0; i < count; i++)
        {
            each?.Invoke();
            await Wait.NextFrame();
        }
        label = null;
        cpuPerFrame[name] = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / count;
        marks.Add($"{name}: {from / (double)Stopwatch.Frequency:0.000000},{Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency:0.000000}");
    }

    public async Task Run()
    {
        EngineHost.Current.InputSource = input;
        await Wait.Seconds(1);
        int cap = Application.targetFrameRate;
        Application.targetFrameRate = 0;
        await Wait.Seconds(0.5);
        await Frames("plain", 300, () => EngineHost.Current.RequestDraw());

        // A drag in the sky, away from the bars: 0.25 degrees of turn a frame.
        var handle = CameraOrientationManager.Get().handle;
        float px = 0.25f / (Constants.Starry.TouchScrollToCameraSensitivity * handle.speed);
        input.TouchDown(new Vector2(Screen.width * 0.3f, Screen.height * 0.55f));
        await Wait.NextFrame();
        await Frames("sky drag", 600, () => input.TouchMove(input.MousePosition + new Vector2(px, 0)));
        input.TouchUp();
        await Wait.Seconds(1.5);

        await Tap("ButtonSetTime");
        await Wait.Seconds(0.5);
        if (!EventManager.GetEvent<EventPauseDateTime>().value) await Tap("buttonChangeUpdate");
        await Wait.Seconds(0.3);
        input.TouchDown(ScreenOf("touchArea"));
        await Wait.NextFrame();
        await Frames("wheel drag", 600, () => input.TouchMove(input.MousePosition + new Vector2(0, 2)));
        input.TouchUp();
        await Wait.NextFrame();
        await Tap("buttonChangeUpdate");
        await Tap("buttonClose");

        Application.targetFrameRate = cap;
        await Wait.Seconds(3);
        countIdle = true;
        await Wait.Seconds(IdleSeconds);
        countIdle = false;
        Done = true;
    }

    static double Median(List<double> s) => s.Count == 0 ? double.NaN : s.Order().ElementAt(s.Count / 2);

    public void Print()
    {
        double plain = frames.TryGetValue("plain", out var p) ? Median(p) : double.NaN;
        Console.WriteLine($"window {Screen.width}x{Screen.height}, load {File.ReadAllText("/proc/loadavg").Trim()}");
        foreach (var name in order)
        {
            var t = frames[name];
            var s = t.Order().ToList();
            double med = Median(t);
            var st = stats[name];
            string render = st.Count == 0 ? "" :
                $"  step {Median(st.Select(x => x.step).ToList()):0.00} (render {Median(st.Select(x => x.render).ToList()):0.00}: cameras {Median(st.Select(x => x.cameras).ToList()):0.00}, ui {Median(st.Select(x => x.ui).ToList()):0.00}), swap {Median(st.Select(x => x.swap).ToList()):0.00}";
            string cpu = cpuPerFrame.TryGetValue(name, out var c) ? $"  cpu {c:0.00} ms a frame ({c / cpuPerFrame["plain"]:0.00}x plain)" : "";
            Console.WriteLine($"{name,-11} {t.Count,4} frames  median {med,6:0.00} ms ({med / plain:0.00}x plain)  best {s[0],6:0.00}  p95 {s[(int)(s.Count * 0.95)],6:0.00}  worst {s[^1],6:0.00}{render}{cpu}");
        }
        if (frames.TryGetValue("sky drag", out var sky) && frames.TryGetValue("wheel drag", out var wheel))
            Console.WriteLine($"wheel drag / sky drag: {Median(wheel) / Median(sky):0.00}x");
        if (Environment.GetEnvironmentVariable("STEADY_MARKS") == "1") foreach (var m in marks) Console.WriteLine("monotonic " + m);
        Console.WriteLine($"idle window: {idleDrawn} frames drawn of {idleFrames} in {IdleSeconds:0} s");
    }
}
