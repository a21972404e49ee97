namespace StarrySky.SkyModel.Ephemeris;

/// <summary>
/// An instant on the two time scales the theories need: universal time for the Earth's rotation
/// and terrestrial time for the motions. UTC is taken as UT1 (they differ by under 0.9 s).
/// </summary>
internal readonly struct AstroTime
{
    public const double SecondsPerDay = 86400.0;
    static readonly long J2000Ticks = new DateTime(2000, 1, 1, 12, 0, 0, DateTimeKind.Utc).Ticks;

    /// <summary>Days of UT since 2000-01-01 12:00 UT.</summary>
    public readonly double Ut;

    /// <summary>Days of TT since J2000.0 (2000-01-01 12:00 TT).</summary>
    public readonly double Tt;

    AstroTime(double ut, double tt) { Ut = ut; Tt = tt; }

    /// <summary>Julian centuries of TT since J2000.0.</summary>
    public double T => Tt / 36525.0;

    public static AstroTime FromUtc(DateTime utc)
    {
        double ut = (utc.Ticks - J2000Ticks) / (double)TimeSpan.TicksPerDay;
        return FromUt(ut);
    }

    public static AstroTime FromUt(double ut) =>
        new(ut, ut + DeltaT.Seconds(2000.0 + ut / 365.25) / SecondsPerDay);

    /// <summary>From TT days since J2000.0 (the worked examples of the literature are in TT).</summary>
    public static AstroTime FromTt(double tt)
    {
        double dt = DeltaT.Seconds(2000.0 + tt / 365.25) / SecondsPerDay;
        return new AstroTime(tt - dt, tt);
    }

    public AstroTime AddDays(double days) => new(Ut + days, Tt + days);
}
