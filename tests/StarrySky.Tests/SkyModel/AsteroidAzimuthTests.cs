/*
 * Tests how UtilityAzimuth and CalculateVisible treat asteroids whose orbit lines come from a
 * replaceable lookup, the static AsteroidOrbitLine. The constructor installs a lookup with one
 * good and one unreadable line and collects errors in logged; Dispose clears the lookup and
 * restores the log. Since both are process-wide, a lock is held for the whole of each test.
 */
using System.Numerics;
using StarrySky.SkyModel;
using StarrySky.SkyModel.Ephemeris;

namespace StarrySky.Tests.SkyModel;

/// <summary>The asteroid path through the orbit-line seam. The seam and the log are process-wide,
/// so these cases live in one class and run one after another.</summary>
public class AsteroidAzimuthTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, and the constructor and Dispose bracket it with
    /// this lock. A Monitor belongs to a thread, so both must run on the same one.
    /// </summary>
    static readonly object Gate = new();
    readonly List<string> logged = new();
    readonly Action<string> previousLog;

    public AsteroidAzimuthTests()
    {
        Monitor.Enter(Gate);
        previousLog = EphemerisLog.Error;
        EphemerisLog.Error = logged.Add;
        string ceres = MinorPlanetTests.Line();
        UtilityAzimuth.AsteroidOrbitLine = key => key switch
        {
            "1" => ceres,
            "999" => "not an orbit line",
            _ => null,
        };
    }

    public void Dispose()
    {
        UtilityAzimuth.AsteroidOrbitLine = null;
        EphemerisLog.Error = previousLog;
        Monitor.Exit(Gate);
    }

    static readonly DateTime T = new(2025, 6, 1, 15, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void A_known_asteroid_gets_the_ephemeris_altitude_and_azimuth()
    {
        // Longitude comes before latitude here, but after it in Observer.
        Vector3 v = UtilityAzimuth.GetAzimuthAsteroid("1", 114.34391f, 30.500317f, 100f, T);
        MinorPlanet body = MinorPlanet.FromMpcLine(MinorPlanetTests.Line());
        // Compute returns null on success and must run before Altitude and Azimuth are read.
        Assert.Null(body.Compute(new Observer(30.500317f, 114.34391f, 100f), T));
        Assert.Equal(new Vector3((float)body.Altitude, (float)body.Azimuth, 0), v);
        Assert.Empty(logged);
    }

    [Fact]
    public void Unknown_or_unreadable_asteroids_give_zero_and_only_bad_lines_are_logged()
    {
        Assert.Equal(Vector3.Zero, UtilityAzimuth.GetAzimuthAsteroid("2", 114f, 30f, 0f, T));
        Assert.Equal(Vector3.Zero, UtilityAzimuth.GetAzimuthAsteroid(null, 114f, 30f, 0f, T));
        Assert.Empty(logged);
        Assert.Equal(Vector3.Zero, UtilityAzimuth.GetAzimuthAsteroid("999", 114f, 30f, 0f, T));
        Assert.Single(logged);
        // A computation error is logged too: a latitude beyond the pole.
        Assert.Equal(Vector3.Zero, UtilityAzimuth.GetAzimuthAsteroid("1", 114f, 95f, 0f, T));
        Assert.Equal(2, logged.Count);
    }

    [Fact]
    public void Without_a_seam_every_asteroid_is_unknown()
    {
        UtilityAzimuth.AsteroidOrbitLine = null;
        Assert.Equal(Vector3.Zero, UtilityAzimuth.GetAzimuthAsteroid("1", 114f, 30f, 0f, T));
    }

    [Fact]
    public void A_day_of_an_asteroid_without_orbit_stays_on_the_horizon()
    {
        var c = new CalculateVisible(TimeZoneInfo.Utc);
        // The altitude stays 0 all day, so the texts say that it neither rose nor set, and the
        // third reads 00:00 at 0 degrees.
        Assert.Equal(new[] { "没有升起", "没有落下", "00:00（0°）" }, c.GetVisibleAsteroid("2", 114f, 30f, 0f, T));
        string[] ceres = c.GetVisibleAsteroid("1", 114.34391f, 30.500317f, 100f, T);
        // Only the shape of the times is checked, not their values.
        Assert.Matches("^[0-2][0-9]:[0-5][0-9]$", ceres[0]);
        Assert.Matches("^[0-2][0-9]:[0-5][0-9]$", ceres[1]);
    }
}
