/*
 * Checks how CalculateVisible turns a day of altitude samples into texts for rise, set and highest
 * point. The first tests hand it short made-up lists through Fixture, one sample a minute from
 * 00:00, so an index in the list reads directly as a minute. The later ones let it sample a whole
 * local day itself, through Samples, GetVisible or GetVisibleSolarSystem; the last two return
 * rise, set and highest in that order. The time zone given to the constructor decides which
 * calendar day is sampled, so each test names its zone instead of using the machine's.
 */
using StarrySky.SkyModel;

namespace StarrySky.Tests.SkyModel;

public class CalculateVisibleTests
{
    /// <summary>
    /// A custom zone has no daylight saving rules and needs no zone data on the machine.
    /// </summary>
    static readonly TimeZoneInfo Beijing = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
    static readonly TimeZoneInfo Utc = TimeZoneInfo.Utc;

    static List<KeyValuePair<DateTime, float>> Fixture(params float[] altitudes)
    {
        var start = new DateTime(2024, 5, 1);
        return altitudes.Select((a, i) => new KeyValuePair<DateTime, float>(start.AddMinutes(i), a)).ToList();
    }

    /// <summary>
    /// In the first row the altitude rises between samples 0 and 1 and again between 4 and 5, hence
    /// 00:05; it falls only between 2 and 3, hence 00:03. In the last row a dip to -0.001 is
    /// already a crossing: up again at 00:02, and the later of two falls at 00:03.
    /// </summary>
    [Theory]
    // The last upward crossing wins; the text is the first minute above (sample i+1).
    [InlineData(new float[] { -1, 2, 3, -1, -2, 1, 4 }, "00:05", "00:03")]
    // Exactly 0 is neither above nor below: no crossing through it is reported.
    [InlineData(new float[] { -1, 0, 1, 0, -1 }, CalculateVisible.NoRise, CalculateVisible.NoSet)]
    [InlineData(new float[] { 5, 6, 7 }, CalculateVisible.NoRise, CalculateVisible.NoSet)]
    [InlineData(new float[] { -5, -6, -7 }, CalculateVisible.NoRise, CalculateVisible.NoSet)]
    [InlineData(new float[] { 2, -0.001f, 3, -4 }, "00:02", "00:03")]
    public void Rise_and_set_pick_the_last_strict_crossing(float[] altitudes, string rise, string set)
    {
        var c = new CalculateVisible(Utc);
        var samples = Fixture(altitudes);
        Assert.Equal(rise, c.GetRaise(samples));
        Assert.Equal(set, c.GetSet(samples));
    }

    /// <summary>
    /// Halves go to the even number: 44.5 gives 44, 45.5 gives 46, -1.5 gives -2. -0.5 rounds to
    /// zero and has to print without a minus sign. Where the maximum occurs twice, the earlier
    /// minute is named.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 44.5f, 44.5f, 3 }, "00:01（44°）")]
    [InlineData(new float[] { 45.5f, 2 }, "00:00（46°）")]
    [InlineData(new float[] { -3, -0.5f, -7 }, "00:01（0°）")]
    [InlineData(new float[] { -1.5f, -2 }, "00:00（-2°）")]
    [InlineData(new float[] { 10, 20.4f, 20.6f, 20.6f }, "00:02（21°）")]
    public void Highest_point_is_the_earliest_maximum_rounded_half_to_even(float[] altitudes, string text)
    {
        Assert.Equal(text, new CalculateVisible(Utc).GetHighest(Fixture(altitudes)));
    }

    [Fact]
    public void A_day_is_sampled_every_minute_from_local_midnight()
    {
        var c = new CalculateVisible(Beijing);
        // The callback receives UTC instants while the sample keys are local times, so both sides
        // are recorded and checked.
        var seen = new List<DateTime>();
        // 2024-05-01 20:00 UTC is already 2 May in Beijing.
        var samples = c.Samples(new DateTime(2024, 5, 1, 20, 0, 0, DateTimeKind.Utc), utc => { seen.Add(utc); return 0; });
        Assert.Equal(1440, samples.Count);
        Assert.Equal(new DateTime(2024, 5, 2, 0, 0, 0), samples[0].Key);
        // 24 * 60 = 1440 samples end at 23:59; the next midnight is not part of the day.
        Assert.Equal(new DateTime(2024, 5, 2, 23, 59, 0), samples[^1].Key);
        // Midnight of 2 May at +8 is 16:00 UTC on 1 May.
        Assert.Equal(new DateTime(2024, 5, 1, 16, 0, 0), seen[0]);
        Assert.Equal(DateTimeKind.Utc, seen[0].Kind);
    }

