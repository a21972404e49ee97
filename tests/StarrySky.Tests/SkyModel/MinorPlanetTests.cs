/*
 * Tests the reading of MPCORB orbit lines, the Kepler solver and the places computed from both.
 * Line builds a fixed-column record from defaults, so a test can change one field and send the
 * text through MpcOrbit.TryParse or MinorPlanet.FromMpcLine. Parsing is held to one contract: an
 * orbit and a null error, or a null orbit and an error text, but no exception. Numeric results are
 * checked against independent references: the residual of Kepler's equation, a numerical
 * integration and the horizon formula.
 */
using System.Globalization;
using StarrySky.SkyModel.Ephemeris;

namespace StarrySky.Tests.SkyModel;

public class MinorPlanetTests
{
    /// <summary>An MPCORB line with every field in its columns.</summary>
    internal static string Line(string number = "00001", string epoch = "K2555", double m = 188.70269, double peri = 73.27343,
        double node = 80.25214, double incl = 10.58780, double e = 0.0794013, double n = 0.21424651, double a = 2.7660512,
        string readable = "(1) Ceres")
    {
        // The last field has 8 characters from column 195, which makes 202 columns. Columns that
        // no Put fills stay blank.
        var c = new char[202];
        Array.Fill(c, ' ');
        // Columns count from 1, array indexes from 0. A text wider than its field would run over
        // the next one, and past the end CopyTo throws.
        void Put(int column, string text) => text.CopyTo(0, c, column - 1, text.Length);
        // The invariant culture keeps the decimal point on any machine. PadLeft right-aligns but
        // doesn't cut: 73.27343 gets one leading blank in a width of 9.
        string F(double v, string format, int width) => v.ToString(format, CultureInfo.InvariantCulture).PadLeft(width);
        Put(1, number.PadRight(7));
        Put(9, " 3.33");
        Put(15, " 0.15");
        Put(21, epoch);
        Put(27, F(m, "0.00000", 9));
        Put(38, F(peri, "0.00000", 9));
        Put(49, F(node, "0.00000", 9));
        Put(60, F(incl, "0.00000", 9));
        Put(71, F(e, "0.0000000", 9));
        Put(81, F(n, "0.00000000", 11));
        Put(93, F(a, "0.0000000", 11));
        Put(167, readable.PadRight(28));
        Put(195, "20250420");
        return new string(c);
    }

    [Fact]
    public void Reads_the_columns_of_an_orbit_line()
    {
        // The error text serves as the assertion message, so a failure names the field.
        Assert.True(MpcOrbit.TryParse(Line(), out MpcOrbit o, out string error), error);
        Assert.Null(error);
        Assert.Equal("00001", o.Designation);
        Assert.Equal("(1) Ceres", o.ReadableDesignation);
        Assert.Equal(new DateTime(2025, 5, 5), o.Epoch);
        // Exact comparison is possible because the formats print these defaults without loss and
        // parsing the same digits gives the same double.
        Assert.Equal(188.70269, o.MeanAnomaly);
        Assert.Equal(73.27343, o.ArgumentOfPerihelion);
        Assert.Equal(80.25214, o.AscendingNode);
        Assert.Equal(10.58780, o.Inclination);
        Assert.Equal(0.0794013, o.Eccentricity);
        Assert.Equal(0.21424651, o.MeanDailyMotion);
        Assert.Equal(2.7660512, o.SemiMajorAxis);
        Assert.Equal(3.33, o.AbsoluteMagnitude);
        // Packed dates: J = 19xx, A-V = 10-31.
        Assert.True(MpcOrbit.TryParse(Line(epoch: "J981V"), out o, out _));
        // J981V reads as J = 19, year 98, month 1, V = 31. In K24CA below, the month is a letter
        // too: C = 12, A = 10.
        Assert.Equal(new DateTime(1998, 1, 31), o.Epoch);
        Assert.True(MpcOrbit.TryParse(Line(epoch: "K24CA"), out o, out _));
        Assert.Equal(new DateTime(2024, 12, 10), o.Epoch);
        // The line may end after the semi-major axis.
        Assert.True(MpcOrbit.TryParse(Line().Substring(0, 103), out o, out _));
        Assert.Equal("", o.ReadableDesignation);
    }

    [Theory]
    [InlineData(null, "empty")]
    [InlineData("   ", "empty")]
    [InlineData("00001    3.33  0.15 K2555 188.70269", "too short")]
    public void Short_lines_give_an_error_text(string line, string part)
    {
        Assert.False(MpcOrbit.TryParse(line, out MpcOrbit o, out string error));
        Assert.Null(o);
        Assert.Contains(part, error);
    }

