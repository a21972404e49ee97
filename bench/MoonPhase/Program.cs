using System.Diagnostics;
using System.Globalization;
using Engine;
using StarrySky.Core;
using StarrySky.Menus;
using StarrySky.MoonPhase;
using StarrySky.SkyModel;
using StarrySky.Startup;

// Times the moon-phase service and page: dotnet run -c Release --project bench/MoonPhase
// Figures are the best of five timed rounds after a warm-up: the low-precision Sun and Moon per
// call, a whole data request (almanac position, illumination, rise and set) and one frame of a
// ruler drag on an open page, headless, in which every frame moves the time one step.

Log.ConsoleLevel = LogLevel.Warning;
var host = new HeadlessHost(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
host.Clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
AppBoot.RegisterTemplates();
var data = GameData.Get();
data.longitude = 116.4f;
data.latitude = 39.9f;
var service = MoonPhaseManager.Get();
service.Init();

var t0 = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
int n = 0;
DateTime Next() => t0.AddMinutes(37 * (++n % 14000));
double sink = 0;

Report("MoonPhaseCoordinates Sun", 200_000, 20e-6, () => sink += MoonPhaseCoordinates.GetSunCoordinates(116.4, 39.9, Next()).X);
Report("MoonPhaseCoordinates Moon", 200_000, 20e-6, () => sink += MoonPhaseCoordinates.GetMoonCoordinates(116.4, 39.9, Next()).X);
var requester = new GameObject("bench");
var request = EventManager.GetEvent<EventRequestMoonPhaseData>();
Report("data request (almanac, rise and set)", 20, 8e-3, () => request.Raise(requester, 116.4f, 39.9f, Next()));

// The page as the astronomy panel opens it, then frames of a drag that steps the hour field.
GameObject page = null;
EventManager.GetEvent<EventAddMoonPhaseUI>().onReceived += (_, p) => page = p;
EventManager.GetEvent<EventRequestMoonPhaseUI>().Raise(requester, MoonPhaseTemplates.Page);
host.Step();
var gui = page.GetComponent<GuiMoonPhase>();
gui.SetUImask(3);
gui.StartSettingTime();
Report("drag frame (one step and its request)", 30, 16e-3, () =>
{
    gui.Drag(0.5f, moved: true);
    host.Step();
});
Console.WriteLine(sink == 12345.678 ? "" : $"page at {gui.UtcTime.ToString("u", CultureInfo.InvariantCulture)}");
return 0;

static void Report(string name, int calls, double target, Action action)
{
    for (int w = 0; w < Math.Max(5, calls / 5); w++) action();
    double best = double.MaxValue;
    for (int round = 0; round < 5; round++)
    {
        var sw = Stopwatch.StartNew();
        for (int c = 0; c < calls; c++) action();
        best = Math.Min(best, sw.Elapsed.TotalSeconds / calls);
    }
    string verdict = best <= target ? "  ok (target " + Format(target) + ")" : "  OVER target " + Format(target);
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-40} {1,12}{2}", name, Format(best), verdict));
}

static string Format(double seconds) =>
    seconds < 1e-6 ? (seconds * 1e9).ToString("0.0", CultureInfo.InvariantCulture) + " ns"
    : seconds < 1e-3 ? (seconds * 1e6).ToString("0.00", CultureInfo.InvariantCulture) + " µs"
    : (seconds * 1e3).ToString("0.000", CultureInfo.InvariantCulture) + " ms";