    [NeedsTimeZoneFact("Europe/Berlin")]
    public void A_daylight_saving_gap_does_not_throw()
    {
        var berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
        var c = new CalculateVisible(berlin);
        // The UTC hour is returned as the altitude, so a sample's value tells which instant its
        // local time was mapped to.
        var samples = c.Samples(new DateTime(2024, 3, 31, 10, 0, 0, DateTimeKind.Utc), utc => (float)utc.TimeOfDay.TotalHours);
        Assert.Equal(1440, samples.Count);
        // 02:30 does not exist that day; it is placed with the winter offset.
        var gap = samples.Single(s => s.Key == new DateTime(2024, 3, 31, 2, 30, 0));
        Assert.Equal(1.5f, gap.Value);
        var after = samples.Single(s => s.Key == new DateTime(2024, 3, 31, 3, 30, 0));
        // 03:30 has the summer offset of two hours, so it maps to 01:30 UTC as well: two local
        // times share one instant.
        Assert.Equal(1.5f, after.Value);
        Assert.Equal(3, c.GetVisible(5.5f, 20f, 13.4f, 52.5f, new DateTime(2024, 3, 31, 10, 0, 0)).Length);
    }

    [Fact]
    public void Circumpolar_and_never_rising_stars()
    {
        var c = new CalculateVisible(Beijing);
        var t = new DateTime(2024, 5, 1, 4, 0, 0, DateTimeKind.Utc);
        // Dubhe from Wuhan: always up; highest at its upper culmination.
        string[] up = c.GetVisible(11.062f, 61.751f, 114.34391f, 30.500317f, t);
        Assert.Equal(CalculateVisible.NoRise, up[0]);
        Assert.Equal(CalculateVisible.NoSet, up[1]);
        // Upper culmination: 90 - (61.751 - 30.5) = 58.75, so 59 once sampled to the minute.
        Assert.EndsWith("（59°）", up[2]);
        // Near the south pole of the sky: never up.
        string[] down = c.GetVisible(6f, -80f, 114.34391f, 30.500317f, t);
        Assert.Equal(new[] { CalculateVisible.NoRise, CalculateVisible.NoSet }, down[..2]);
        // Even its highest altitude is below the horizon: 90 - (30.5 + 80) = -20.5.
        Assert.Contains("（-", down[2]);
    }

    [Fact]
    public void Two_rises_in_one_day_report_the_later()
    {
        // A star that rises in the first minutes of the day rises again four minutes before the
        // next midnight (a sidereal day is 23 h 56 min).
        var c = new CalculateVisible(Utc);
        var t = new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // A step of 0.01 h is 36 seconds of sky rotation, well inside the window of about four
        // minutes in which a star rises twice.
        for (float ra = 0; ra < 24; ra += 0.01f)
        {
            float r = ra;
            var samples = c.Samples(t, utc => UtilityAzimuth.GetAzimuthFixedStar(0, 0, r, 0, utc).X);
            // Uses the same strict rule as the rise text: below zero in one sample, above in the
            // next.
            var rises = Enumerable.Range(0, samples.Count - 1).Where(i => samples[i].Value < 0 && samples[i + 1].Value > 0).ToList();
            if (rises.Count < 2) continue;
            Assert.Equal(samples[rises[^1] + 1].Key.ToString("HH:mm"), c.GetVisible(r, 0, 0, 0, t)[0]);
            Assert.StartsWith("23:", c.GetVisible(r, 0, 0, 0, t)[0]);
            return;
        }
        // Getting here means nothing was compared, so the test must not pass.
        Assert.Fail("no star with two rises found");
    }

    [Fact]
    public void Solar_system_day_uses_the_body_model_and_unknown_names_stay_at_zero()
    {
        var c = new CalculateVisible(Beijing);
        var t = new DateTime(2024, 6, 21, 4, 0, 0, DateTimeKind.Utc);
        string[] sun = c.GetVisibleSolarSystem("Sun", 114.34391f, 30.500317f, t);
        // Wuhan at midsummer: sunrise about 05:20, sunset about 19:35, noon height about 83°.
        Assert.Matches("^05:[12][0-9]$", sun[0]);
        Assert.Matches("^19:[23][0-9]$", sun[1]);
        Assert.Matches("^12:[0-3][0-9]（83°）$", sun[2]);
        // With every altitude at 0 there is no strict crossing, and the earliest maximum is the
        // first sample.
        Assert.Equal(new[] { CalculateVisible.NoRise, CalculateVisible.NoSet, "00:00（0°）" }, c.GetVisibleSolarSystem("moon", 114f, 30f, t));
    }

    [Fact]
    public void The_device_zone_decides_the_day()
    {
        // At this instant it is 2 May in Beijing but still 1 May in UTC.
        var t = new DateTime(2024, 5, 1, 20, 0, 0, DateTimeKind.Utc);
        string[] east = new CalculateVisible(Beijing).GetVisibleSolarSystem("Sun", 0f, 0f, t);
        string[] west = new CalculateVisible(Utc).GetVisibleSolarSystem("Sun", 0f, 0f, t);
        Assert.NotEqual(east[0], west[0]);
        // Three hours earlier is the same UTC day, so the time of day passed in must not change
        // the result.
        Assert.Equal(new CalculateVisible(Utc).GetVisible(1f, 2f, 3f, 4f, t), new CalculateVisible(Utc).GetVisible(1f, 2f, 3f, 4f, t.AddHours(-3)));
    }
}