    /// <summary>
    /// The first row fails on its month: letters go on from A = 10, so D would be 13. The last has
    /// a century letter that isn't accepted, lower-case x.
    /// </summary>
    [Theory]
    [InlineData("K25D5", "epoch")]
    [InlineData("K2502", "epoch")]    // no such month code: 0
    [InlineData("K252U", "epoch")]    // 30 February
    [InlineData("x2555", "epoch")]
    public void Bad_epochs_give_an_error_text(string epoch, string part)
    {
        Assert.False(MpcOrbit.TryParse(Line(epoch: epoch), out _, out string error));
        Assert.Contains(part, error);
    }

    [Fact]
    public void Bad_fields_and_orbits_that_are_not_ellipses_give_an_error_text()
    {
        string line = Line();
        // Overwrites columns 28 to 30, inside the mean anomaly, turning 188.70269 into 1abc70269.
        // The length stays the same, so the other fields keep their columns.
        string broken = line.Substring(0, 27) + "abc" + line.Substring(30);
        Assert.False(MpcOrbit.TryParse(broken, out _, out string error));
        Assert.Contains("mean anomaly", error);
        // An eccentricity of exactly 1 is a parabola and already outside the accepted range.
        Assert.False(MpcOrbit.TryParse(Line(e: 1.0), out _, out error));
        Assert.Contains("eccentricity", error);
        Assert.False(MpcOrbit.TryParse(Line(a: 0), out _, out error));
        Assert.Contains("semi-major axis", error);
    }

    [Fact]
    public void No_line_makes_the_parser_throw()
    {
        // The fixed seed repeats the same 3000 lines on each run, so a failure can be reproduced.
        var random = new Random(3);
        string good = Line();
        for (int i = 0; i < 3000; i++)
        {
            char[] c = good.ToCharArray();
            int changes = random.Next(1, 8);
            for (int j = 0; j < changes; j++) c[random.Next(c.Length)] = (char)random.Next(32, 0x3000);
            // The length runs from 0 to the full 202, the upper bound of Next being exclusive; the
            // empty line is therefore possible, and a changed character may be cut off again.
            string line = new string(c, 0, random.Next(0, c.Length + 1));
            bool ok = MpcOrbit.TryParse(line, out MpcOrbit orbit, out string error);
            // Damage in a column that isn't read can leave a valid line, so success is allowed;
            // what must hold is that result and error text agree.
            Assert.True(ok ? orbit != null && error == null : orbit == null && !string.IsNullOrEmpty(error));
        }
    }

    [Fact]
    public void Kepler_solver_converges_for_every_eccentricity_below_one()
    {
        double[] eccentricities = { 0, 1e-9, 0.1, 0.5, 0.9, 0.99, 0.999, 0.999999, 0.999999999 };
        for (int k = -400; k <= 400; k++)
        {
            // Covers about three turns either way, from -18.82 to 18.86 rad. The square term keeps
            // negative values from mirroring the positive ones.
            double m = k * 0.0471 + 1e-7 * k * k;
            foreach (double e in eccentricities)
            {
                double ea = KeplerSolver.EccentricAnomaly(m, e);
                // Puts E back into E - e sin E = M, so no reference table is needed. M isn't
                // reduced here, so the solver has to return E on the same turn as M.
                Assert.True(Math.Abs(ea - e * Math.Sin(ea) - m) < 1e-12, $"M {m}, e {e}: E {ea}");
            }
        }
        // Tiny mean anomalies near e = 1, where Newton's method from M alone misbehaves.
        foreach (double m in new[] { 1e-12, 1e-8, -3e-6, 2 * Math.PI - 1e-9 })
        {
            double ea = KeplerSolver.EccentricAnomaly(m, 0.9999999);
            Assert.True(Math.Abs(ea - 0.9999999 * Math.Sin(ea) - m) < 1e-14, $"M {m}: E {ea}");
        }
        // Eccentricities outside 0 <= e < 1 are answered with NaN, not an exception.
        Assert.True(double.IsNaN(KeplerSolver.EccentricAnomaly(1, 1)));
        Assert.True(double.IsNaN(KeplerSolver.EccentricAnomaly(1, -0.1)));
    }

