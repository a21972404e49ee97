namespace StarrySky.SkyModel.Ephemeris;

/// <summary>Greenwich sidereal time: IAU 1982 mean sidereal time, plus the equation of the equinoxes.</summary>
public static class SiderealTime
{
    /// <summary>Greenwich mean sidereal time in degrees [0, 360) for a UTC instant (taken as UT1).</summary>
    public static double GreenwichMean(DateTime utc) => Mean(AstroTime.FromUtc(utc).Ut);

    /// <summary>Greenwich apparent sidereal time in degrees [0, 360) for a UTC instant.</summary>
    public static double GreenwichApparent(DateTime utc) => Apparent(AstroTime.FromUtc(utc));

    internal static double Mean(double ut)
    {
        double t = ut / 36525.0;
        double theta = 280.46061837 + 360.98564736629 * ut + t * t * (0.000387933 - t / 38710000.0);
        theta %= 360.0;
        return theta < 0 ? theta + 360.0 : theta;
    }

    internal static double Apparent(AstroTime time)
    {
        double t = time.T;
        (double dpsi, double deps) = Nutation.Compute(t);
        return Apparent(time, dpsi, Nutation.MeanObliquity(t) + deps);
    }

    internal static double Apparent(AstroTime time, double deltaPsi, double trueObliquity)
    {
        double theta = Mean(time.Ut) + deltaPsi * Math.Cos(trueObliquity) * (180.0 / Math.PI);
        theta %= 360.0;
        return theta < 0 ? theta + 360.0 : theta;
    }
}
