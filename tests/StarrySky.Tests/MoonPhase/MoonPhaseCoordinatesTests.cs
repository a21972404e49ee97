/*
 * Checks the static functions of MoonPhaseCoordinates, which turn a place and a UTC instant into
 * directions, without a scene or a host. A direction is a vector with the altitude in X and the
 * azimuth in Y, both in degrees; longitude comes before latitude in the calls. The tests go from
 * hand-worked values to extreme places and dates, and end by measuring the Sun against the Moon.
 */
using StarrySky.MoonPhase;

public class MoonPhaseCoordinatesTests
{
    static readonly DateTime Solstice = new(2024, 6, 21, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void The_Sun_at_the_solstice_noon_stands_where_the_formulas_put_it()
    {
        // Worked by hand from the formulas: longitude 0, latitude 51.5 N.
        var sun = MoonPhaseCoordinates.GetSunCoordinates(0, 51.5, Solstice);
        // The height fits the usual noon rule: 90 - 51.5 + 23.44 of solstice declination gives
        // 61.94.
        Assert.Equal(61.939, sun.X, 0.001);
        Assert.Equal(179.942, sun.Y, 0.001);
        Assert.Equal(0, sun.Z);
        // The parts form gives the distance: about 1.016 au at aphelion time.
        var parts = MoonPhaseCoordinates.GetSunCoordinates(2024, 6, 21, 12, 0, 0, 0, 51.5);
        Assert.Equal(sun.X, parts.X);
        Assert.Equal(1.016, parts.Z, 0.001);
    }

    /// <summary>
    /// Only whole seconds count: 12:00:00.999 must give exactly the same vector as 12:00:00, while
    /// one full second more must change it.
    /// </summary>
    [Fact]
    public void Fractions_of_a_second_do_not_move_the_Sun()
    {
        var whole = MoonPhaseCoordinates.GetSunCoordinates(116.4, 39.9, Solstice);
        var late = MoonPhaseCoordinates.GetSunCoordinates(116.4, 39.9, Solstice.AddMilliseconds(999));
        Assert.Equal(whole, late);
        Assert.NotEqual(whole, MoonPhaseCoordinates.GetSunCoordinates(116.4, 39.9, Solstice.AddSeconds(1)));
    }

    /// <summary>
    /// The turn is the single-precision value of 2 pi, about 1.7e-7 above the double one, and the
    /// tolerance of 1e-12 would notice the difference. For -20 four turns are added: 25.13 - 20 =
    /// 5.13.
    /// </summary>
    [Theory]
    [InlineData(-1, 6.2831854820251465 - 1)]
    [InlineData(0, 0)]
    [InlineData(7, 7 - 6.2831854820251465)]
    [InlineData(-20, 4 * 6.2831854820251465 - 20)]
    public void Mod2Pi_folds_into_one_turn(double x, double expected) =>
        Assert.Equal(expected, MoonPhaseCoordinates.Mod2Pi(x), 1e-12);

    [Fact]
    public void The_true_anomaly_is_the_mean_anomaly_on_a_circle_and_never_negative()
    {
        Assert.Equal(1.0, MoonPhaseCoordinates.TrueAnomaly(1.0, 0), 1e-12);
        // 6.0 lies just short of a full turn, where a plain arctangent gives about -0.29; the
        // result has to be folded to about 5.99.
        double v = MoonPhaseCoordinates.TrueAnomaly(6.0, 0.0167);
        Assert.InRange(v, 0, 6.2831854820251465);
        // Past perihelion the true anomaly runs ahead of the mean one.
        Assert.True(MoonPhaseCoordinates.TrueAnomaly(0.5, 0.0167) > 0.5);
    }

    [Theory]
    [InlineData(0, 90)]
    [InlineData(0, -90)]
    [InlineData(180, 10)]
    [InlineData(-180, -33.9)]
    public void Poles_and_the_date_line_give_finite_directions(double lon, double lat)
    {
        for (int h = 0; h < 24; h += 3)
        {
            var t = Solstice.AddHours(h);
            var sun = MoonPhaseCoordinates.GetSunCoordinates(lon, lat, t);
            var moon = MoonPhaseCoordinates.GetMoonCoordinates(lon, lat, t);
            foreach (var f in new[] { sun.X, sun.Y, moon.X, moon.Y })
                Assert.True(float.IsFinite(f), $"{lon},{lat} at {t:u}: {sun} {moon}");
            Assert.InRange(sun.Y, 0, 360);
            Assert.InRange(moon.Y, 0, 360);
        }
    }

    [Theory]
    [InlineData(1000, 1, 1)]
    [InlineData(2900, 3, 20)]
    [InlineData(3000, 12, 31)]
    public void Dates_far_from_2000_stay_in_range(int year, int month, int day)
    {
        // Sidereal time grows by 360 degrees a day: a thousand years out it is a hundred thousand turns.
        var t = new DateTime(year, month, day, 12, 0, 0, DateTimeKind.Utc);
        var sun = MoonPhaseCoordinates.GetSunCoordinates(0, 40, t);
        var moon = MoonPhaseCoordinates.GetMoonCoordinates(0, 40, t);
        Assert.InRange(sun.X, -90, 90);
        Assert.InRange(sun.Y, 0, 360);
        Assert.InRange(moon.X, -90, 90);
        Assert.InRange(moon.Y, 0, 360);
        // Noon is noon still, give or take the model's drift of a few degrees a millennium.
        Assert.InRange(sun.Y, 140, 220);
    }

    [Fact]
    public void The_Moon_is_roughly_opposite_the_Sun_at_full_moon()
    {
        // Full moon of 2024-01-25 17:54 UTC.
        var t = new DateTime(2024, 1, 25, 17, 54, 0, DateTimeKind.Utc);
        var sun = MoonPhaseCoordinates.GetSunCoordinates(116.4, 39.9, t);
        var moon = MoonPhaseCoordinates.GetMoonCoordinates(116.4, 39.9, t);
        double separation = Separation(sun.X, sun.Y, moon.X, moon.Y);
        // The lower bound leaves room for the Moon's orbit, which is tilted by about 5 degrees to
        // the Sun's path.
        Assert.InRange(separation, 172, 180);
    }

    /// <summary>
    /// Angle between two directions, all in degrees, by the spherical law of cosines. Altitude 30
    /// at azimuth 0 and -30 at 180 give -0.25 - 0.75 = -1, so 180. Rounding can push the cosine
    /// just past 1 in size, where Acos returns NaN, hence the clamp.
    /// </summary>
    static double Separation(double alt1, double az1, double alt2, double az2)
    {
        double r = Math.PI / 180;
        double c = Math.Sin(alt1 * r) * Math.Sin(alt2 * r) + Math.Cos(alt1 * r) * Math.Cos(alt2 * r) * Math.Cos((az1 - az2) * r);
        return Math.Acos(Math.Clamp(c, -1, 1)) / r;
    }
}
