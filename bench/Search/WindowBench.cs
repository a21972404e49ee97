/*
 * Drives the search page through a fixed script from inside the window's frame callback and prints
 * how long the frames took. Run sets up shared locals, hooks FrameShown, then blocks in
 * DesktopHost.Run until the script quits the application. Each callback first files the frame just
 * shown under the current phase, then advances the state machine, so the frame on which a phase
 * changes still counts for the old one. The figures are computed only after the window has closed,
 * with Times formatting the line for each phase.
 */
using System.Diagnostics;
using Engine.Desktop;
using Engine;
using StarrySky.Menus;
using StarrySky.Search;
using StarrySky.Startup;

/// <summary>
/// The search page in a window: the 3,345-row designation list filling at one row a frame, then
/// scrolled from end to end, then the free-text search "1". Each phase reports its frame times;
/// the "= " lines give the list's opening, the fill's longest frame and stalls, the scroll and the
/// "1" search against a plain frame of the sky before (the median drawn frame). With --uncapped
/// the frame-rate cap is lifted once the sky has started.
/// </summary>
static class WindowBench
{
    /// <summary>
    /// Phases run strictly in this order. Starting and Done have no list in the times dictionary,
    /// so their frames are not recorded.
    /// </summary>
    enum Phase { Starting, Sky, Filling, Scrolling, Typing, Done }

    /// <summary>
    /// Returns 2 when there is no display or the window options do not parse, otherwise the exit
    /// code of the window's run.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!DesktopHost.HasDisplay()) { Console.Error.WriteLine("no display: run under xvfb-run -a"); return 2; }
        var dir = Directory.CreateTempSubdirectory("search-bench-").FullName;
        var window = DesktopOptions.FromArgs(args, out var windowError);
        if (window == null) { Console.Error.WriteLine(windowError); return 2; }
        bool uncapped = args.Contains("--uncapped");
        var phase = Phase.Starting;
        var times = new Dictionary<Phase, List<double>> { [Phase.Sky] = new(), [Phase.Filling] = new(), [Phase.Scrolling] = new(), [Phase.Typing] = new() };
        var parts = new Dictionary<Phase, List<(double render, double cameras, double ui, int graphics, int glyphs)>>();
        foreach (var k in times.Keys) parts[k] = new();
        EntityGuiSearchFixedStar list = null;
        ScrollRect scroll = null;
        EntityGuiSearchInputField field = null;
        double searchFrame = 0, searchShown = 0, opening = 0;
        // settle is one counter carried across two phases: it reaches 60 in Starting and goes on
        // from there to 300 in Sky.
        int settle = 0, typingFrames = 0, filling = 0;
        var lengths = new Bench.FrameLengths();
        var plain = new List<double>();

