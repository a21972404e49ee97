/*
 * Checks how DesktopOptions.FromArgs turns a command line into window and run settings. A good
 * line gives an options object and a null error; a malformed value gives a null object and an
 * error text, so a caller has to test one of the two before reading the options.
 */
using Engine.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void The_window_options_are_read_and_the_rest_left_alone()
    {
        var o = DesktopOptions.FromArgs(["--data-dir", "/tmp/x", "--frames", "10", "--screenshot", "out/shot.png", "--size", "800x600", "--utc", "2026-01-01T00:00:00Z"], out var error);
        Assert.Null(error);
        Assert.Equal((10, "out/shot.png", 800, 600), (o.Frames, o.ScreenshotPath, o.Width, o.Height));
        // FrameLimit follows --frames when --screenshot is given as well; the fixed screenshot
        // count is for a screenshot alone.
        Assert.Equal(10, o.FrameLimit);
    }

    [Fact]
    public void Defaults_are_a_portrait_window_that_runs_until_closed()
    {
        var o = DesktopOptions.FromArgs([], out _);
        Assert.Equal((540, 960, 0), (o.Width, o.Height, o.FrameLimit));
        Assert.Equal("Starry Sky 星空", o.Title);
        // A screenshot alone still ends the run, after a fixed number of frames.
        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, DesktopOptions.FromArgs(["--screenshot", "a.png"], out _).FrameLimit);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", null)]
    [InlineData("--screenshot", null)]
    [InlineData("--size", "800")]
    [InlineData("--size", "10x10")]
    public void A_malformed_value_is_an_error_naming_the_option(string option, string value)
    {
        // A null value puts the option last on the line with nothing after it.
        var args = value == null ? new[] { option } : new[] { option, value };
        Assert.Null(DesktopOptions.FromArgs(args, out var error));
        Assert.Contains(option, error);
    }
}
