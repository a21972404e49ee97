namespace StarrySky.Core;

/// <summary>
/// The instants the sky can be shown for. The almanacs and the date arithmetic of the panels stay
/// sound well inside this range; anything outside is clamped to it.
/// </summary>
public static class SkyTimeRange
{
    public static readonly DateTime Min = new(1000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public static readonly DateTime Max = new(3000, 12, 31, 23, 59, 59, DateTimeKind.Utc);

    public static bool Contains(DateTime utc) => utc >= Min && utc <= Max;

    public static DateTime Clamp(DateTime utc) =>
        utc < Min ? Min : utc > Max ? Max : DateTime.SpecifyKind(utc, DateTimeKind.Utc);

    /// <summary>The instant moved by <paramref name="delta"/>, clamped; never throws near the calendar's ends.</summary>
    public static DateTime Add(DateTime utc, TimeSpan delta)
    {
        var t = Clamp(utc);
        if (delta > TimeSpan.Zero && Max - t < delta) return Max;
        if (delta < TimeSpan.Zero && t - Min < -delta) return Min;
        return t + delta;
    }
}
