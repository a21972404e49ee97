namespace StarrySky.SkyModel.Ephemeris;

/// <summary>
/// A double-precision 3-vector. System.Numerics only has single-precision vectors, which lose
/// about 0.02" of direction and tens of metres at the Moon's distance; the theories need more.
/// </summary>
internal readonly struct Vector3d
{
    public readonly double X, Y, Z;

    public Vector3d(double x, double y, double z) { X = x; Y = y; Z = z; }

    /// <summary>What a place comes out as when a table it needs cannot be used.</summary>
    public static readonly Vector3d NaN = new(double.NaN, double.NaN, double.NaN);

    public double Length => Math.Sqrt(X * X + Y * Y + Z * Z);

    public static Vector3d operator +(Vector3d a, Vector3d b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3d operator -(Vector3d a, Vector3d b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3d operator -(Vector3d a) => new(-a.X, -a.Y, -a.Z);
    public static Vector3d operator *(Vector3d a, double s) => new(a.X * s, a.Y * s, a.Z * s);
    public static Vector3d operator *(double s, Vector3d a) => new(a.X * s, a.Y * s, a.Z * s);

    public static double Dot(Vector3d a, Vector3d b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    /// <summary>Vector from spherical coordinates (longitude and latitude in radians).</summary>
    public static Vector3d FromSpherical(double lon, double lat, double r)
    {
        (double sl, double cl) = Math.SinCos(lon);
        (double sb, double cb) = Math.SinCos(lat);
        return new Vector3d(r * cb * cl, r * cb * sl, r * sb);
    }

    /// <summary>Longitude in [0, 2π) and latitude in radians.</summary>
    public (double Lon, double Lat) ToSpherical()
    {
        double lon = Math.Atan2(Y, X);
        if (lon < 0) lon += 2 * Math.PI;
        return (lon, Math.Atan2(Z, Math.Sqrt(X * X + Y * Y)));
    }

    public override string ToString() => $"({X}, {Y}, {Z})";
}
