/*
 * Turns a direction vector into right ascension and declination, and carries along a distance that
 * the caller supplies separately.
 */
namespace StarrySky.SkyModel.Ephemeris;

/// <summary>Right ascension in hours [0, 24), declination in degrees and distance in au.</summary>
public readonly struct EquatorialCoordinates
{
    public double RightAscension { get; }
    public double Declination { get; }
    public double Distance { get; }

    public EquatorialCoordinates(double rightAscension, double declination, double distance)
    {
        RightAscension = rightAscension;
        Declination = declination;
        Distance = distance;
    }

    internal static EquatorialCoordinates FromVector(Vector3d v, double distance)
    {
        // Radians times 12/π give hours, so a longitude of π becomes 12 h; a value that reaches 24
        // wraps to 0, keeping the range half open.
        var (lon, lat) = v.ToSpherical();
        double ra = lon * (12.0 / Math.PI);
        if (ra >= 24.0) ra -= 24.0;
        return new EquatorialCoordinates(ra, lat * (180.0 / Math.PI), distance);
    }

    public override string ToString() => $"RA {RightAscension:F6} h, Dec {Declination:F5}°, {Distance:F6} au";
}
