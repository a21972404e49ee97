using System.Diagnostics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using StarrySky.Startup;

// The detail view's own costs, headless with the full catalogue, best of several rounds:
//   dotnet run -c Release --project bench/Detail -- [--utc ISO] [--place LON,LAT]
// the tab rows of each kind, the observation tab's fill, each kind of model, the panel, the
// whole observe request, and the one-second tick in a detail view (the azimuth pass over every
// object plus the tab's rows).

var dataDir = Directory.CreateTempSubdirectory("starry-bench-").FullName;
File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"PrivacyPolicy2023.6.7\":{\"t\":\"i\",\"v\":\"1\"}}");
var programArgs = new List<string> { "--data-dir", dataDir, "--headless" };
programArgs.AddRange(args.Length > 0 ? args : ["--utc", "2026-12-26T20:00:00Z", "--place", "116.4,39.9"]);
var options = LaunchOptions.Parse(programArgs.ToArray(), out var error);
if (options == null) { Console.Error.WriteLine(error); return 2; }
Log.ConsoleLevel = LogLevel.Warning;

var host = new EngineHost();
AppBoot.Prepare(options);
AppLaunch.Launch();
bool Run(Func<bool> until, int maxFrames)
{
    for (int i = 0; i < maxFrames && !until(); i++)
    {
        host.Step(1f / 60f);
        Thread.Sleep(1);
    }
    return until();
}
if (!Run(() => AppLaunch.Done && !StarrySkyManager.Get().AddingStars, 20000)) { Console.Error.WriteLine("start-up did not finish"); return 1; }

