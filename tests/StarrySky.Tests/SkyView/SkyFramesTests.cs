/*
 * Compares the frame rotations of SkyFrames, and the ecliptic and galaxy band drawn from them,
 * with the positions UtilityAzimuth gives for the same place and time. The first two tests are
 * pure rotation arithmetic. The other two build a SkyScene, let it run past its start delay, set
 * the observer and read the transforms that result. Differences are measured as angles between
 * directions, so azimuth wrap-around and the poles need no special handling.
 */
using System.Numerics;
using Engine;
using StarrySky.SkyModel;
using StarrySky.SkyView;

public class SkyFramesTests
{
    /// <summary>
    /// Both hemispheres, the equator at longitude zero and a place half a degree from the south
    /// pole are covered, so a sign error in latitude or longitude cannot pass unnoticed.
    /// </summary>
    public static TheoryData<float, float, DateTime> Observers => new()
    {
        { 116.4f, 39.9f, new DateTime(2026, 6, 21, 16, 0, 0, DateTimeKind.Utc) },
        { 151.21f, -33.87f, new DateTime(2028, 7, 20, 14, 0, 0, DateTimeKind.Utc) },
        { -21.9f, 64.1f, new DateTime(2030, 1, 5, 3, 30, 0, DateTimeKind.Utc) },
        { 0f, 0f, new DateTime(2000, 1, 1, 12, 0, 0, DateTimeKind.Utc) },
        { -70.4f, -89.5f, new DateTime(2027, 3, 1, 9, 0, 0, DateTimeKind.Utc) },
    };

    [Theory]
    [MemberData(nameof(Observers))]
    public void The_equatorial_frame_puts_any_point_where_the_catalogue_stars_stand(float lon, float lat, DateTime t)
    {
        var q = SkyFrames.EquatorialToHorizontal(lon, lat, t);
        foreach (var (raHours, dec) in new[] { (0f, 0f), (5.9195f, 7.407f), (6.7525f, -16.716f), (18.6156f, 38.784f), (13.42f, -60.37f), (2.53f, 89.26f), (22.1f, -89f) })
        {
            var star = UtilityAzimuth.GetAzimuthFixedStar(lon, lat, raHours, dec, t);
            var expected = Euler.SkyDirection(star.X, star.Y);
            // The catalogue call takes right ascension in hours while the frame takes degrees,
            // hence the factor 15: 5.9195 h becomes 88.79°.
            var shown = Euler.Rotate(q, SkyFrames.Equatorial(raHours * 15, dec));
            Assert.True(Euler.Angle(expected, shown) < 0.01f, $"ra {raHours} h, dec {dec}: {Euler.Angle(expected, shown)} degrees off");
        }
    }

    /// <summary>
    /// Longitudes 0° and 180° are opposite points, so their rows mirror each other: 266.405 - 180 =
    /// 86.405, and the declination changes sign. The row with b = 90 fixes the pole, which points
    /// on the equator alone would leave to a sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 266.405f, -28.936f)]
    [InlineData(90f, 0f, 318.004f, 48.330f)]
    [InlineData(180f, 0f, 86.405f, 28.936f)]
    [InlineData(0f, 90f, 192.859f, 27.128f)]
    public void The_galactic_frame_sits_on_the_galactic_equator(float l, float b, float ra, float dec)
    {
        var shown = Euler.Rotate(SkyFrames.GalacticToEquatorial(), SkyFrames.Point(l, b));
        Assert.True(Euler.Angle(SkyFrames.Equatorial(ra, dec), shown) < 0.05f);
    }

    [Theory]
    [MemberData(nameof(Observers))]
    public void The_Sun_stays_on_the_drawn_ecliptic(float lon, float lat, DateTime t)
    {
        var sky = new SkyScene();
        // The ecliptic's setter listens from half a second after the scene starts.
        sky.Host.RunSeconds(0.6);
        var line = sky.Host.FindAll<LineRenderer>().Single(l => l.gameObject.name == "EclipticLine");
        SceneModelTests.Observe(lon, lat, t);
        // Steps of 73 days give days 0, 73, 146, 219 and 292, which spreads the Sun around the
        // ecliptic.
        for (int day = 0; day < 365; day += 73)
        {
            var when = t.AddDays(day);
            SceneModelTests.Observe(lon, lat, when);
            var sun = UtilityAzimuth.GetAzimuthSolarSystem("Sun", lon, lat, when);
            var dir = Euler.SkyDirection(sun.X, sun.Y);
            // The line is drawn in its x-y plane, so its forward axis is one of the ecliptic's poles.
            var pole = UtilityAzimuth.GetAzimuthFixedStar(lon, lat, 18, 90 - SkyFrames.Obliquity, when);
            // The forward axis may point at either pole, so an angle near 180° counts as well as
            // one near 0°.
            float off = Euler.Angle(line.transform.Forward, Euler.SkyDirection(pole.X, pole.Y));
            Assert.True(MathF.Min(off, 180 - off) < 0.1f, $"{off} degrees from the pole");
            Assert.InRange(Euler.Angle(dir, line.transform.Forward), 89.7f, 90.3f);
            // And the nearest point of the line is within its 2-degree spacing.
            float nearest = line.positions.Min(p => Euler.Angle(dir, line.transform.TransformPoint(p)));
            Assert.True(nearest < 1.1f, $"{nearest} degrees from the line on {when:u}");
        }
    }

    [Theory]
    [MemberData(nameof(Observers))]
    public void The_drawn_galaxy_band_lies_on_the_galactic_equator_of_the_sky_shown(float lon, float lat, DateTime t)
    {
        var sky = new SkyScene();
        sky.Host.RunSeconds(0.6);
        var band = sky.Host.FindAll<QuadRenderer>().First(q => q.gameObject.name == "Galaxy0").transform.parent;
        // The second time, 7.3 hours on, turns the sky by about 110°, so a band placed once and
        // never updated would fail.
        foreach (var when in new[] { t, t.AddHours(7.3) })
        {
            SceneModelTests.Observe(lon, lat, when);
            // Galactic (l, b) and the same point's right ascension (degrees) and declination.
            foreach (var (l, b, ra, dec) in new[] { (0f, 0f, 266.405f, -28.936f), (90f, 0f, 318.004f, 48.330f), (0f, 90f, 192.859f, 27.128f) })
            {
                var star = UtilityAzimuth.GetAzimuthFixedStar(lon, lat, ra / 15, dec, when);
                var shown = Euler.Rotate(band.Rotation, SkyFrames.Point(l, b));
                Assert.True(Euler.Angle(Euler.SkyDirection(star.X, star.Y), shown) < 0.1f, $"l {l}, b {b} at {when:u}: {Euler.Angle(Euler.SkyDirection(star.X, star.Y), shown)} degrees off");
            }
        }
    }
}
