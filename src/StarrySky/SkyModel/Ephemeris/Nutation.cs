namespace StarrySky.SkyModel.Ephemeris;

/// <summary>
/// IAU 1980 nutation (106 terms) and the IAU 1980 mean obliquity, the pair that goes with the
/// IAU 1976 precession and the IAU 1982 sidereal time used here.
/// </summary>
internal static class Nutation
{
    const double ArcsecToRad = Math.PI / (180.0 * 3600.0);
    const double DegToRad = Math.PI / 180.0;

    sealed class Terms
    {
        public int Count;
        public sbyte[] L, Lp, F, D, Om;
        public double[] A, At, B, Bt;
    }

    /// <summary>The number of terms of the theory; a table with fewer is cut short.</summary>
    const int TermCount = 106;

    static readonly EphemerisTable<Terms> Table = new("nutation-iau1980.txt", "nutation is left out (places may be off by up to 20\")", Parse);

    /// <summary>Nutation in longitude and in obliquity, radians, at T Julian centuries of TT; zero without the table.</summary>
    public static (double DeltaPsi, double DeltaEpsilon) Compute(double t)
    {
        Terms terms = Table.Value;
        if (terms == null) return (0, 0);
        // Fundamental arguments: the Moon's mean anomaly, the Sun's, the Moon's argument of
        // latitude, the mean elongation and the node (degrees, T in centuries).
        double l = (134.96298 + t * (477198.867398 + t * (0.0086972 + t / 56250.0))) * DegToRad;
        double lp = (357.52772 + t * (35999.050340 + t * (-0.0001603 - t / 300000.0))) * DegToRad;
        double f = (93.27191 + t * (483202.017538 + t * (-0.0036825 + t / 327270.0))) * DegToRad;
        double d = (297.85036 + t * (445267.111480 + t * (-0.0019142 + t / 189474.0))) * DegToRad;
        double om = (125.04452 + t * (-1934.136261 + t * (0.0020708 + t / 450000.0))) * DegToRad;

        double psi = 0, eps = 0;
        for (int i = 0; i < terms.Count; i++)
        {
            double arg = terms.L[i] * l + terms.Lp[i] * lp + terms.F[i] * f + terms.D[i] * d + terms.Om[i] * om;
            (double s, double c) = Math.SinCos(arg);
            psi += (terms.A[i] + terms.At[i] * t) * s;
            eps += (terms.B[i] + terms.Bt[i] * t) * c;
        }
        return (psi * 1e-4 * ArcsecToRad, eps * 1e-4 * ArcsecToRad);
    }

    /// <summary>Mean obliquity of the ecliptic (IAU 1980), radians.</summary>
    public static double MeanObliquity(double t) =>
        (84381.448 + t * (-46.8150 + t * (-0.00059 + t * 0.001813))) * ArcsecToRad;

    /// <summary>Rotation from the mean equator and equinox of date to the true ones.</summary>
    public static Matrix3d Matrix(double meanObliquity, double deltaPsi, double deltaEpsilon) =>
        Matrix3d.RotationX(-(meanObliquity + deltaEpsilon)) * Matrix3d.RotationZ(-deltaPsi) * Matrix3d.RotationX(meanObliquity);

    static Terms Parse(List<string[]> rows)
    {
        int n = rows.Count;
        if (n != TermCount) throw new InvalidDataException($"it has {n} terms, not {TermCount}");
        var t = new Terms
        {
            Count = n,
            L = new sbyte[n], Lp = new sbyte[n], F = new sbyte[n], D = new sbyte[n], Om = new sbyte[n],
            A = new double[n], At = new double[n], B = new double[n], Bt = new double[n],
        };
        for (int i = 0; i < n; i++)
        {
            string[] r = EphemerisTables.Fields(rows, i, 9);
            t.L[i] = (sbyte)EphemerisTables.Integer(r[0]);
            t.Lp[i] = (sbyte)EphemerisTables.Integer(r[1]);
            t.F[i] = (sbyte)EphemerisTables.Integer(r[2]);
            t.D[i] = (sbyte)EphemerisTables.Integer(r[3]);
            t.Om[i] = (sbyte)EphemerisTables.Integer(r[4]);
            t.A[i] = EphemerisTables.Number(r[5]);
            t.At[i] = EphemerisTables.Number(r[6]);
            t.B[i] = EphemerisTables.Number(r[7]);
            t.Bt[i] = EphemerisTables.Number(r[8]);
        }
        return t;
    }
}
