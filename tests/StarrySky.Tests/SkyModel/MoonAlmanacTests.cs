using StarrySky.SkyModel.Ephemeris;

namespace StarrySky.Tests.SkyModel;

public class MoonAlmanacTests
{
    [Theory]
    // New and full moons (UT, to the minute), among them eclipses.
    [InlineData("2000-01-06T18:14:00", 0.0)]
    [InlineData("2000-01-21T04:40:00", 0.5)]
    [InlineData("2017-08-21T18:30:00", 0.0)]
    [InlineData("2018-01-31T13:27:00", 0.5)]
    [InlineData("2019-01-21T05:16:00", 0.5)]
    [InlineData("2024-04-08T18:21:00", 0.0)]
    public void Phase_is_zero_at_new_and_half_at_full_moon(string utc, double phase)
    {
        var ill = MoonAlmanac.GetMoonIllumination(DateTime.Parse(utc));
        double d = Math.Abs(ill.Phase - phase);
        d = Math.Min(d, 1 - d);
        // 5e-5 of a synodic month is about two minutes of time.
        Assert.True(d < 5e-5, $"phase {ill.Phase}");
        if (phase == 0) Assert.InRange(ill.Fraction, 0, 0.002);
        else Assert.InRange(ill.Fraction, 0.998, 1);
    }

    [Fact]
    public void First_quarter_is_half_lit_with_the_bright_limb_toward_the_Sun()
    {
        // First quarter 2024-01-18 03:53 UT: the Sun is to the west, the lit limb faces it.
        var ill = MoonAlmanac.GetMoonIllumination(new DateTime(2024, 1, 18, 3, 53, 0));
        Assert.Equal(0.25, ill.Phase, 1e-4);
        Assert.Equal(0.5, ill.Fraction, 0.01);
        double angle = ill.Angle * 180 / Math.PI;
        if (angle < 0) angle += 360;
        Assert.InRange(angle, 225, 315);
    }

    [Fact]
    public void Position_uses_the_stated_conventions()
    {
        var t = new DateTime(2024, 3, 10, 9, 0, 0, DateTimeKind.Utc);
        var p = MoonAlmanac.GetMoonPosition(t, 30.5, 114.3);
        var horizon = SolarSystemEphemeris.Horizon(Body.Moon, t, new Observer(30.5, 114.3, 0));
        // Azimuth from the south, positive toward the west.
        double fromNorth = p.Azimuth * 180 / Math.PI + 180;
        Assert.Equal(horizon.Azimuth, fromNorth % 360, 1e-6);
        // Refraction lifts the altitude, by about half a degree near the horizon and less above.
        double lift = p.Altitude * 180 / Math.PI - horizon.Altitude;
        Assert.InRange(lift, 0, 0.6);
        Assert.InRange(p.Distance, 356000, 407000);
        Assert.InRange(p.ParallacticAngle, -Math.PI, Math.PI);
    }

    [Theory]
    [InlineData(30.5, 114.3, "2024-03-10T09:00:00")]
    [InlineData(-33.9, 18.4, "1995-11-02T21:30:00")]
    [InlineData(51.5, 0.0, "2061-07-20T00:00:00")]
    public void Rise_and_set_are_where_the_upper_limb_meets_the_horizon(double lat, double lon, string utc)
    {
        var t = DateTime.SpecifyKind(DateTime.Parse(utc), DateTimeKind.Utc);
        var times = MoonAlmanac.GetMoonTimes(t, lat, lon);
        var observer = new Observer(lat, lon, 0);
        foreach (var (when, rising) in new[] { (times.Rise, true), (times.Set, false) })
        {
            Assert.NotNull(when);
            Assert.InRange(when.Value, t, t.AddHours(24));
            // A minute before and after lie on either side of the horizon.
            double before = MoonAlmanac.HorizonDistance(when.Value.AddMinutes(-1), observer);
            double after = MoonAlmanac.HorizonDistance(when.Value.AddMinutes(1), observer);
            Assert.True(rising ? before < 0 && after > 0 : before > 0 && after < 0);
            Assert.True(Math.Abs(MoonAlmanac.HorizonDistance(when.Value, observer)) < 0.005);
        }
        Assert.False(times.AlwaysUp || times.AlwaysDown);
    }

    [Fact]
    public void Far_north_the_Moon_can_stay_up_or_down_all_day()
    {
        // Around a major lunar standstill the Moon's declination swings past ±28°: at 80° north it
        // then neither rises nor sets for days.
        var t = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        bool sawUp = false, sawDown = false;
        for (int day = 0; day < 30; day++)
        {
            var times = MoonAlmanac.GetMoonTimes(t.AddDays(day), 80, 15);
            if (times.AlwaysUp) { sawUp = true; Assert.Null(times.Rise); Assert.Null(times.Set); Assert.False(times.AlwaysDown); }
            if (times.AlwaysDown) { sawDown = true; Assert.Null(times.Rise); Assert.Null(times.Set); }
        }
        Assert.True(sawUp && sawDown);
    }
}
