namespace StarrySky.SkyModel.Ephemeris;

/// <summary>
/// TT - UT in seconds. Observed and predicted values from the table, interpolated linearly;
/// after the table a straight run to the Espenak-Meeus value of 2050, their 2050-2150 formula,
/// and the long-term parabola beyond that (and before the table).
/// </summary>
internal static class DeltaT
{
    static readonly Lazy<(double[] Years, double[] Seconds)> Table = new(Load);

    public static double Seconds(double decimalYear)
    {
        var (years, seconds) = Table.Value;
        if (years.Length == 0 || decimalYear < years[0]) return LongTerm(decimalYear);
        int last = years.Length - 1;
        if (decimalYear >= years[last])
        {
            if (decimalYear < 2050)
            {
                double f = (decimalYear - years[last]) / (2050 - years[last]);
                return seconds[last] + f * (EspenakMeeus(2050) - seconds[last]);
            }
            return decimalYear < 2150 ? EspenakMeeus(decimalYear) : LongTerm(decimalYear);
        }
        int i = Array.BinarySearch(years, decimalYear);
        if (i >= 0) return seconds[i];
        i = ~i - 1;
        double t = (decimalYear - years[i]) / (years[i + 1] - years[i]);
        return seconds[i] + t * (seconds[i + 1] - seconds[i]);
    }

    static double EspenakMeeus(double y)
    {
        double u = (y - 1820) / 100;
        return -20 + 32 * u * u - 0.5628 * (2150 - y);
    }

    static double LongTerm(double y)
    {
        double u = (y - 1820) / 100;
        return -20 + 32 * u * u;
    }

    static (double[], double[]) Load()
    {
        var rows = EphemerisTables.ReadRows("deltat.txt");
        var years = new double[rows.Count];
        var seconds = new double[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            years[i] = EphemerisTables.Number(rows[i][0]);
            seconds[i] = EphemerisTables.Number(rows[i][1]);
        }
        return (years, seconds);
    }
}
