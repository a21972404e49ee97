/*
 * Checks that SkyTimeRange holds instants and sums at its Min and Max and leaves sums inside the
 * range unchanged.
 */
using StarrySky.Core;

public class SkyTimeRangeTests
{
    [Fact]
    public void Instants_and_steps_stay_inside_the_years_1000_to_3000()
    {
        var near = new DateTime(3000, 12, 31, 12, 0, 0, DateTimeKind.Utc);
        // 400 days on would fall after the year 3000, so the sum becomes Max; below, 30 days back
        // from 2 January 1000 becomes Min.
        Assert.Equal(SkyTimeRange.Max, SkyTimeRange.Add(near, TimeSpan.FromDays(400)));
        Assert.Equal(SkyTimeRange.Min, SkyTimeRange.Add(new DateTime(1000, 1, 2, 0, 0, 0, DateTimeKind.Utc), TimeSpan.FromDays(-30)));
        Assert.Equal(SkyTimeRange.Max, SkyTimeRange.Clamp(DateTime.MaxValue));
        Assert.Equal(SkyTimeRange.Min, SkyTimeRange.Clamp(DateTime.MinValue));
        var mid = new DateTime(2026, 12, 26, 20, 0, 0, DateTimeKind.Utc);
        Assert.Equal(mid.AddMinutes(1), SkyTimeRange.Add(mid, TimeSpan.FromMinutes(1)));
        Assert.False(SkyTimeRange.Contains(new DateTime(9999, 12, 31, 0, 0, 0, DateTimeKind.Utc)));
    }
}
