using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text;
using Engine;
using StarrySky.Core;
using StarrySky.Registries;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using StarrySky.Startup;

// Registered stars with the full catalogue, headless:
//   dotnet run -c Release --project bench/Registries
// The program is started and the whole catalogue put into the sky; then 1,000 envelopes are
// cached (300 first-registry stars without a catalogue id, found by their numbers or not at all;
// 200 with one; 250 of each other registry) and timed, best of several rounds:
// the sky build's pass over them (target 150 ms), one star made from an envelope (target 0.1 ms),
// and a search list's key, name and constellation of every envelope (target 16 ms).

var dataDir = Directory.CreateTempSubdirectory("starry-bench-").FullName;
File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"PrivacyPolicy2023.6.7\":{\"t\":\"i\",\"v\":\"1\"}}");
var options = LaunchOptions.Parse(["--data-dir", dataDir, "--headless", "--utc", "2026-12-26T14:00:00Z", "--place", "116.4,39.9"], out var error);
if (options == null) { Console.Error.WriteLine(error); return 2; }
Log.ConsoleLevel = LogLevel.Error;

var host = new HeadlessHost(options.Utc);
AppBoot.Prepare(options, host.Clock);
AppLaunch.Launch();
var sky = StarrySkyManager.Get();
host.RunUntil(() => AppLaunch.Done && !sky.AddingStars, 20000);
if (!AppLaunch.Done || sky.AddingStars) { Console.Error.WriteLine($"start-up did not finish (step {AppLaunch.Step})"); return 1; }

var store = GameData.Get();
var rows = store.DataFixedStar.Values.ToArray();
var random = new Random(7);
string F(float f) => f.ToString(CultureInfo.InvariantCulture);
var envelopes = new List<string>();
for (int i = 0; i < 500; i++)
{
    var row = rows[random.Next(rows.Length)];
    // The first 300 have no catalogue id: two in three are found by a number, the others by none.
    bool byNumber = i < 300, found = i % 3 != 0;
    var record = new JsonObject
    {
        ["uniqueid"] = "TB" + i, ["company"] = "", ["hip"] = byNumber && found ? int.TryParse(row[1], out var h) ? h : 0 : 0,
        ["hd"] = byNumber && found ? int.TryParse(row[2], out var d) ? d : 0 : 0, ["hr"] = 0,
        ["ra"] = float.Parse(row[5], CultureInfo.InvariantCulture), ["dec"] = float.Parse(row[6], CultureInfo.InvariantCulture),
        ["spec"] = row[10], ["dist"] = 10f, ["mag"] = 6f, ["absmag"] = 1f, ["con"] = row[13], ["hyg_id"] = byNumber ? "" : row[0],
        ["user_name"] = "星" + i, ["anniversary"] = "2024-01-01", ["words"] = "愿望", ["skin_detail"] = -1, ["skin_sky"] = -1,
        ["correlation"] = new JsonArray(), ["ar_target_data"] = new JsonArray(),
    };
    envelopes.Add(PlatformDownload.WriteEnvelope("TB" + i, record, new JdPlatform { platform = "platform", server_path = "https://r.invalid/a" }));
}
for (int i = 0; i < 250; i++)
{
    var q = new JdQumeiStar
    {
        ra = $"{i % 24}h{i % 60}m{F(i % 60 + 0.5f)}s", dec = $"{i % 80 - 40}°{i % 60}'{i % 60}''", apparent = 7, constellation_chs = "猎户座",
        bv = "0.4", uniqueid = "QB" + i, register_name = "趣" + i, register_text = "话",
    };
    envelopes.Add(PlatformDownload.WriteEnvelope(q.uniqueid, q, new JdPlatform { platform = "qumei", server_path = "https://r.invalid/q" }));
}
for (int i = 0; i < 250; i++)
{
    var d = DoshanDownload.SplitString($"DB{i}##多{i}##2020-01-01##大犬座##{F(8 + i % 5)}##{i % 12}##{i % 24}h{i % 60}m3s##{i % 80 - 40}°5m6s##心#comma#愿##-1##");
    envelopes.Add(PlatformDownload.WriteEnvelope(d.hip, d, new JdPlatform { platform = "doshan", server_path = "https://r.invalid/d" }));
}
var manager = PlatformManager.Get();
var folder = Path.Combine(DownloadLibrary.rootPath, PlatformDownload.Folder);
Directory.CreateDirectory(folder);
foreach (var e in envelopes) DownloadLibrary.SaveInDisk(manager.GetKey(e) + PlatformDownload.Extension, e, PlatformDownload.Folder);

void Forget()
{
    foreach (var s in sky.EntityPlatformStar.Values.ToArray()) s.Recycle();
    store.DataPlatformStar.Clear();
    store.SearchDataPlatformRename.Clear();
    store.SearchDataTanluoUniqueid.Clear();
    store.SearchDataQumeiUniqueid.Clear();
    store.SearchDataDoshanUniqueid.Clear();
}

static double Best(int rounds, Action before, Action timed)
{
    double best = double.MaxValue;
    for (int i = 0; i < rounds; i++)
    {
        before();
        var t = Stopwatch.GetTimestamp();
        timed();
        best = Math.Min(best, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
    }
    return best;
}

double history = Best(10, Forget, manager.AddHistory);
if (sky.EntityPlatformStar.Count != 1000) { Console.Error.WriteLine($"{sky.EntityPlatformStar.Count} stars made, not 1000"); return 1; }
Console.WriteLine($"AddHistory of 1000 cached envelopes: {history:0.0} ms (target 150 ms)");

var clients = envelopes.Select(e => manager.GetDownload(PlatformManager.RegistryKey(e))).ToArray();
double make = Best(10, Forget, () =>
{
    for (int i = 0; i < envelopes.Count; i++) clients[i].MakeStar(envelopes[i]);
}) / envelopes.Count;
Console.WriteLine($"MakeStar: {make * 1000:0} µs per star (target 100 µs)");

int sink = 0;
double list = Best(20, () => { }, () =>
{
    foreach (var e in envelopes) sink += manager.GetKey(e).Length + manager.GetStarName(e).Length + manager.GetConstellation(e);
});
Console.WriteLine($"GetKey + GetStarName + GetConstellation over 1000 envelopes: {list:0.0} ms (target 16 ms)");
try { Directory.Delete(dataDir, true); } catch { }
return sink == 0 ? 1 : 0;
