using System.Diagnostics;
using Engine.Desktop;
using Engine;
using StarrySky.Menus;
using StarrySky.Search;
using StarrySky.Startup;

// The search page's speed:
//   dotnet run -c Release --project bench/Search              headless: the search scans, the filter passes, "1" to rows shown
//   dotnet run -c Release --project bench/Search -- --window [--uncapped] [--size WxH]
//                                                             in a window (needs a display): frame times while the 3,345-row
//                                                             list fills, while it scrolls end to end, and around the "1" search
// Headless figures are the best of several runs; the machine may be shared.

if (args.Contains("--window")) return WindowBench.Run(args);

var dir = Directory.CreateTempSubdirectory("search-bench-").FullName;
var host = new HeadlessHost(DateTime.UtcNow);
AppBoot.Prepare(new LaunchOptions { DataDir = dir }, host.Clock);
Log.ConsoleLevel = LogLevel.Warning;
PlayerPrefs.SetInt(GuiPrivacyPolicy.privacyPolicy, 1);
AppLaunch.Launch();
var start = Stopwatch.StartNew();
if (!host.RunUntil(() => AppLaunch.Done || AppLaunch.Failed, 100_000) || AppLaunch.Failed) { Console.Error.WriteLine("start-up failed"); return 1; }
Console.WriteLine($"started headless in {start.Elapsed.TotalSeconds:0.0} s; {StarrySky.SkyModel.GameData.Get().SearchDataHIP.Count} HIP numbers");

static double Best(int runs, Action work)
{
    double best = double.MaxValue;
    for (int i = 0; i < runs; i++)
    {
        var sw = Stopwatch.StartNew();
        work();
        best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
    }
    return best;
}

{
    // The first search of a run also pays for compiling the code and the emoji patterns.
    var cold = Stopwatch.StartNew();
    var q1 = CatalogueSearch.Majuscule("1");
    double clean = cold.Elapsed.TotalMilliseconds;
    int n1 = CatalogueSearch.Rows("1", q1).Count;
    Console.WriteLine($"first search of the run \"1\": {n1} rows, {cold.Elapsed.TotalMilliseconds:0.0} ms, of which the cleaning {clean:0.0} ms");
}
foreach (var typed in new[] { "hip 5", "1", "天狼" })
{
    var q = CatalogueSearch.Majuscule(typed);
    int rows = 0;
    double ms = Best(20, () => rows = CatalogueSearch.Rows(typed, q).Count + CatalogueSearch.LocalRegistered(typed).Count);
    Console.WriteLine($"search scan \"{typed}\": {rows} rows, best {ms:0.00} ms (target < 10)");
}
foreach (var (name, pass) in new (string, Func<int>)[]
{
    ("Bayer and Flamsteed", () => SearchLists.BayerFlamStars().Count),
    ("Bayer", () => SearchLists.BayerStars().Count),
    ("Flamsteed", () => SearchLists.FlamStars().Count),
    ("Orion's stars", () => SearchLists.ConstellationStars("60").Count),
})
{
    int n = 0;
    var first = Stopwatch.StartNew();
    n = pass();
    double cold = first.Elapsed.TotalMilliseconds;
    double ms = Best(20, () => n = pass());
    Console.WriteLine($"filter pass {name}: {n} stars, first {cold:0.00} ms, best {ms:0.00} ms (target < 30)");
}

// End of editing to rows shown: the search, its first rows and the frame that lays them out;
// then the frames that make the rest, and the longest of them.
SearchManager.Get().Show();
host.RunFrames(30);
SearchManager.Get().ShowInputField();
host.Step();
var panel = host.FindAll<EntityGuiSearchInputField>().Single();
double best = double.MaxValue, longest = 0;
int frames = 0;
for (int i = 0; i < 10; i++)
{
    panel.inputField.text = i % 2 == 0 ? "1" : "2";
    var sw = Stopwatch.StartNew();
    panel.Search();
    host.Step();
    best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
    frames = 1;
    while (panel.Waiting > 0)
    {
        sw.Restart();
        host.Step();
        frames++;
        if (i > 0) longest = Math.Max(longest, sw.Elapsed.TotalMilliseconds);
    }
}
panel.inputField.text = "1";
var each = new List<string>();
var all = Stopwatch.StartNew();
panel.Search();
host.Step();
each.Add($"{all.Elapsed.TotalMilliseconds:0.0}");
frames = 1;
while (panel.Waiting > 0)
{
    var sw = Stopwatch.StartNew();
    int gc = GC.CollectionCount(0);
    host.Step();
    frames++;
    each.Add($"{sw.Elapsed.TotalMilliseconds:0.0}{(GC.CollectionCount(0) != gc ? "gc" : "")}");
}
if (args.Contains("--frames")) Console.WriteLine("frames of \"1\" (ms): " + string.Join(" ", each));
Console.WriteLine($"\"1\": end of editing to the first {EntityGuiSearchInputField.FirstRows} rows laid out best {best:0.0} ms (target < 50; headless, no drawing); "
    + $"all {panel.Rows().Count()} rows in {frames} frames, the longest frame of the rest {longest:0.0} ms");
return 0;