const int Rounds = 7;
double Best(Action a)
{
    double best = double.MaxValue;
    for (int i = 0; i < Rounds; i++)
    {
        var t = Stopwatch.GetTimestamp();
        a();
        best = Math.Min(best, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
    }
    return best;
}

var objects = new (string label, BasicStarType type, string key, string model)[]
{
    ("constellation (Orion)", BasicStarType.Constellation, "60", null),
    ("body (Saturn)", BasicStarType.SolarSystem, "SolarSystem_6", "SolarSystem/meshDetail6"),
    ("body (the Moon)", BasicStarType.SolarSystem, "SolarSystem_3", "SolarSystem/meshDetail3"),
    ("catalogue star (Sirius)", BasicStarType.FixedStar, "32349", "StarDetailMesh1"),
    ("solar term (清明)", BasicStarType.SolarTerm, "2", "SolarTerms/2"),
    ("asterism (参宿)", BasicStarType.Xingguan, "3", null),
    ("asteroid (Ceres)", BasicStarType.Asteroid, "1", "Asteroid/1"),
};
var manager = GuiDetailManager.Get();
var parent = new GameObject("bench").transform;
Console.WriteLine("target: rows < 1 ms; observation fill (its longest frame) < 10 ms for an asteroid, < 3 ms for the rest; a model < 20 ms");
foreach (var (label, type, key, model) in objects)
{
    int tabs = manager.GetDetailData(key, type).Length;
    double rows = Best(() => manager.GetDetailData(key, type));
    var observation = manager.GetDetailData(key, type).FirstOrDefault(d => d.Template == ItemDetailVisible.TemplateName);
    string fill = "no observation tab";
    if (observation != null)
    {
        // An asteroid's day comes over a few frames: the fill is the longest of them (the tab's
        // own frame included), and all of it is the time until the rise row is written.
        double longest = double.MaxValue, whole = double.MaxValue;
        int frames = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var t0 = Stopwatch.GetTimestamp();
            var tab = Templates.Instantiate(ItemDetailVisible.TemplateName, parent).GetComponent<ItemDetailVisible>();
            tab.Set(observation.data);
            double most = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            frames = 0;
            while (tab._itemInfoValues[ItemDetailVisible.RowRise].TextValue.text == "" && frames < 60)
            {
                var t = Stopwatch.GetTimestamp();
                host.Step(1f / 60f);
                most = Math.Max(most, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                frames++;
            }
            whole = Math.Min(whole, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            longest = Math.Min(longest, most);
            EngineObject.Destroy(tab.gameObject);
        }
        fill = $"observation fill {longest:0.00} ms" + (frames > 0 ? $" (its day over {frames} more frames, {whole:0.00} ms in all)" : "");
    }
    string made = "no model";
    if (model != null)
    {
        // The first one reads its pictures from the disk; the rest find them loaded.
        var cold = Stopwatch.StartNew();
        EngineObject.Destroy(Templates.Instantiate(model));
        double first = cold.Elapsed.TotalMilliseconds;
        made = $"model {first:0.00} ms the first time, then {Best(() => EngineObject.Destroy(Templates.Instantiate(model))):0.00} ms";
    }
    host.Step(1f / 60f);
    Console.WriteLine($"{label}: {tabs} tabs in {rows:0.000} ms, {fill}, {made}");
}

// The panel alone: its rows and its template, made hidden as the detail view makes it.
double panelMs = Best(() =>
{
    GuiDetailMain.Add("32349", BasicStarType.FixedStar, null, manager.GetDetailData("32349", BasicStarType.FixedStar));
    var sole = GuiDetailMain.Sole;
    ScreenBackManager.Get().Recycle(sole.Close);
    EngineObject.Destroy(sole.gameObject);
    host.Step(1f / 60f);
});
Console.WriteLine($"the panel of Sirius, made: {panelMs:0.00} ms (one frame included)");
double frameMs = Best(() => host.Step(1f / 60f));
Console.WriteLine($"an idle headless frame: {frameMs:0.00} ms");

// The sky's own share of the request: its node going off (and on again), and the fan-out.
var starry = SceneData.Get().NodeStarry;
double nodeOff = Best(() => { starry.SetActive(false); starry.SetActive(true); });
double fanOut = Best(() => { foreach (var s in StarrySkyManager.Get().WholeEntityBasicStar.ToArray()) s.StartToDetail("none", BasicStarType.FixedStar); foreach (var s in StarrySkyManager.Get().WholeEntityBasicStar.ToArray()) s.StartToSky(); });
Console.WriteLine($"the sky's node off and on: {nodeOff:0.0} ms; the detail fan-out there and back: {fanOut:0.0} ms");

// The observe request as a whole (the sky's fan-out to every object included), and the tick.
var registry = StarrySkyManager.Get();
var star = registry.EntityFixedStar["32349"];
var view = SkyViewManager.Get();
EventManager.GetEvent<EventSelectStar>().Raise(star);
host.Step(1f / 60f);
var watch = Stopwatch.StartNew();
EventManager.GetEvent<EventObserveSelectedStar>().Raise();
double observe = watch.Elapsed.TotalMilliseconds;
Run(() => GuiDetailMain.Sole != null && GuiDetailMain.Sole.gameObject.activeInHierarchy, 600);
var panel = GuiDetailMain.Sole;
panel.glg.GetComponentsInChildren<Toggle>().First(t => t.GetComponentInChildren<Text>().text == "观测").isOn = true;
host.Step(1f / 60f);
var data = GameData.Get();
double tick = Best(() => EventManager.GetEvent<EventUpdateDateTime>().Raise(data.dateTime.AddSeconds(1)));
double passOnly = Best(() => view.UpdateAzimuth(data.longitude, data.latitude, data.dateTime));
double worst = 0;
for (int i = 0; i < 60 * 60; i++)
{
    var t = Stopwatch.GetTimestamp();
    host.Step(1f / 60f);
    worst = Math.Max(worst, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
}
Console.WriteLine($"observe request (Sirius, with the sky's fan-out to {registry.WholeEntityBasicStar.Count} objects): {observe:0.0} ms");
Console.WriteLine($"one-second tick in the detail view: {tick:0.0} ms, of which the azimuth pass {passOnly:0.0} ms ({FixedStar.ShownCount} stars with a scene part turned); worst headless frame over 60 s: {worst:0.0} ms");
return 0;
