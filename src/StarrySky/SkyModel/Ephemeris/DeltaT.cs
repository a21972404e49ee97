namespace StarrySky.SkyModel.Ephemeris;

/// <summary>
/// TT - UT in seconds. Observed and predicted values from the table, interpolated linearly;
/// after the table a straight run to the Espenak-Meeus value of 2050, their 2050-2150 formula,
/// and the long-term parabola beyond that (and before the table). Without a usable table, the
/// Espenak-Meeus polynomials from 1900 to 2050 and the parabola outside them.
/// </summary>
internal static class DeltaT
{
    sealed class Series
    {
        public double[] Years, Seconds;
    }

    static readonly EphemerisTable<Series> Table = new("deltat.txt", "ΔT follows its formula", Parse);

    public static double Seconds(double decimalYear)
    {
        var table = Table.Value;
        if (table == null) return Formula(decimalYear);
        double[] years = table.Years, seconds = table.Seconds;
        if (decimalYear < years[0]) return LongTerm(decimalYear);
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

    /// <summary>
    /// ΔT without the table: the polynomials of Espenak and Meeus (NASA, "Five Millennium Canon of
    /// Solar Eclipses", 2006) for 1900 to 2150, the long-term parabola outside.
    /// </summary>
    internal static double Formula(double y)
    {
        if (y < 1900 || y >= 2150) return LongTerm(y);
        if (y >= 2050) return EspenakMeeus(y);
        double t;
        if (y < 1920)
        {
            t = y - 1900;
            return -2.79 + t * (1.494119 + t * (-0.0598939 + t * (0.0061966 - t * 0.000197)));
        }
        if (y < 1941)
        {
            t = y - 1920;
            return 21.20 + t * (0.84493 + t * (-0.076100 + t * 0.0020936));
        }
        if (y < 1961)
        {
            t = y - 1950;
            return 29.07 + 0.407 * t - t * t / 233 + t * t * t / 2547;
        }
        if (y < 1986)
        {
            t = y - 1975;
            return 45.45 + 1.067 * t - t * t / 260 - t * t * t / 718;
        }
        t = y - 2000;
        if (y < 2005)
            return 63.86 + t * (0.3345 + t * (-0.060374 + t * (0.0017275 + t * (0.000651814 + t * 0.00002373599))));
        return 62.92 + t * (0.32217 + t * 0.005589);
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

    static Series Parse(List<string[]> rows)
    {
        var years = new double[rows.Count];
        var seconds = new double[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            var r = EphemerisTables.Fields(rows, i, 2);
            years[i] = EphemerisTables.Number(r[0]);
            seconds[i] = EphemerisTables.Number(r[1]);
            // The look-up searches the years: they must rise.
            if (i > 0 && years[i] <= years[i - 1]) throw new InvalidDataException($"row {i + 1}: the years do not rise");
        }
        return new Series { Years = years, Seconds = seconds };
    }
}
