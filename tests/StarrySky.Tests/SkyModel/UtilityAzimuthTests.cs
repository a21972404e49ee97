/*
 * Checks the functions that turn a star's coordinates or a body's name, with a place and a time,
 * into a direction: altitude in X, azimuth in Y, both in degrees. Fixed numbers pin the star,
 * planet and Moon models, while other tests check properties such as the height of the pole or the
 * June Sun at noon. The name-first overload takes floats and sends "Moon" to its own model; the
 * one with the name third takes doubles. The last tests cover the angle helpers, whose rounding
 * and end points are pinned closely.
 */
using System.Numerics;
using StarrySky.SkyModel;

namespace StarrySky.Tests.SkyModel;

public class UtilityAzimuthTests
{
    static readonly DateTime Noon2000 = new(2000, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    // Expected values worked out separately from the stated formulas (double arithmetic with the
    // single-precision roundings applied by hand); the results are 32-bit floats, so they must match
    // to the float's last digits.
    [Theory]
    [InlineData(0.0, 0.0, 0.0f, 0.0f, "2000-01-01T12:00:00", 10.459999084472656, 90.0)]
    [InlineData(114.34391, 30.500317, 6.752481f, -16.716116f, "2024-02-03T14:25:36", 42.71078872680664, 183.5521240234375)]
    [InlineData(-73.99, 40.73, 18.61565f, 38.78369f, "1987-04-10T19:21:00", -0.7285993695259094, 326.88800048828125)]
    public void Star_positions_match_the_formulas(double lon, double lat, float ra, float dec, string utc, double alt, double az)
    {
        // Parse gives a time of unspecified kind, so the expected figures hold because the clock
        // reading is taken as UTC without conversion.
        Vector3 v = UtilityAzimuth.GetAzimuthFixedStar(lon, lat, ra, dec, DateTime.Parse(utc));
        Assert.Equal(alt, v.X, 1e-4);
        // Floats between 256 and 512 lie about 0.00003 apart, so this tolerance allows roughly
        // three steps at the largest azimuths.
        Assert.Equal(az, v.Y, 1e-4);
        Assert.Equal(0f, v.Z);
    }

    /// <summary>
    /// Bodies below the horizon keep their negative altitude, as the Mercury and Pluto rows show;
    /// nothing is cut off at 0.
    /// </summary>
    [Theory]
    [InlineData("Sun", 114.34391, 30.500317, "2024-06-21T04:00:00", 81.32173156738281, 143.0931854248047)]
    [InlineData("Sun", 0.0, 51.5, "1990-03-20T12:00:00", 38.374176025390625, 177.3799591064453)]
    [InlineData("Jupiter", 114.34391, 30.500317, "2024-02-03T14:25:36", 24.54918098449707, 270.9476318359375)]
    [InlineData("Mercury", -122.4, 37.8, "2031-11-05T03:07:00", -11.6886625289917, 249.0117645263672)]
    [InlineData("Pluto", 10.0, -33.9, "1950-07-01T00:00:00", -58.52415084838867, 259.38336181640625)]
    public void Planet_model_matches_the_formulas(string body, double lon, double lat, string utc, double alt, double az)
    {
        Vector3 v = UtilityAzimuth.GetAzimuthSolarSystem(lon, lat, body, DateTime.Parse(utc));
        Assert.Equal(alt, v.X, 1e-4);
        Assert.Equal(az, v.Y, 1e-4);
    }

    [Theory]
    [InlineData(114.34391, 30.500317, "2024-02-03T14:25:36", -41.0233039855957, 93.09276580810547)]
    [InlineData(0.0, 0.0, "2000-01-01T12:00:00", 31.112075805664062, 257.373779296875)]
    public void Moon_model_matches_the_formulas(double lon, double lat, string utc, double alt, double az)
    {
        Vector3 v = UtilityAzimuth.GetAzimuthMoon(lon, lat, DateTime.Parse(utc));
        Assert.Equal(alt, v.X, 1e-4);
        Assert.Equal(az, v.Y, 1e-4);
    }

    [Fact]
    public void Name_dispatch_widens_the_floats_and_sends_the_Moon_to_its_model()
    {
        var t = new DateTime(2024, 2, 3, 14, 25, 36);
        Assert.Equal(UtilityAzimuth.GetAzimuthMoon(114.34391f, 30.500317f, t), UtilityAzimuth.GetAzimuthSolarSystem("Moon", 114.34391f, 30.500317f, t));
        // The casts keep the float's rounding: (double)114.34391f is not the double 114.34391, and
        // the vectors are compared exactly.
        Assert.Equal(UtilityAzimuth.GetAzimuthSolarSystem((double)114.34391f, (double)30.500317f, "Saturn", t),
            UtilityAzimuth.GetAzimuthSolarSystem("Saturn", 114.34391f, 30.500317f, t));
    }

    /// <summary>
    /// Names must match exactly, including case and spaces, so "Venus " fails. Null gives the zero
    /// vector as well, without an exception, in both overloads.
    /// </summary>
    [Theory]
    [InlineData("moon")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("Earth")]
    [InlineData("sun")]
    [InlineData("Venus ")]
    public void Unknown_body_names_give_zero(string name)
    {
        Assert.Equal(Vector3.Zero, UtilityAzimuth.GetAzimuthSolarSystem(name, 10f, 20f, Noon2000));
        Assert.Equal(Vector3.Zero, UtilityAzimuth.GetAzimuthSolarSystem(10.0, 20.0, name, Noon2000));
    }

    [Fact]
    public void Every_known_body_gives_a_direction_in_range()
    {
        foreach (string name in new[] { "Sun", "Moon", "Mercury", "Venus", "Mars", "Jupiter", "Saturn", "Uranus", "Neptune", "Pluto" })
        {
            Vector3 v = UtilityAzimuth.GetAzimuthSolarSystem(name, 114.34391f, 30.500317f, new DateTime(2031, 7, 9, 20, 0, 0));
            Assert.InRange(v.X, -90f, 90f);
            Assert.InRange(v.Y, 0f, 360f);
            // Zero is the answer for an unknown name, so a zero here would mean that a listed body
            // was not recognised.
            Assert.NotEqual(Vector3.Zero, v);
        }
    }

    /// <summary>
    /// At declination 90 the altitude equals the latitude whatever the time or right ascension. The
    /// azimuth is left unchecked: it is due north, where rounding may give a value near 0 or near
    /// 360.
    /// </summary>
    [Theory]
    [InlineData(30.5, "2024-01-01T00:00:00")]
    [InlineData(30.5, "2024-01-01T13:17:00")]
    [InlineData(-12.25, "1999-07-04T06:00:00")]
    [InlineData(89.0, "2050-12-31T23:59:00")]
    public void Star_at_the_pole_stands_at_the_latitude(double lat, string utc)
    {
        Vector3 v = UtilityAzimuth.GetAzimuthFixedStar(114.3, lat, 3.7f, 90f, DateTime.Parse(utc));
        Assert.Equal(lat, v.X, 1e-4);
    }

    [Fact]
    public void The_Sun_is_high_at_local_noon_in_June_and_rises_in_the_east()
    {
        // Greenwich, 2024 June 21: about 62° at noon; rising in the north-east at 04:00.
        Vector3 noon = UtilityAzimuth.GetAzimuthSolarSystem("Sun", 0f, 51.48f, new DateTime(2024, 6, 21, 12, 2, 0));
        // Expected from 90 - 51.48 + 23.44 = 61.96, the Sun's height on the meridian at the June
        // solstice.
        Assert.InRange(noon.X, 61.5f, 62.5f);
        Assert.InRange(noon.Y, 175f, 185f);
        Vector3 morning = UtilityAzimuth.GetAzimuthSolarSystem("Sun", 0f, 51.48f, new DateTime(2024, 6, 21, 4, 0, 0));
        Assert.InRange(morning.X, -2f, 2f);
        Assert.InRange(morning.Y, 40f, 55f);
    }

    [Fact]
    public void Mod2Pi_and_TrueAnomaly()
    {
        // A full turn as a 32-bit float, widened to double; it exceeds the double value of 2π by
        // about 1.7e-7. The helpers wrap by this figure, and the tolerances below are tight enough
        // to fail with the more exact one.
        const double P = 6.2831854820251465;
        Assert.Equal(1.0, UtilityAzimuth.Mod2Pi(1.0), 1e-15);
        Assert.Equal(P - 0.5, UtilityAzimuth.Mod2Pi(-0.5), 1e-12);
        Assert.Equal(1.0, UtilityAzimuth.Mod2Pi(1.0 + 7 * P), 1e-9);
        // Circular orbits: the true anomaly is the mean anomaly.
        Assert.Equal(2.0, UtilityAzimuth.TrueAnomaly(2.0, 0.0), 1e-12);
        // Negative results are moved up by a full turn.
        Assert.Equal(P - 0.3, UtilityAzimuth.TrueAnomaly(-0.3, 0.0), 1e-12);
        // e = 0.1, M = 0.5: E = 0.5 + 0.1 sin 0.5 (1 + 0.1 cos 0.5), then the half-angle formula.
        double e1 = 0.5 + 0.1 * Math.Sin(0.5) * (1 + 0.1 * Math.Cos(0.5));
        // The eccentric anomaly gets a single correction and is not iterated further. Here it is
        // about 0.55215, whereas the converged solution is about 0.55248, so extra iterations
        // would fail this check.
        Assert.Equal(2 * Math.Atan(Math.Sqrt(1.1 / 0.9) * Math.Tan(e1 / 2)), UtilityAzimuth.TrueAnomaly(0.5, 0.1), 1e-15);
    }

    [Fact]
    public void Sidereal_reduction_equals_the_loop_of_single_steps()
    {
        // The fixed seed makes the run repeatable.
        var random = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            // The power of ten runs from 0 down to -5, so the samples range from within
            // ±14,000,000 to within ±140 and cover both long and short reductions.
            double theta = (random.NextDouble() - 0.5) * 2.8e7 * Math.Pow(10, -random.Next(0, 6));
            double loop = theta;
            if (loop > 0) { while (loop > 360) loop -= 360; }
            else { while (loop < 0) loop += 360; }
            // Compared without tolerance: the reduction must give the very double that repeated
            // steps of 360 give.
            Assert.Equal(loop, UtilityAzimuth.ReduceSidereal(theta));
        }
        // The ends differ by sign. A positive angle stops as soon as it is not above 360, so 720
        // gives 360; a negative one stops on reaching 0, so -720 gives 0.
        Assert.Equal(360.0, UtilityAzimuth.ReduceSidereal(720.0));
        Assert.Equal(0.0, UtilityAzimuth.ReduceSidereal(-720.0));
        Assert.Equal(0.0, UtilityAzimuth.ReduceSidereal(0.0));
    }
}
