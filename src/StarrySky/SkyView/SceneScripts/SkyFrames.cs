using System.Numerics;
using Engine;
using StarrySky.SkyModel;

namespace StarrySky.SkyView;

/// <summary>
/// The celestial frames of the scene. A point of the equatorial sphere at right ascension α
/// and declination δ lies, in an object's own frame, at (-cos δ sin α, sin δ, cos δ cos α);
/// an object turned by <see cref="EquatorialToHorizontal"/> then shows it where the
/// catalogue stars stand. The galactic frame inside it works the same way with galactic
/// longitude and latitude.
/// </summary>
public static class SkyFrames
{
    // The J2000 directions of the galactic north pole and centre (IAU system).
    public const float GalacticPoleRa = 192.85948f, GalacticPoleDec = 27.12825f;
    public const float GalacticCentreRa = 266.40499f, GalacticCentreDec = -28.93617f;
    /// <summary>The obliquity of the ecliptic at J2000, degrees.</summary>
    public const float Obliquity = 23.4392911f;

    const float Rad = MathF.PI / 180f;

    /// <summary>A unit vector of the frame for a longitude-like angle and a latitude-like angle, in degrees.</summary>
    public static Vector3 Point(float longitude, float latitude)
    {
        float l = longitude * Rad, b = latitude * Rad;
        return new Vector3(-MathF.Cos(b) * MathF.Sin(l), MathF.Sin(b), MathF.Cos(b) * MathF.Cos(l));
    }

    /// <summary>The equatorial point of right ascension (degrees) and declination.</summary>
    public static Vector3 Equatorial(float raDegrees, float dec) => Point(raDegrees, dec);

    /// <summary>
    /// The rotation that puts the equatorial frame onto the observer's sky, built from two
    /// directions of the catalogue stars' own model so the two always agree.
    /// </summary>
    public static Quaternion EquatorialToHorizontal(float longitude, float latitude, DateTime dateTime)
    {
        var origin = UtilityAzimuth.GetAzimuthFixedStar(longitude, latitude, 0f, 0f, dateTime);
        var pole = UtilityAzimuth.GetAzimuthFixedStar(longitude, latitude, 0f, 90f, dateTime);
        return Euler.LookRotation(Euler.SkyDirection(origin.X, origin.Y), Euler.SkyDirection(pole.X, pole.Y));
    }

    /// <summary>The galactic frame inside the equatorial one: forward to the galactic centre, up to its north pole.</summary>
    public static Quaternion GalacticToEquatorial() =>
        Euler.LookRotation(Equatorial(GalacticCentreRa, GalacticCentreDec), Equatorial(GalacticPoleRa, GalacticPoleDec));

    /// <summary>The ecliptic point of ecliptic longitude λ (degrees) as right ascension (degrees) and declination.</summary>
    public static (float ra, float dec) EclipticToEquatorial(float lambda)
    {
        float l = lambda * Rad, e = Obliquity * Rad;
        float ra = MathF.Atan2(MathF.Sin(l) * MathF.Cos(e), MathF.Cos(l)) / Rad;
        float dec = MathF.Asin(MathF.Sin(l) * MathF.Sin(e)) / Rad;
        return (Euler.Wrap360(ra), dec);
    }
}
