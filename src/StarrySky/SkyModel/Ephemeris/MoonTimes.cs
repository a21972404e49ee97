namespace StarrySky.SkyModel.Ephemeris;

/// <summary>The Moon's first rise and first set within 24 hours of an instant (UTC, each optional);
/// with neither, whether it stays up or stays down all that time.</summary>
public readonly struct MoonTimes
{
    public DateTime? Rise { get; }
    public DateTime? Set { get; }
    public bool AlwaysUp { get; }
    public bool AlwaysDown { get; }

    public MoonTimes(DateTime? rise, DateTime? set, bool alwaysUp, bool alwaysDown)
    {
        Rise = rise;
        Set = set;
        AlwaysUp = alwaysUp;
        AlwaysDown = alwaysDown;
    }
}
