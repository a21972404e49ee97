/*
 * Checks the positions computed for the Sun, the Moon and the planets against known events and
 * physical limits. Most tests turn a UTC time into an EarthFrame and ask Topocentric for a vector
 * in astronomical units; a null observer means the Earth's centre. Equator takes the time and an
 * observer directly and returns right ascension in hours, declination in degrees and distance.
 * Mixing these units is the main thing to watch when changing a test.
 */
using StarrySky.SkyModel.Ephemeris;

namespace StarrySky.Tests.SkyModel;

public class SolarSystemEphemerisTests
{
    /// <summary>
    /// Digits and comma lists are rejected on purpose in these rows: a plain Enum.TryParse would
    /// accept both "3" and "Sun,Moon".
    /// </summary>
    [Theory]
    [InlineData("Sun", true)]
    [InlineData("Moon", true)]
    [InlineData("Pluto", true)]
    [InlineData("moon", false)]
    [InlineData("Earth", false)]
    [InlineData("3", false)]
    [InlineData("Sun,Moon", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Bodies_are_parsed_by_exact_name(string name, bool known)
    {
        Assert.Equal(known, SolarSystemEphemeris.TryParseBody(name, out Body body));
        if (known) Assert.Equal(name, body.ToString());
    }

    [Fact]
    public void Mars_at_its_2003_closest_approach()
    {
        // 2003 August 27, 09:51 UT: 55 758 006 km from the Earth's centre.
        var frame = EarthFrame.At(AstroTime.FromUtc(new DateTime(2003, 8, 27, 9, 51, 0)));
        // The length is in astronomical units, hence the factor. The relative tolerance of 1e-5
        // allows about 558 km either way.
        double distance = SolarSystemEphemeris.Topocentric(Body.Mars, frame, null).Length * SolarSystemEphemeris.KmPerAu;
        Assert.Equal(55758006, distance, 55758006 * 1e-5);
        // And it was the closest: a day either side is farther.
        foreach (int days in new[] { -1, 1 })
        {
            var other = EarthFrame.At(AstroTime.FromUtc(new DateTime(2003, 8, 27, 9, 51, 0).AddDays(days)));
            Assert.True(SolarSystemEphemeris.Topocentric(Body.Mars, other, null).Length * SolarSystemEphemeris.KmPerAu > distance);
        }
    }

    [Fact]
    public void The_Moon_seen_from_below_it_is_nearer_by_an_earth_radius()
    {
        var t = new DateTime(2024, 3, 10, 9, 0, 0, DateTimeKind.Utc);
        var frame = EarthFrame.At(AstroTime.FromUtc(t));
        Vector3d geo = SolarSystemEphemeris.Topocentric(Body.Moon, frame, null);
        var (ra, dec) = geo.ToSpherical();
        // The place with the Moon in its zenith (geocentric latitude close enough at this scale).
        double lon = ra * 180 / Math.PI - frame.ApparentSidereal;
        // The Moon stands in the zenith where the local sidereal time equals its right ascension,
        // so the east longitude is right ascension minus Greenwich sidereal time, both in degrees,
        // and the latitude is the declination.
        var below = new Observer(dec * 180 / Math.PI, lon, 0);
        var topo = SolarSystemEphemeris.Equator(Body.Moon, t, below);
        double geoKm = geo.Length * SolarSystemEphemeris.KmPerAu;
        // The bounds enclose the Earth's polar radius of about 6357 km and its equatorial radius
        // of about 6378 km.
        Assert.InRange(geoKm - topo.Distance * SolarSystemEphemeris.KmPerAu, 6356, 6379);
        // Away from the zenith the parallax moves the Moon by up to about a degree.
        var side = SolarSystemEphemeris.Equator(Body.Moon, t, new Observer(0, lon + 90, 0));
        // A quarter turn east on the equator, the Moon is near the horizon, where parallax is
        // largest: roughly 6378 / 384400 radians, or 0.95 degrees. The radians are converted to
        // hours and degrees to suit Separation.
        double shift = Separation(ra * 12 / Math.PI, dec * 180 / Math.PI, side.RightAscension, side.Declination);
        Assert.InRange(shift, 0.85, 1.05);
    }

    [Fact]
    public void Every_body_has_a_sensible_distance()
    {
        var t = new DateTime(2030, 1, 15, 0, 0, 0, DateTimeKind.Utc);
        var o = new Observer(30, 114, 0);
        (Body, double, double)[] ranges =
        {
            (Body.Sun, 0.983, 0.984), (Body.Moon, 0.00235, 0.00272), (Body.Mercury, 0.5, 1.5), (Body.Venus, 0.25, 1.75),
            (Body.Mars, 0.37, 2.7), (Body.Jupiter, 3.9, 6.5), (Body.Saturn, 7.9, 11.1), (Body.Uranus, 17.2, 21.2),
            (Body.Neptune, 28.7, 31.4), (Body.Pluto, 29, 50),
        };
        // The Sun's range is narrow because the Earth is near perihelion in mid-January; the wider
        // ranges mainly catch a wrong unit or a swapped body.
        foreach (var (body, lo, hi) in ranges)
        {
            var eq = SolarSystemEphemeris.Equator(body, t, o);
            Assert.InRange(eq.Distance, lo, hi);
            Assert.InRange(eq.RightAscension, 0, 24);
            Assert.InRange(eq.Declination, -90, 90);
        }
    }

    [Fact]
    public void Aberration_and_light_time_move_the_Sun_by_twenty_arcseconds()
    {
        // The Sun's apparent place trails its geometric place by the annual aberration, 20.5".
        var frame = EarthFrame.At(AstroTime.FromUtc(new DateTime(2021, 9, 1)));
        Vector3d apparent = SolarSystemEphemeris.Topocentric(Body.Sun, frame, null);
        var (earth, _) = Vsop87.Get(Vsop87.Earth).State(frame.Time.Tt);
        // The Sun seen from the Earth is the Earth's heliocentric position reversed. It must be
        // turned to the frame of date like the apparent vector, otherwise some 1,090 arcseconds of
        // precession since 2000 would swamp the 20.5 being measured.
        Vector3d geometric = frame.J2000ToDate * -earth;
        double angle = Math.Acos(Vector3d.Dot(apparent, geometric) / (apparent.Length * geometric.Length)) * 180 / Math.PI * 3600;
        Assert.InRange(angle, 20.0, 21.0);
    }

    /// <summary>
    /// Angle in degrees between two directions by the spherical law of cosines, with right
    /// ascension in hours (× 15 gives degrees) and declination in degrees. Min keeps rounding from
    /// pushing the cosine above 1, where Acos would return NaN.
    /// </summary>
    static double Separation(double ra1, double dec1, double ra2, double dec2)
    {
        double r = Math.PI / 180;
        double c = Math.Sin(dec1 * r) * Math.Sin(dec2 * r) + Math.Cos(dec1 * r) * Math.Cos(dec2 * r) * Math.Cos((ra1 - ra2) * 15 * r);
        return Math.Acos(Math.Min(1, c)) / r;
    }
}
