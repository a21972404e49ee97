/*
 * Checks that the fast route from a star's coordinates to a direction vector agrees with the route
 * through azimuth and altitude. The fast route takes the sidereal angle and ready-made sines and
 * cosines.
 */
using System.Numerics;
using Engine;
using StarrySky.SkyModel;

public class SkyDirectionTests
{
    /// <summary>
    /// Longitude, latitude, right ascension in hours, declination in degrees, UTC. The rows include
    /// places and stars close to a pole and a right ascension just under 24 h.
    /// </summary>
    public static TheoryData<double, double, float, float, string> Cases => new()
    {
        { 116.4, 39.9, 6.75f, -16.7f, "2026-12-26T14:00:00Z" },
        { 116.4, 39.9, 2.53f, 89.26f, "2026-12-26T20:00:00Z" },
        { 151.2, -33.9, 12.45f, -63.1f, "2026-06-21T10:30:00Z" },
        { -70.0, -89.5, 0.0f, -30.0f, "2030-01-01T00:00:00Z" },
        { 0.0, 0.0, 18.0f, 0.0f, "2000-01-01T12:00:00Z" },
        { -122.4, 37.8, 23.99f, 89.99f, "2026-03-20T03:00:00Z" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_fast_direction_of_a_catalogue_star_is_the_direction_of_its_angles(double lon, double lat, float ra, float dec, string utc)
    {
        // Without AdjustToUniversal the parser would turn the Z time into the machine's local
        // time.
        var t = DateTime.Parse(utc, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        var angles = UtilityAzimuth.GetAzimuthFixedStar(lon, lat, ra, dec, t);
        var (sinPhi, cosPhi) = Math.SinCos(lat * Math.PI / 180);
        var (sinDec, cosDec) = Math.SinCos(dec * Math.PI / 180);
        var fast = UtilityAzimuth.SkyDirectionFixedStar(UtilityAzimuth.LocalSiderealAngle(lon, t), sinPhi, cosPhi, ra, sinDec, cosDec);
        // Measured between the vectors because near the zenith a tiny shift can change the azimuth
        // greatly.
        Assert.InRange(Euler.Angle(Euler.SkyDirection(angles.X, angles.Y), fast), 0, 0.01f);
        Assert.Equal(1, fast.Length(), 5);
        // The written-out rotation of the sky objects is the engine's.
        Assert.Equal(0, Vector3.Distance(Euler.SkyDirection(angles.X, angles.Y), Azimuth.SkyDirection(angles)), 5);
    }
}
