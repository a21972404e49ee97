namespace StarrySky.SkyModel.Ephemeris;

/// <summary>
/// The Moon from the lunar theory ELP/MPP02 (Chapront and Francou 2003, the DE405 fit), truncated.
/// Geocentric longitude and latitude on the mean ecliptic of date, and the distance from the
/// Earth's centre; each a sum of A sin(p0 + p1 T + p2 T² + p3 T³ + p4 T⁴) times Tⁿ. The theory's
/// longitudes count from a point fixed at the equinox of J2000; adding the general precession in
/// longitude refers them to the mean equinox of date.
/// </summary>
internal static class MoonTheory
{
    const double ArcsecToRad = Math.PI / (180.0 * 3600.0);

    sealed class Series
    {
        public int Power;
        public double[] A, P0, P1, P2, P3, P4;
    }

    sealed class Theory
    {
        public double[] W1 = new double[5];
        public Series[][] Coordinates = new Series[3][];
    }

    static readonly EphemerisTable<Theory> Data = new("elpmpp02.txt", "the Moon has no precise place", Parse);

    /// <summary>False when the table cannot be used.</summary>
    public static bool Available => Data.Value != null;

    /// <summary>
    /// Longitude (mean equinox of date) and latitude in radians, distance in km, at T Julian
    /// centuries of TT; not numbers without the table.
    /// </summary>
    public static (double Longitude, double Latitude, double Distance) Compute(double t)
    {
        Theory theory = Data.Value;
        if (theory == null) return (double.NaN, double.NaN, double.NaN);
        double[] w = theory.W1;
        double w1 = w[0] + t * (w[1] + t * (w[2] + t * (w[3] + t * w[4])));
        // General precession in longitude (IAU 1976, as the precession used elsewhere here).
        double precession = t * (5029.0966 + t * (1.11113 - t * 0.000006)) * ArcsecToRad;
        double v = w1 + precession + Sum(theory.Coordinates[0], t) * ArcsecToRad;
        double u = Sum(theory.Coordinates[1], t) * ArcsecToRad;
        double r = Sum(theory.Coordinates[2], t);
        v %= 2 * Math.PI;
        if (v < 0) v += 2 * Math.PI;
        return (v, u, r);
    }

    static double Sum(Series[] series, double t)
    {
        double t2 = t * t, t3 = t2 * t, t4 = t3 * t;
        double total = 0;
        foreach (Series s in series)
        {
            double sum = 0;
            double[] a = s.A, p0 = s.P0, p1 = s.P1, p2 = s.P2, p3 = s.P3, p4 = s.P4;
            for (int i = 0; i < a.Length; i++)
                sum += a[i] * Math.Sin(p0[i] + p1[i] * t + p2[i] * t2 + p3[i] * t3 + p4[i] * t4);
            total += s.Power == 0 ? sum : sum * Math.Pow(t, s.Power);
        }
        return total;
    }

    static Theory Parse(List<string[]> rows)
    {
        var theory = new Theory();
        var lists = new List<Series>[] { new(), new(), new() };
        bool meanLongitude = false;
        int i = 0;
        while (i < rows.Count)
        {
            string[] head = rows[i];
            if (head[0] == "W1")
            {
                EphemerisTables.Fields(rows, i++, 6);
                for (int k = 0; k < 5; k++) theory.W1[k] = EphemerisTables.Number(head[k + 1]);
                meanLongitude = true;
                continue;
            }
            EphemerisTables.Fields(rows, i++, 3);
            int coordinate = head[0].Length == 1 ? "LBR".IndexOf(head[0][0]) : -1;
            if (coordinate < 0) throw new InvalidDataException($"row {i}: \"{head[0]}\" opens no series");
            int count = EphemerisTables.Integer(head[2]);
            if (count < 0) throw new InvalidDataException($"row {i}: a series of {count} terms");
            var s = new Series
            {
                Power = EphemerisTables.Integer(head[1]),
                A = new double[count], P0 = new double[count], P1 = new double[count],
                P2 = new double[count], P3 = new double[count], P4 = new double[count],
            };
            for (int j = 0; j < count; j++, i++)
            {
                string[] r = EphemerisTables.Fields(rows, i, 6);
                s.A[j] = EphemerisTables.Number(r[0]);
                s.P0[j] = EphemerisTables.Number(r[1]);
                s.P1[j] = EphemerisTables.Number(r[2]);
                s.P2[j] = EphemerisTables.Number(r[3]);
                s.P3[j] = EphemerisTables.Number(r[4]);
                s.P4[j] = EphemerisTables.Number(r[5]);
            }
            lists[coordinate].Add(s);
        }
        if (!meanLongitude) throw new InvalidDataException("the mean longitude W1 is missing");
        for (int c = 0; c < 3; c++)
        {
            if (lists[c].Count == 0) throw new InvalidDataException($"the {"LBR"[c]} series are missing");
            theory.Coordinates[c] = lists[c].ToArray();
        }
        return theory;
    }
}