    [Theory]
    [InlineData(0.0794013, 2.7660512, 10.5878, 0.0)]
    [InlineData(0.6, 1.9, 35.0, 150.0)]
    [InlineData(0.95, 3.1, 120.0, 320.0)]
    public void Agrees_with_an_integrated_two_body_orbit_within_a_year_of_the_epoch(double e, double a, double incl, double days)
    {
        // The orbit starts at perihelion on its epoch, so its initial state needs no Kepler solving;
        // a fourth-order integration of the same two-body problem is the independent reference.
        const double k = 0.01720209895;
        // Kepler's third law in degrees per day, so that n and a describe the same orbit. The line
        // keeps 8 decimals of n, an error of at most 5e-9° a day or 1.6e-6° of mean anomaly after
        // 320 days.
        double n = k / Math.Pow(a, 1.5) * 180 / Math.PI;
        string line = Line(m: 0, peri: 40, node: 75, incl: incl, e: e, n: n, a: a);
        Assert.True(MpcOrbit.TryParse(line, out MpcOrbit orbit, out _));
        var epoch = orbit.Epoch;
        // Days from noon on 1 January 2000, the time argument of HeliocentricPosition: the default
        // epoch, 5 May 2025 at midnight, gives 9255.5.
        double epochTt = (epoch - new DateTime(2000, 1, 1, 12, 0, 0)).TotalDays;

        Vector3d p = orbit.HeliocentricPosition(epochTt);
        // The central difference supplies only the direction of motion. Its length is replaced by
        // the exact perihelion speed, which keeps the error of differencing out of the initial
        // state.
        Vector3d q = orbit.HeliocentricPosition(epochTt + 1e-4) - orbit.HeliocentricPosition(epochTt - 1e-4);
        Vector3d velocity = q * (Math.Sqrt(k * k * (1 + e) / (a * (1 - e))) / q.Length);
        Vector3d Accel(Vector3d r) => r * (-k * k / Math.Pow(r.Length, 3));
        double step = 0.02;
        Vector3d r0 = p, v0 = velocity;
        double t = 0;
        while (t < days - 1e-9)
        {
            // The last step is shortened to end on the requested day, and the 1e-9 in the loop
            // condition stops a rounding remainder from adding another. For 0 days the loop
            // doesn't run and the initial position is compared.
            double h = Math.Min(step, days - t);
            // One classical Runge-Kutta step. Position and velocity advance together, so the four
            // slopes of both are computed before either is updated.
            Vector3d k1v = Accel(r0), k1r = v0;
            Vector3d k2v = Accel(r0 + k1r * (h / 2)), k2r = v0 + k1v * (h / 2);
            Vector3d k3v = Accel(r0 + k2r * (h / 2)), k3r = v0 + k2v * (h / 2);
            Vector3d k4v = Accel(r0 + k3r * h), k4r = v0 + k3v * h;
            r0 = r0 + (k1r + 2 * k2r + 2 * k3r + k4r) * (h / 6);
            v0 = v0 + (k1v + 2 * k2v + 2 * k3v + k4v) * (h / 6);
            t += h;
        }
        Vector3d kepler = orbit.HeliocentricPosition(epochTt + days);
        // 1e-6 au is under 1" at 0.2 au from the Earth.
        Assert.True((kepler - r0).Length < 1e-6 * Math.Max(1, r0.Length), $"{kepler} vs {r0}");
    }

    [Fact]
    public void Computes_a_topocentric_place_that_matches_its_own_horizon()
    {
        MinorPlanet body = MinorPlanet.FromMpcLine(Line());
        var observer = new Observer(30.500317, 114.34391, 100);
        var t = new DateTime(2025, 6, 1, 15, 0, 0, DateTimeKind.Utc);
        // Compute returns null on success and leaves its results in the properties read below.
        Assert.Null(body.Compute(observer, t));
        // This orbit keeps Ceres between 2.55 and 2.99 au from the Sun; the Earth's place takes
        // away or adds about 1 au.
        Assert.InRange(body.Distance, 1.5, 4.0);
        // The horizon place follows from the equatorial one through the apparent sidereal time.
        double lst = SiderealTime.GreenwichApparent(t) + observer.Longitude;
        // Right ascension is in hours, hence the 15. The hour angle needn't be reduced to one
        // turn, as only its cosine is used.
        double h = (lst - body.RightAscension * 15) * Math.PI / 180;
        double dec = body.Declination * Math.PI / 180, phi = observer.Latitude * Math.PI / 180;
        double alt = Math.Asin(Math.Sin(phi) * Math.Sin(dec) + Math.Cos(phi) * Math.Cos(dec) * Math.Cos(h)) * 180 / Math.PI;
        // The tolerance of 1e-6° leaves no room for refraction added to only one of the two
        // places.
        Assert.Equal(alt, body.Altitude, 1e-6);
        Assert.InRange(body.Azimuth, 0, 360);
        // Out-of-range places give an error text, not an exception.
        Assert.NotNull(body.Compute(new Observer(95, 0, 0), t));
        Assert.NotNull(body.Compute(new Observer(double.NaN, 0, 0), t));
    }
}
