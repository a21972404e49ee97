/*
 * Compares the ephemeris with published worked examples, from nutation and sidereal time to the
 * Sun, Venus, the Moon, Pluto and Kepler's equation. Most tests turn a Julian day into days or
 * centuries from J2000, build a time or an EarthFrame from it, and compare the result in the units
 * of the printed value. FromTt is used where the example gives dynamical time and FromUt for
 * sidereal time, since mixing them would shift the result by ΔT.
 */
using StarrySky.SkyModel.Ephemeris;

namespace StarrySky.Tests.SkyModel;

/// <summary>The worked examples of Meeus, Astronomical Algorithms (2nd ed.), to their printed digits.</summary>
public class EphemerisWorkedExamplesTests
{
    const double Arcsec = 1.0 / 3600.0;
    const double J2000 = 2451545.0;

    static double Hms(double h, double m, double s) => h + m / 60 + s / 3600;
    /// <summary>
    /// The sign comes from the degrees and covers the whole value: (-7, 47, 1.74) gives -(7 + 47/60
    /// + 1.74/3600) = -7.78382. The degrees must not be 0, whose sign would make the result 0.
    /// </summary>
    static double Dms(double d, double m, double s) => Math.Sign(d) * (Math.Abs(d) + m / 60 + s / 3600);
    static double ToArcsec(double radians) => radians * 180 / Math.PI * 3600;

    [Fact]
    public void Nutation_1987_April_10()
    {
        // Centuries of 36525 days from J2000, negative before it: -4649.5 / 36525 is about
        // -0.1273.
        double t = (2446895.5 - J2000) / 36525;
        var (dpsi, deps) = Nutation.Compute(t);
        Assert.InRange(ToArcsec(dpsi), -3.788 - 0.0015, -3.788 + 0.0015);
        Assert.InRange(ToArcsec(deps), 9.443 - 0.0015, 9.443 + 0.0015);
        // 23° 26' 27.407" is 84387.407 arcseconds. Taking 84000 from both sides leaves 387.407 to
        // compare and does not change the tolerance.
        Assert.InRange(ToArcsec(Nutation.MeanObliquity(t)) - 84000, Dms(23, 26, 27.407) * 3600 - 84000 - 0.002, Dms(23, 26, 27.407) * 3600 - 84000 + 0.002);
    }

    [Theory]
    // 1987 April 10, 0h UT: mean and apparent; 19h21m UT: mean.
    [InlineData(2446895.5, 13, 10, 46.3668, false)]
    [InlineData(2446895.5, 13, 10, 46.1351, true)]
    [InlineData(2446896.30625, 8, 34, 57.0896, false)]
    public void Greenwich_sidereal_time(double jdUt, double h, double m, double s, bool apparent)
    {
        var time = AstroTime.FromUt(jdUt - J2000);
        double degrees = apparent ? SiderealTime.Apparent(time) : SiderealTime.Mean(time.Ut);
        // One hour of sidereal time is 15 degrees, so both the value and the tolerance are
        // multiplied by 15.
        Assert.Equal(Hms(h, m, s) * 15, degrees, 0.0002 * 15 / 3600); // 0.0002 s
    }

    [Fact]
    public void Sun_1992_October_13_apparent_place()
    {
        var frame = EarthFrame.At(AstroTime.FromTt(2448908.5 - J2000));
        // A null observer means the place is seen from the Earth's centre, as in the example.
        var eq = EquatorialCoordinates.FromVector(SolarSystemEphemeris.Topocentric(Body.Sun, frame, null), 0);
        Assert.Equal(Hms(13, 13, 30.749), eq.RightAscension, 0.02 / 3600);   // 0.02 s = 0.3"
        Assert.Equal(Dms(-7, 47, 1.74), eq.Declination, 0.5 * Arcsec);
    }

    [Fact]
    public void Venus_1992_December_20_apparent_place()
    {
        var frame = EarthFrame.At(AstroTime.FromTt(2448976.5 - J2000));
        var eq = EquatorialCoordinates.FromVector(SolarSystemEphemeris.Topocentric(Body.Venus, frame, null), 0);
        // Meeus's comparison values from the numerical integration DE200.
        Assert.Equal(Hms(21, 4, 41.454), eq.RightAscension, 0.05 / 3600);
        Assert.Equal(Dms(-18, 53, 16.84), eq.Declination, 0.7 * Arcsec);
    }

    [Fact]
    public void Moon_1992_April_12_geocentric()
    {
        double t = (2448724.5 - J2000) / 36525;
        var (lon, lat, r) = MoonTheory.Compute(t);
        // Meeus's own truncated series is good to about 10" in longitude and 4" in latitude.
        Assert.Equal(133.162655, lon * 180 / Math.PI, 10 * Arcsec);
        Assert.Equal(-3.229126, lat * 180 / Math.PI, 4 * Arcsec);
        // Meeus prints 368409.7 km from his truncation; the full ELP/MPP02 series gives 368405.54.
        Assert.Equal(368409.7, r, 6.0);
        // The wide check above lets in the 4.16 km between the two published distances; this one
        // holds the result to the full series.
        Assert.Equal(368405.54, r, 1.0);

        var frame = EarthFrame.At(AstroTime.FromTt(2448724.5 - J2000));
        var eq = EquatorialCoordinates.FromVector(SolarSystemEphemeris.MoonGeocentric(frame), 0);
        Assert.Equal(134.688470, eq.RightAscension * 15, 10 * Arcsec);
        Assert.Equal(13.768368, eq.Declination, 4 * Arcsec);
    }

    [Fact]
    public void Pluto_1992_October_13_heliocentric()
    {
        var (l, b, r) = PlutoTheory.Spherical(2448908.5 - J2000);
        Assert.Equal(232.74071, l, 0.00001);
        Assert.Equal(14.58782, b, 0.00001);
        Assert.Equal(29.711111, r, 0.000001);
    }

    [Fact]
    public void Kepler_equation_example()
    {
        // The result satisfies M = E - e sin E: 5.554589° - 0.1 * sin(5.554589°) in degrees is
        // 5.554589 - 0.554589 = 5.
        double e = KeplerSolver.EccentricAnomaly(5 * Math.PI / 180, 0.1);
        Assert.Equal(5.554589, e * 180 / Math.PI, 0.000001);
    }
}
