using System.Globalization;

namespace StarrySky.SkyModel;

/// <summary>
/// Rise, set and highest point of one local calendar day, found by sampling the altitude once a
/// minute from local midnight. The texts are what the observation tab shows.
/// </summary>
public sealed class CalculateVisible
{
    public const string NoRise = "没有升起";
    public const string NoSet = "没有落下";

    readonly TimeZoneInfo timeZone;

    /// <summary>Local days of the device's time zone.</summary>
    public CalculateVisible() : this(null) { }

    /// <summary>Local days of the given time zone (null: the device's).</summary>
    public CalculateVisible(TimeZoneInfo timeZone) { this.timeZone = timeZone; }

    public string[] GetVisible(float ra, float dec, float longitude, float latitude, DateTime time) =>
        Day(time, utc => UtilityAzimuth.GetAzimuthFixedStar(longitude, latitude, ra, dec, utc).X);

    public string[] GetVisibleSolarSystem(string solarsystem, float longitude, float latitude, DateTime time) =>
        Day(time, utc => UtilityAzimuth.GetAzimuthSolarSystem(solarsystem, longitude, latitude, utc).X);

    public string[] GetVisibleAsteroid(string asteroid, float longitude, float latitude, float altitude, DateTime time) =>
        Day(time, utc => UtilityAzimuth.GetAzimuthAsteroid(asteroid, longitude, latitude, altitude, utc).X);

    /// <summary>The first minute above the horizon of the day's last upward crossing.</summary>
    public string GetRaise(IReadOnlyList<KeyValuePair<DateTime, float>> samples)
    {
        for (int i = samples.Count - 2; i >= 0; i--)
        {
            if (samples[i].Value < 0 && samples[i + 1].Value > 0) return Clock(samples[i + 1].Key);
        }
        return NoRise;
    }

    /// <summary>The first minute below the horizon of the day's last downward crossing.</summary>
    public string GetSet(IReadOnlyList<KeyValuePair<DateTime, float>> samples)
    {
        for (int i = samples.Count - 2; i >= 0; i--)
        {
            if (samples[i].Value > 0 && samples[i + 1].Value < 0) return Clock(samples[i + 1].Key);
        }
        return NoSet;
    }

    /// <summary>The earliest sample of greatest altitude: "HH:mm（N°）", N rounded half to even.</summary>
    public string GetHighest(IReadOnlyList<KeyValuePair<DateTime, float>> samples)
    {
        if (samples.Count == 0) return "";
        int best = 0;
        for (int i = 1; i < samples.Count; i++)
        {
            if (samples[i].Value > samples[best].Value) best = i;
        }
        int degrees = (int)Math.Round((double)samples[best].Value, MidpointRounding.ToEven);
        return Clock(samples[best].Key) + "（" + degrees.ToString(CultureInfo.InvariantCulture) + "°）";
    }

    string[] Day(DateTime time, Func<DateTime, float> altitude)
    {
        var samples = Samples(time, altitude);
        return new[] { GetRaise(samples), GetSet(samples), GetHighest(samples) };
    }

    internal List<KeyValuePair<DateTime, float>> Samples(DateTime time, Func<DateTime, float> altitude)
    {
        var samples = new List<KeyValuePair<DateTime, float>>(1440);
        foreach (var (local, utc) in Minutes(time))
            samples.Add(new KeyValuePair<DateTime, float>(local, altitude(utc)));
        return samples;
    }

    /// <summary>Every minute of the local day of <paramref name="time"/>, from midnight, with its UTC instant.</summary>
    IEnumerable<(DateTime Local, DateTime Utc)> Minutes(DateTime time)
    {
        TimeZoneInfo zone = timeZone ?? TimeZoneInfo.Local;
        DateTime utc = DateTime.SpecifyKind(time, DateTimeKind.Utc);
        DateTime day = DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, zone).Date, DateTimeKind.Unspecified);
        for (DateTime local = day; local.Date == day; local = local.AddMinutes(1))
            yield return (local, ToUtc(local, zone));
    }

    /// <summary>Milliseconds of a window frame that <see cref="GetVisibleAsteroidInSlices"/> may use.</summary>
    public const double SliceMs = 2;
    /// <summary>Samples a headless frame takes, so the same frames do the same work on any machine.</summary>
    public const int HeadlessSamplesPerFrame = 240;

    /// <summary>
    /// The day of <see cref="GetVisibleAsteroid"/>, a frame's share of the samples at a time from the
    /// next frame on: each sample is a whole ephemeris computation, and a day of them would hold up
    /// the frame that shows the tab, which has its rows to make. Null when <paramref name="wanted"/>
    /// turns false meanwhile.
    /// </summary>
    public async Task<string[]> GetVisibleAsteroidInSlices(string asteroid, float longitude, float latitude, float altitude, DateTime time, Func<bool> wanted)
    {
        await Engine.Wait.NextFrame();
        if (!wanted()) return null;
        var samples = new List<KeyValuePair<DateTime, float>>(1440);
        var budget = new Engine.FrameBudget(SliceMs, HeadlessSamplesPerFrame, clockEvery: 8);
        foreach (var (local, utc) in Minutes(time))
        {
            if (samples.Count > 0 && budget.Spend())
            {
                await Engine.Wait.NextFrame();
                if (!wanted()) return null;
                budget.Restart();
            }
            samples.Add(new KeyValuePair<DateTime, float>(local, UtilityAzimuth.GetAzimuthAsteroid(asteroid, longitude, latitude, altitude, utc).X));
        }
        return [GetRaise(samples), GetSet(samples), GetHighest(samples)];
    }

    /// <summary>
    /// A local clock time to UTC. A time that the clock skips (a daylight-saving gap) takes the
    /// offset in force before the gap, and a time it shows twice takes standard time, so every
    /// minute label of the day has an instant and nothing throws.
    /// </summary>
    internal static DateTime ToUtc(DateTime local, TimeZoneInfo zone)
    {
        // Gaps last an hour or two at most; three hours back is before the gap.
        TimeSpan offset = zone.GetUtcOffset(zone.IsInvalidTime(local) ? local.AddHours(-3) : local);
        return DateTime.SpecifyKind(local - offset, DateTimeKind.Utc);
    }

    static string Clock(DateTime local) => local.ToString("HH:mm", CultureInfo.InvariantCulture);
}
