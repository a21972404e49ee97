namespace StarrySky.SkyModel.Ephemeris;

/// <summary>
/// Pluto from Meeus's periodic terms (Astronomical Algorithms, ch. 37): heliocentric, ecliptic
/// and equinox J2000.0, fitted for 1885-2099.
/// </summary>
internal static class PlutoTheory
{
    const double DegToRad = Math.PI / 180.0;
    static readonly Matrix3d EclipticToEquatorial = Matrix3d.RotationX(-84381.448 / 3600.0 * DegToRad);
    sealed class Table
    {
        public int[][] Terms;
    }

    static readonly EphemerisTable<Table> Terms = new("pluto-meeus.txt", "Pluto has no precise place", Parse);

    public static bool Available => Terms.Value != null;

    /// <summary>Heliocentric ecliptic longitude, latitude (degrees) and radius (au) at TT days since J2000.0; not numbers without the table.</summary>
    public static (double L, double B, double R) Spherical(double tt)
    {
        var table = Terms.Value;
        if (table == null) return (double.NaN, double.NaN, double.NaN);
        double t = tt / 36525.0;
        double j = 34.35 + 3034.9057 * t, s = 50.08 + 1222.1138 * t, p = 238.96 + 144.9600 * t;
        double l = 0, b = 0, r = 0;
        foreach (int[] row in table.Terms)
        {
            double arg = (row[0] * j + row[1] * s + row[2] * p) * DegToRad;
            (double sn, double cs) = Math.SinCos(arg);
            l += row[3] * sn + row[4] * cs;
            b += row[5] * sn + row[6] * cs;
            r += row[7] * sn + row[8] * cs;
        }
        return (238.958116 + 144.96 * t + l * 1e-6, -3.908239 + b * 1e-6, 40.7241346 + r * 1e-7);
    }

    /// <summary>Heliocentric position, au, equator J2000.</summary>
    public static Vector3d Position(double tt)
    {
        var (l, b, r) = Spherical(tt);
        return EclipticToEquatorial * Vector3d.FromSpherical(l * DegToRad, b * DegToRad, r);
    }

    static Table Parse(List<string[]> rows) => new()
    {
        Terms = rows.Select((_, i) => EphemerisTables.Fields(rows, i, 9).Take(9).Select(EphemerisTables.Integer).ToArray()).ToArray(),
    };
}
