namespace StarrySky.SkyModel.Ephemeris;

/// <summary>Standard atmospheric refraction (1010 hPa, 10 °C), Sæmundsson's formula.</summary>
internal static class Refraction
{
    /// <summary>Refraction in degrees to add to a true altitude in degrees. Below -1° the formula
    /// runs away, so it is tapered linearly to zero at the nadir.</summary>
    public static double Degrees(double trueAltitude)
    {
        if (trueAltitude >= -1.0) return Saemundsson(Math.Min(trueAltitude, 90.0));
        if (trueAltitude <= -90.0) return 0.0;
        return Saemundsson(-1.0) * (trueAltitude + 90.0) / 89.0;
    }

    static double Saemundsson(double h)
    {
        double r = 1.02 / Math.Tan((h + 10.3 / (h + 5.11)) * (Math.PI / 180.0)) / 60.0;
        // Near the zenith the formula dips a hair below zero.
        return Math.Max(r, 0.0);
    }
}
