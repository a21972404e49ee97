namespace StarrySky.SkyModel.Ephemeris;

/// <summary>
/// VSOP87B series of one planet (Bretagnon and Francou 1988), truncated: heliocentric
/// longitude, latitude and radius on the ecliptic and equinox J2000 of the theory.
/// Every coordinate is Σₙ τⁿ Σ A cos(B + C τ), τ in Julian millennia of TDB (taken as TT).
/// </summary>
internal sealed class Vsop87
{
    // Rotation from the theory's ecliptic J2000 to the FK5 equator J2000 (from the VSOP87 notes).
    static readonly Matrix3d EclipticToEquatorial = new(
        1.0, 0.000000440360, -0.000000190919,
        -0.000000479966, 0.917482137087, -0.397776982902,
        0.0, 0.397776982902, 0.917482137087);

    sealed class Series
    {
        public int Power;
        public double[] A, B, C;
    }

    static readonly string[] FileNames =
        { "mercury", "venus", "earth", "mars", "jupiter", "saturn", "uranus", "neptune" };
    static readonly string[] Without =
    {
        "Mercury has no precise place", "Venus has no precise place",
        "the Sun, the planets and the asteroids have no precise place", "Mars has no precise place",
        "Jupiter has no precise place", "Saturn has no precise place", "Uranus has no precise place",
        "Neptune has no precise place",
    };
    static readonly EphemerisTable<Vsop87>[] Planets =
        FileNames.Select((n, i) => new EphemerisTable<Vsop87>("vsop87b-" + n + ".txt", Without[i], Parse)).ToArray();

    readonly Series[][] coordinates = new Series[3][];

    public const int Mercury = 0, Venus = 1, Earth = 2, Mars = 3, Jupiter = 4, Saturn = 5, Uranus = 6, Neptune = 7;

    /// <summary>The planet's series; null when its table cannot be used.</summary>
    public static Vsop87 Get(int planet) => Planets[planet].Value;

    /// <summary>Heliocentric position, au, FK5 equator J2000, at TT days since J2000.0.</summary>
    public Vector3d Position(double tt)
    {
        double tau = tt / 365250.0;
        double l = Sum(coordinates[0], tau), b = Sum(coordinates[1], tau), r = Sum(coordinates[2], tau);
        return EclipticToEquatorial * Vector3d.FromSpherical(l, b, r);
    }

    /// <summary>Heliocentric position (au) and velocity (au per day), FK5 equator J2000.</summary>
    public (Vector3d Position, Vector3d Velocity) State(double tt)
    {
        double tau = tt / 365250.0;
        (double l, double dl) = SumWithRate(coordinates[0], tau);
        (double b, double db) = SumWithRate(coordinates[1], tau);
        (double r, double dr) = SumWithRate(coordinates[2], tau);
        (double sl, double cl) = Math.SinCos(l);
        (double sb, double cb) = Math.SinCos(b);
        var position = new Vector3d(r * cb * cl, r * cb * sl, r * sb);
        // Rates are per millennium; the chain rule on (r, l, b).
        var velocity = new Vector3d(
            dr * cb * cl - r * sb * db * cl - r * cb * sl * dl,
            dr * cb * sl - r * sb * db * sl + r * cb * cl * dl,
            dr * sb + r * cb * db) * (1.0 / 365250.0);
        return (EclipticToEquatorial * position, EclipticToEquatorial * velocity);
    }

    static double Sum(Series[] series, double tau)
    {
        double total = 0;
        foreach (Series s in series)
        {
            double[] a = s.A, b = s.B, c = s.C;
            double sum = 0;
            for (int i = 0; i < a.Length; i++) sum += a[i] * Math.Cos(b[i] + c[i] * tau);
            total += sum * Math.Pow(tau, s.Power);
        }
        return total;
    }

    static (double Value, double Rate) SumWithRate(Series[] series, double tau)
    {
        double value = 0, rate = 0;
        foreach (Series s in series)
        {
            double[] a = s.A, b = s.B, c = s.C;
            double sum = 0, dsum = 0;
            for (int i = 0; i < a.Length; i++)
            {
                (double sn, double cs) = Math.SinCos(b[i] + c[i] * tau);
                sum += a[i] * cs;
                dsum -= a[i] * c[i] * sn;
            }
            int p = s.Power;
            double tp = Math.Pow(tau, p);
            value += sum * tp;
            rate += dsum * tp + (p > 0 ? p * Math.Pow(tau, p - 1) * sum : 0);
        }
        return (value, rate);
    }

    static Vsop87 Parse(List<string[]> rows)
    {
        var lists = new List<Series>[] { new(), new(), new() };
        int i = 0;
        while (i < rows.Count)
        {
            string[] head = EphemerisTables.Fields(rows, i++, 3);
            int coordinate = head[0].Length == 1 ? "LBR".IndexOf(head[0][0]) : -1;
            if (coordinate < 0) throw new InvalidDataException($"row {i}: \"{head[0]}\" opens no series");
            int count = EphemerisTables.Integer(head[2]);
            if (count < 0) throw new InvalidDataException($"row {i}: a series of {count} terms");
            var s = new Series
            {
                Power = EphemerisTables.Integer(head[1]),
                A = new double[count], B = new double[count], C = new double[count],
            };
            for (int j = 0; j < count; j++, i++)
            {
                string[] r = EphemerisTables.Fields(rows, i, 3);
                s.A[j] = EphemerisTables.Number(r[0]);
                s.B[j] = EphemerisTables.Number(r[1]);
                s.C[j] = EphemerisTables.Number(r[2]);
            }
            lists[coordinate].Add(s);
        }
        var v = new Vsop87();
        for (int c = 0; c < 3; c++)
        {
            if (lists[c].Count == 0) throw new InvalidDataException($"the {"LBR"[c]} series are missing");
            v.coordinates[c] = lists[c].ToArray();
        }
        return v;
    }
}
