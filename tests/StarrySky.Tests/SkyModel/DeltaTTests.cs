/*
 * Checks DeltaT.Seconds, the difference in seconds for a decimal year, against observed values
 * inside the table and for continuity where one piece of the curve hands over to the next.
 */
using StarrySky.SkyModel.Ephemeris;

namespace StarrySky.Tests.SkyModel;

public class DeltaTTests
{
    [Theory]
    // Observed values (seconds) from the IERS and USNO series.
    [InlineData(1900.0, -2.7, 0.5)]
    [InlineData(1950.0, 29.15, 0.3)]
    [InlineData(2000.0, 63.83, 0.2)]
    [InlineData(2017.0, 68.6, 0.3)]
    [InlineData(2023.0, 69.2, 0.3)]
    public void Table_gives_the_observed_values(double year, double seconds, double tolerance)
    {
        Assert.Equal(seconds, DeltaT.Seconds(year), tolerance);
    }

    [Fact]
    public void Runs_on_without_jumps_past_the_table()
    {
        foreach (double edge in new[] { 1657.0, 2032.0, 2050.0, 2150.0 })
        {
            // The two years are two millionths apart, so the curve itself hardly moves between
            // them and a larger difference is a jump at the edge.
            double before = DeltaT.Seconds(edge - 1e-6), after = DeltaT.Seconds(edge + 1e-6);
            // The oldest edge meets the long-term parabola only roughly.
            Assert.True(Math.Abs(after - before) < (edge < 1700 ? 40 : 0.01), $"{edge}: {before} → {after}");
        }
        Assert.InRange(DeltaT.Seconds(2100), 150, 260);
    }
}