        DesktopHost.FrameShown += (frame, _) =>
        {
            // dt is in seconds, hence the factor of 1000 wherever milliseconds are stored or
            // printed.
            double dt = Bench.FrameLengths.Work(lengths.Next()) / 1000;
            // Takes the plain sky as baseline: settle runs from 60 to 239 here, at most 180
            // frames, and stops before the search page is shown at 240. Frames that were not drawn
            // are left out, as they would pull the median down.
            if (phase == Phase.Sky && settle < 240 && DesktopHost.LastFrameDrawn) plain.Add(dt * 1000);
            if (phase == Phase.Filling && ++filling <= 10) opening = Math.Max(opening, dt * 1000);
            if (times.TryGetValue(phase, out var t))
            {
                t.Add(dt * 1000);
                var st = DesktopHost.Renderer?.Stats;
                // Added only when the renderer has statistics, so this list can be shorter than
                // the phase's frame times.
                if (st != null) parts[phase].Add((st.RenderMilliseconds, st.CamerasMilliseconds, st.UiMilliseconds, st.UiGraphics, st.GlyphsRasterized));
                if (Environment.GetEnvironmentVariable("SEARCH_TRACE") == "1" && dt > 0.05)
                    Console.WriteLine($"{phase} frame {t.Count} at {Environment.TickCount64 / 1000.0 % 1000:0.0} s, sky time {StarrySky.SkyModel.GameData.Get().dateTime:HH:mm:ss}: {dt * 1000:0} ms, canvases {st?.UiMilliseconds:0.0} ms, glyphs {st?.GlyphsRasterized} ({st?.GlyphRasterizeMilliseconds:0} ms in all), gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
                if (st != null && Environment.GetEnvironmentVariable("SEARCH_TRACE") == "1" && parts[phase].Count % 200 == 0)
                {
                    var last = parts[phase].TakeLast(200).ToList();
                    Console.WriteLine($"{phase} {parts[phase].Count}: frame {t.TakeLast(200).Average():0.0} ms, canvases {last.Average(x => x.ui):0.0} ms, glyphs {st.GlyphsRasterized}, rows {list?.Rows().Count()}");
                }
            }
            switch (phase)
            {
                case Phase.Starting:
                    // Returning before the counter moves makes the 60 settling frames start only
                    // once launch is done and the stars are in.
                    if (!AppLaunch.Done || StarrySky.SkyView.StarrySkyManager.Get().AddingStars) return;
                    if (++settle < 60) return;
                    if (uncapped) Bench.FrameFigures.Uncapped();
                    phase = Phase.Sky;
                    break;
                case Phase.Sky:
                    if (++settle == 240) SearchManager.Get().Show();
                    // The grid first; the list is opened as a user would, a second later.
                    if (settle < 300) return;
                    SearchManager.Get().ShowBayerFlam();
                    list = (EntityGuiSearchFixedStar)SearchManager.Get().List;
                    scroll = list.parent.parent.gameObject.GetComponent<ScrollRect>();
                    phase = Phase.Filling;
                    Console.WriteLine($"filling {list.temp.Count} rows, one a frame…");
                    break;
                case Phase.Filling:
                    // Stays in this phase, recording each frame, until the list reports all its
                    // rows made.
                    if (!list.Filled) return;
                    phase = Phase.Scrolling;
                    break;
                case Phase.Scrolling:
                    // About 3,000 canvas units a frame: the whole list in a little over 200 frames.
                    scroll.OnScroll(null, -25);
                    if (scroll.verticalNormalizedPosition > 0.0001f) return;
                    // The list is only asked to close here; the typing phase waits until it is
                    // gone before opening the input field.
                    list.RegisterClose();
                    phase = Phase.Typing;
                    break;
                case Phase.Typing:
                    if (field == null)
                    {
                        // These waiting frames, and the one that opens the field, are already
                        // recorded under Typing.
                        if (list.IsAlive()) return;
                        SearchManager.Get().ShowInputField();
                        field = EngineHost.Current.FindAll<EntityGuiSearchInputField>().Single();
                        return;
                    }
                    // typingFrames counts callbacks since the field opened: at 0 the search is run
                    // and timed by itself, at 1 the length of the following frame is taken, and
                    // after 121 the run ends.
                    if (typingFrames == 0)
                    {
                        field.inputField.text = "1";
                        var sw = Stopwatch.StartNew();
                        field.Search();
                        searchFrame = sw.Elapsed.TotalMilliseconds;
                    }
                    else if (typingFrames == 1)
                    {
                        searchShown = dt * 1000;
                        Console.WriteLine($"\"1\": {field.Rows().Count()} rows made in {searchFrame:0.0} ms; the frame that shows them took {searchShown:0.0} ms");
                    }
                    if (++typingFrames > 120) { phase = Phase.Done; Application.Quit(); }
                    break;
            }
        };

        int code = DesktopHost.Run(window, () =>
        {
            AppBoot.Prepare(new LaunchOptions { DataDir = dir });
            PlayerPrefs.SetInt(GuiPrivacyPolicy.privacyPolicy, 1);
            // Launch comes last so that the privacy preference is already stored when start-up
            // begins.
            AppLaunch.Launch();
        });
        double plainMs = Bench.FrameFigures.Median(plain);
        var fill = times[Phase.Filling];
        Bench.FrameFigures.Print("opening the list, its longest frame of the first ten", opening, plainMs);
        // Max throws on an empty list, which is what a window closed before this phase leaves
        // behind.
        if (fill.Count > 0)
        {
            Bench.FrameFigures.Print("the fill's longest frame", fill.Max(), plainMs);
            Bench.FrameFigures.PrintValue("the fill's frames over 100 ms", fill.Count(x => x > 100), "frames");
        }
        if (times[Phase.Scrolling].Count > 0) Bench.FrameFigures.Print("the scroll's longest frame", times[Phase.Scrolling].Max(), plainMs);
        // The search runs after a frame's end, so the frame after it holds the search and its first rows.
        Bench.FrameFigures.Print("the \"1\" search, the frame that makes and shows its first rows", searchShown, plainMs);
        foreach (var (p, t) in times)
        {
            var r = parts[p];
            Console.WriteLine($"{p}: {Times(t)}");
            if (r.Count > 0)
                Console.WriteLine($"    drawing: mean {r.Average(x => x.render):0.0} ms, of which cameras {r.Average(x => x.cameras):0.0} ms, canvases {r.Average(x => x.ui):0.0} ms ({r.Average(x => x.graphics):0} graphics a frame, glyph count {r.Min(x => x.glyphs)}..{r.Max(x => x.glyphs)})");
        }
        return code;
    }

    static string Times(List<double> t)
    {
        if (t.Count == 0) return "no frames";
        var s = t.OrderBy(x => x).ToList();
        // The 95th percentile is an index into the sorted times, rounded down: 200 frames give
        // s[190], and a single frame gives s[0]. The rate comes from the mean, so 20 ms reads as
        // 50 fps.
        return $"{t.Count} frames, mean {t.Average():0.0} ms ({1000 / t.Average():0} fps), p95 {s[(int)(s.Count * 0.95)]:0.0} ms, max {s[^1]:0.0} ms, over 50 ms: {t.Count(x => x > 50)}";
    }
}
