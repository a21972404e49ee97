/*
 * Calls each astronomy routine many times through Report, which warms it up, times it and compares
 * the best round with a target. Every timed action takes a fresh time from Next and adds a number
 * from its result to the shared sink, so each figure includes those small costs as well. The
 * asteroid line source has to be set before the reports run, since the asteroid's rise-set day
 * looks its orbit up by key.
 */
using System.Diagnostics;
using System.Globalization;
using StarrySky.SkyModel;
using StarrySky.SkyModel.Ephemeris;

namespace Bench.Astronomy;

/// <summary>
/// Times the positional astronomy: dotnet run -c Release --project bench/Astronomy
/// Each figure is the best of five timed rounds after a warm-up, per call.
/// </summary>
static class Program
{
    // Ceres, in the columns of the MPC one-line format (the fields after the elements left blank).
    static readonly string CeresLine =
        "00001    3.33  0.15 K2555 188.70269   73.27343   80.25214   10.58780  0.0794013  0.21424651   2.7660512".PadRight(166)
        + "(1) Ceres".PadRight(28) + "20250420";

    /// <summary>
    /// Collects a number from every call, so the compiler can't drop the timed work as unused; Main
    /// reads it at the end for the same reason.
    /// </summary>
    static double sink;

    static int Main()
    {
        // Just the key "1" has a line here; any other key gives null.
        UtilityAzimuth.AsteroidOrbitLine = key => key == "1" ? CeresLine : null;
        var t0 = new DateTime(2025, 6, 1, 15, 0, 0, DateTimeKind.Utc);
        var visible = new CalculateVisible(TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8"));
        var observer = new Observer(30.500317, 114.34391, 100);
        int i = 0;
        // Steps one minute per call and wraps after 100,000 minutes, about 69 days, so two calls
        // in a row never ask for the same time and a result kept from the last call can't help.
        DateTime Next() => t0.AddMinutes(++i % 100000);

        Report("star position (GetAzimuthFixedStar)", 2_000_000, 0.2e-6,
            () => sink += UtilityAzimuth.GetAzimuthFixedStar(114.34391, 30.500317, 6.75f, -16.7f, Next()).X);
        Report("planet position, simple model (Jupiter)", 1_000_000, 1e-6,
            () => sink += UtilityAzimuth.GetAzimuthSolarSystem("Jupiter", 114.34391f, 30.500317f, Next()).X);
        Report("Sun position, simple model", 1_000_000, 1e-6,
            () => sink += UtilityAzimuth.GetAzimuthSolarSystem("Sun", 114.34391f, 30.500317f, Next()).X);
        Report("Moon position, simple model", 1_000_000, 1e-6,
            () => sink += UtilityAzimuth.GetAzimuthSolarSystem("Moon", 114.34391f, 30.500317f, Next()).X);
        Report("rise-set day, star (1440 samples)", 300, 2e-3,
            () => sink += visible.GetVisible(6.75f, -16.7f, 114.34391f, 30.500317f, Next())[0].Length);
        Report("rise-set day, planet (1440 samples)", 300, 2e-3,
            () => sink += visible.GetVisibleSolarSystem("Mars", 114.34391f, 30.500317f, Next())[0].Length);
        Report("rise-set day, Moon (1440 samples)", 300, 2e-3,
            () => sink += visible.GetVisibleSolarSystem("Moon", 114.34391f, 30.500317f, Next())[0].Length);
        Report("rise-set day, asteroid (1440 samples)", 30, 20e-3,
            () => sink += visible.GetVisibleAsteroid("1", 114.34391f, 30.500317f, 100f, Next())[0].Length);
        foreach (Body body in new[] { Body.Sun, Body.Mercury, Body.Mars, Body.Saturn, Body.Pluto, Body.Moon })
        {
            Body b = body;
            Report("precise apparent place, " + b, 20_000, 50e-6,
                () => sink += SolarSystemEphemeris.Equator(b, Next(), observer).RightAscension);
        }
        // Parsing the line is part of the timed action, so the figure covers both reading and
        // computing.
        Report("minor planet from its MPC line, computed", 20_000, 14e-6, () =>
        {
            var mp = MinorPlanet.FromMpcLine(CeresLine);
            mp.Compute(observer, Next());
            sink += mp.Altitude;
        });
        Report("Moon almanac: position + illumination", 20_000, 0,
            () => sink += MoonAlmanac.GetMoonPosition(Next(), 30.5, 114.3).Altitude + MoonAlmanac.GetMoonIllumination(Next()).Phase);
        // A day without a moonrise has a null Rise and adds 0.
        Report("Moon almanac: rise and set in 24 h", 100, 0,
            () => sink += MoonAlmanac.GetMoonTimes(Next(), 30.5, 114.3).Rise?.Ticks ?? 0);
        Console.WriteLine(sink == 12345.678 ? "" : "done");
        return 0;
    }

    /// <summary>
    /// The warm-up is a fifth of the calls but at least ten: 2,000,000 calls get 400,000, while 30
    /// calls get 10 instead of 6. A target of 0 or less prints the time without a verdict.
    /// </summary>
    static void Report(string name, int calls, double target, Action action)
    {
        for (int w = 0; w < Math.Max(10, calls / 5); w++) action();
        double best = double.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            var sw = Stopwatch.StartNew();
            for (int c = 0; c < calls; c++) action();
            best = Math.Min(best, sw.Elapsed.TotalSeconds / calls);
        }
        string verdict = target <= 0 ? "" : best <= target ? "  ok (target " + Format(target) + ")" : "  OVER target " + Format(target);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-46} {1,12}{2}", name, Format(best), verdict));
    }

    /// <summary>
    /// Picks the unit by size, with each limit belonging to the larger unit: 0.2e-6 gives "200.0
    /// ns", 50e-6 gives "50.00 µs" and 2e-3 gives "2.000 ms".
    /// </summary>
    static string Format(double seconds) =>
        seconds < 1e-6 ? (seconds * 1e9).ToString("0.0", CultureInfo.InvariantCulture) + " ns"
        : seconds < 1e-3 ? (seconds * 1e6).ToString("0.00", CultureInfo.InvariantCulture) + " µs"
        : (seconds * 1e3).ToString("0.000", CultureInfo.InvariantCulture) + " ms";
}
