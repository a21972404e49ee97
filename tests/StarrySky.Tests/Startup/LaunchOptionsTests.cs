/*
 * Pins how LaunchOptions.Parse treats command-line values at and beyond the limits of each option.
 * One theory feeds it the rows of BadArguments and expects no options object and an explanatory
 * message. One fact feeds it values that sit exactly on the limits and expects a null error and
 * the parsed values back.
 */
using StarrySky.Startup;

public class LaunchOptionsTests
{
    // Each bad value and the part of the message that tells the user what the option takes.
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--frames", "99999999999"], "--frames takes a whole number from 1 to 2147483647" },
        { ["--frames", "0"], "--frames takes a whole number from 1" },
        { ["--frames", "-5"], "--frames takes a whole number from 1" },
        { ["--frames", "ten"], "--frames takes a whole number" },
        { ["--frames"], "--frames needs a value" },
        { ["--utc", "9999-12-31T23:59:30Z"], "--utc must lie in the years 1000 to 3000" },
        { ["--utc", "0999-12-31T23:59:59Z"], "--utc must lie in the years 1000 to 3000" },
        { ["--utc", "yesterday"], "--utc takes an ISO-8601 instant" },
        { ["--place", "NaN,NaN"], "--place needs a longitude from -180 to 180 and a latitude from -90 to 90" },
        { ["--place", "Infinity,10"], "--place needs a longitude" },
        { ["--place", "116.4,91"], "--place needs a longitude" },
        { ["--place", "181,0"], "--place needs a longitude" },
        { ["--place", "116.4"], "--place takes LON,LAT" },
        { ["--place", "east,north"], "--place takes LON,LAT" },
        { ["--size", "1080"], "--size takes WIDTHxHEIGHT" },
        { ["--size", "100x100"], "--size takes WIDTHxHEIGHT" },
        { ["--size", "-540x960"], "--size takes WIDTHxHEIGHT" },
        { ["--bogus"], "unknown option --bogus" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_value_out_of_range_is_refused_with_what_the_option_takes(string[] args, string message)
    {
        // A refusal shows in two ways: a null result and a filled error. Rows hold only the start
        // of the message, so "ten" need match no further than "--frames takes a whole number".
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.StartsWith(message, error);
    }

    [Fact]
    public void Values_at_the_ends_of_their_ranges_are_taken()
    {
        // 2147483647 is the largest int, so one more would overflow; -180 and 90 are the inclusive
        // ends of longitude and latitude.
        var o = LaunchOptions.Parse(["--frames", "2147483647", "--utc", "3000-12-31T23:59:59Z", "--place", "-180,90", "--headless"], out var error);
        Assert.Null(error);
        Assert.Equal(int.MaxValue, o.Frames);
        Assert.Equal(new DateTime(3000, 12, 31, 23, 59, 59, DateTimeKind.Utc), o.Utc);
        // DateTime equality compares ticks and ignores Kind, so the line above would also pass for
        // a local or unspecified time.
        Assert.Equal(DateTimeKind.Utc, o.Utc.Value.Kind);
        // The option gives longitude first, then latitude; the altitude is not typed, so the
        // default fills it.
        Assert.Equal((-180f, 90f, StarrySky.SkyModel.GameData.DefaultAltitude), o.Place);
        Assert.True(o.Headless);
        Assert.Equal(new DateTime(1000, 1, 1, 0, 0, 0, DateTimeKind.Utc), LaunchOptions.Parse(["--utc", "1000-01-01T00:00:00Z"], out _).Utc);
        Assert.Equal((1080, 2340), LaunchOptions.Parse(["--size", "1080x2340"], out _).Size);
    }
}
