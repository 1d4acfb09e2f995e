/*
 * Pins how AppOptions.TryParse turns an argument array into options or into one exact error
 * message. The accepting tests read the parsed values back, defaults included; the theory at the
 * end feeds command lines that must fail, covering unknown names, missing or malformed values and
 * options that exclude one another. Nothing is started here, so the cases need no display or data
 * directory.
 */
using Bulb;

namespace Nimbrel.Desktop.Tests;

public sealed class AppOptionsTests
{
    [Fact]
    public void ParsesEveryOptionInBothForms()
    {
        // The parser's error doubles as the assert message. The line mixes "--frames=12" with
        // separated values, and the upper-case .PNG shows that the extension check ignores case.
        // --frames has to be present because --screenshot is refused without it.
        Assert.True(AppOptions.TryParse(
            ["--data-dir", "/tmp/d", "--headless", "--frames=12", "--screenshot", "out/shot.PNG", "--size", "800x600", "--fullscreen", "--gallery"],
            out AppOptions o,
            out string error), error);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.Headless);
        Assert.Equal(12, o.Frames);
        Assert.Equal("out/shot.PNG", o.Screenshot);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.SizeGiven);
        Assert.True(o.Fullscreen);
        Assert.True(o.Gallery);
    }

    [Fact]
    public void DefaultsAreAWindowedRunOfUnboundedLength()
    {
        Assert.True(AppOptions.TryParse([], out AppOptions o, out _));
        Assert.False(o.Headless);
        Assert.False(o.Fullscreen);
        // Zero means no limit; it cannot clash with a request, since "--frames 0" is rejected.
        Assert.Equal(0, o.Frames);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // SizeGiven tells the default 1280x720 apart from the same size asked for by the user.
        Assert.False(o.SizeGiven);
        Assert.False(o.Gallery, "the game boots unless the gallery is asked for");
    }

    [Fact]
    public void ProfileTakesFractionalSecondsAndBootTraceIsAFlag()
    {
        Assert.True(AppOptions.TryParse(["--profile", "2.5", "--headless", "--boot-trace"], out AppOptions o, out string error), error);
        Assert.Equal(2.5, o.ProfileSeconds);
        Assert.True(o.BootTrace);
        Assert.True(AppOptions.TryParse([], out AppOptions none, out _));
        // As with frames, zero stands for "not asked for", because "--profile 0" is an error.
        Assert.Equal(0, none.ProfileSeconds);
        Assert.False(none.BootTrace);
    }

    [Fact]
    public void LaterWindowModeWins()
    {
        Assert.True(AppOptions.TryParse(["--fullscreen", "--windowed"], out AppOptions o, out _));
        Assert.False(o.Fullscreen);
    }

    /// <summary>
    /// The first string is the expected message and the rest are the arguments. "--data-dir
    /// --headless" must report a missing value rather than take the next option as a directory
    /// name. Negative numbers are given in the "=" form, which ties the value to its option despite
    /// the leading dash.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("option --frames needs a value", "--frames")]
    [InlineData("option --data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--frames needs a positive whole number, got '0'", "--frames", "0")]
    [InlineData("--frames needs a positive whole number, got '-3'", "--frames=-3")]
    [InlineData("--frames needs a positive whole number, got '1e3'", "--frames", "1e3")]
    [InlineData("--size needs WIDTHxHEIGHT such as 1280x720, got '1280'", "--size", "1280")]
    [InlineData("--size needs WIDTHxHEIGHT such as 1280x720, got '0x720'", "--size", "0x720")]
    [InlineData("--size needs WIDTHxHEIGHT such as 1280x720, got '12x-5'", "--size=12x-5")]
    [InlineData("--screenshot needs --frames N", "--screenshot", "a.png")]
    [InlineData("--screenshot writes PNG; the file name must end in .png, got 'a.jpg'", "--frames", "1", "--screenshot", "a.jpg")]
    [InlineData("option --headless takes no value", "--headless=yes")]
    [InlineData("--until-booted runs headless without --frames", "--until-booted")]
    [InlineData("--until-booted runs headless without --frames", "--headless", "--until-booted", "--frames", "5")]
    [InlineData("--save-soak and --trace-screens take no --frames or --profile", "--headless", "--save-soak", "--frames", "5")]
    [InlineData("--save-soak and --trace-screens take no --frames or --profile", "--trace-screens", "--profile", "5")]
    [InlineData("--profile needs a positive number of seconds, got '0'", "--profile", "0")]
    [InlineData("--profile needs a positive number of seconds, got '-2'", "--profile=-2")]
    [InlineData("--profile needs a positive number of seconds, got 'NaN'", "--profile", "NaN")]
    [InlineData("--profile plays the game for its own time; it takes no --frames or --gallery", "--profile", "3", "--frames", "10")]
    [InlineData("option --boot-trace takes no value", "--boot-trace=1")]
    public void RejectsBadCommandLines(string expectedError, params string[] args)
    {
        Assert.False(AppOptions.TryParse(args, out _, out string error));
        // Comparing the whole text means that rewording a message in the parser requires changing
        // its row here.
        Assert.Equal(expectedError, error);
    }
}
