namespace StarrySky.SkyModel.Ephemeris;

/// <summary>Kepler's equation M = E - e sin E for elliptic orbits.</summary>
public static class KeplerSolver
{
    /// <summary>
    /// The eccentric anomaly (radians, in the same turn as M) for a mean anomaly in radians and
    /// an eccentricity in [0, 1); NaN outside that range. Newton's method kept inside a bracket
    /// that always holds the root, so it converges for every eccentricity below 1, however close.
    /// </summary>
    public static double EccentricAnomaly(double meanAnomaly, double eccentricity)
    {
        double e = eccentricity;
        if (!(e >= 0.0 && e < 1.0) || double.IsNaN(meanAnomaly) || double.IsInfinity(meanAnomaly)) return double.NaN;
        double m = Math.IEEERemainder(meanAnomaly, 2 * Math.PI);
        double turns = meanAnomaly - m;
        double sign = m < 0 ? -1.0 : 1.0;
        m = Math.Abs(m);
        if (m == 0.0 || e == 0.0) return turns + sign * m;

        // On [0, π] the root lies between m and m + e, and f is convex there.
        double lo = m, hi = Math.Min(Math.PI, m + e);
        double x = Math.Min(hi, m + 0.85 * e);
        for (int i = 0; i < 100; i++)
        {
            (double s, double c) = Math.SinCos(x);
            double f = x - e * s - m;
            if (f == 0.0) break;
            if (f > 0) hi = x; else lo = x;
            double next = x - f / (1.0 - e * c);
            if (!(next > lo && next < hi)) next = 0.5 * (lo + hi);
            if (Math.Abs(next - x) <= 1e-15 * Math.Max(1.0, x) || hi - lo <= 1e-15)
            {
                x = next;
                break;
            }
            x = next;
        }
        return turns + sign * x;
    }
}
