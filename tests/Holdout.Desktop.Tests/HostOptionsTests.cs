/*
 * Checks the command line parser on argument arrays alone, without starting the host.
 * HostOptions.TryParse returns whether the arguments are accepted and gives the options and an
 * error text through out parameters. Tests of accepted input pass that error as the assertion's
 * message, so an unexpected refusal explains itself; tests of refused input check that the error
 * names the culprit. Together they cover values, defaults, optional values, bad values and
 * repeated flags.
 */
namespace Holdout.Desktop.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void EveryFlagIsRead()
    {
        Assert.True(HostOptions.TryParse(
            ["--windowed", "--size", "800x600", "--fps", "30", "--prefs", "p.json", "--seed", "-5", "--autoplay",
             "--frames", "10", "--screenshot", "a.PNG"], out var o, out var error), error);
        Assert.True(o.Windowed);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal(30, o.Fps);
        Assert.Equal("p.json", o.PrefsPath);
        Assert.Equal(-5, o.Seed);
        // SeedGiven tells a seed chosen by the player from the default, which the number alone
        // could not show.
        Assert.True(o.SeedGiven && o.Autoplay);
        Assert.Equal(10, o.Frames);
        Assert.Equal("a.PNG", o.ScreenshotPath);
        Assert.False(o.Headless || o.BenchRender || o.Help);
    }

    [Theory]
    [InlineData(new[] { "--autoplay" }, null)]
    [InlineData(new[] { "--autoplay", "human" }, "human")]
    [InlineData(new[] { "--autoplay", "sharp", "--headless" }, "sharp")]
    [InlineData(new[] { "--autoplay", "--frames", "5" }, null)]
    public void AutoplayTakesAnOptionalProfile(string[] args, string? profile)
    {
        Assert.True(HostOptions.TryParse(args, out var o, out var error), error);
        Assert.True(o.Autoplay);
        // The word after the flag is a profile only if it is not itself a flag: in the last row
        // "--frames" follows, so the profile stays null and "--frames" is still read with its 5.
        Assert.Equal(profile, o.AutoplayProfile);
    }

    [Fact]
    public void AnUnknownAutoplayProfileIsRefusedByName()
    {
        Assert.False(HostOptions.TryParse(["--autoplay", "robot"], out _, out var error));
        Assert.Contains("'robot'", error);
    }

    [Theory]
    [InlineData(new[] { "--msaa", "on" }, true, null)]
    [InlineData(new[] { "--msaa", "off", "--bench-crowd", "200" }, false, 200)]
    [InlineData(new[] { "--bench-crowd", "0" }, null, 0)]
    public void AntiAliasingAndTheCrowdBenchAreRead(string[] args, bool? msaa, int? crowd)
    {
        Assert.True(HostOptions.TryParse(args, out var o, out var error), error);
        // Both options are nullable, so an absent flag stays distinct from a given one:
        // "--bench-crowd 0" yields 0, not null, and leaves Msaa null rather than false.
        Assert.Equal(msaa, o.Msaa);
        Assert.Equal(crowd, o.BenchCrowd);
    }

    [Fact]
    public void DefaultsLeaveTheGameInCharge()
    {
        Assert.True(HostOptions.TryParse([], out var o, out _));
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // Null means that the player asked for nothing, which a number here could not express.
        Assert.Null(o.Fps);
        Assert.Null(o.Frames);
        Assert.Null(o.PrefsPath);
        Assert.False(o.SeedGiven);
    }

    [Theory]
    [InlineData(new[] { "--check-tables" }, null)]
    [InlineData(new[] { "--check-tables", "some/dir" }, "some/dir")]
    [InlineData(new[] { "--check-tables", "--windowed" }, null)]
    public void CheckTablesTakesAnOptionalFolder(string[] args, string? dir)
    {
        Assert.True(HostOptions.TryParse(args, out var o, out var error), error);
        Assert.True(o.CheckTables);
        // The folder follows the same rule as the autoplay profile: a following flag such as
        // "--windowed" is not swallowed as its value.
        Assert.Equal(dir, o.TablesDir);
    }

    /// <summary>
    /// The rows cover missing values, wrong formats, values out of range, flags that exclude each
    /// other, and words that are no known flag. A frame count of 0 is refused here, although a
    /// crowd of 0 is accepted above.
    /// </summary>
    [Theory]
    [InlineData("--size", "1280")]
    [InlineData("--size", "10x10")]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "1001")]
    [InlineData("--frames", "-3")]
    [InlineData("--seed", "1.5")]
    [InlineData("--prefs", "--windowed")]
    [InlineData("--screenshot")]
    [InlineData("--bench-render", "--headless")]
    [InlineData("--bench-crowd", "-1")]
    [InlineData("--bench-crowd", "30", "--headless")]
    [InlineData("--msaa", "yes")]
    [InlineData("--msaa")]
    [InlineData("windowed")]
    [InlineData("--bogus")]
    [InlineData("--size", "12x")]
    [InlineData("--fps", "fast")]
    [InlineData("--frames", "0")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--seed")]
    [InlineData("--headless", "--screenshot", "a.png")]
    public void BadValuesAreRefusedWithTheFlagNamed(params string[] args)
    {
        Assert.False(HostOptions.TryParse(args, out _, out var error));
        // The first argument is the one the error must mention, compared without its dashes: for
        // "--bench-crowd 30 --headless" the text has to contain "bench-crowd", even though the
        // clash is with the later flag.
        Assert.Contains(args[0].TrimStart('-').Split(' ')[0], error);
    }
    [Theory]
    [InlineData("--fps", new[] { "--fps", "30", "--fps", "60" })]
    [InlineData("--fps", new[] { "--fps", "30", "--windowed", "--fps", "30" })]
    [InlineData("--windowed", new[] { "--windowed", "--windowed" })]
    [InlineData("--autoplay", new[] { "--autoplay", "human", "--frames", "9", "--autoplay" })]
    [InlineData("--check-tables", new[] { "--check-tables", "a", "--check-tables", "b" })]
    [InlineData("--screenshot", new[] { "--screenshot", "a.png", "--screenshot", "b.png" })]
    [InlineData("--help", new[] { "-h", "--help" })]
    [InlineData("--seed", new[] { "--seed", "-5", "--seed", "-5" })]
    public void AFlagGivenTwiceIsRefusedByName(string flag, string[] args)
    {
        Assert.False(HostOptions.TryParse(args, out _, out var error));
        // Repeating a flag is refused even with an equal value, as with the two "--fps 30", and
        // the short form counts as the long one: "-h" then "--help" is reported as "--help".
        Assert.Equal($"{flag} is given twice", error);
    }

    /// <summary>
    /// In the first row "-h" is consumed as the preferences path, so "--help" counts once. A
    /// double-dashed word in that place is refused instead, as the "--prefs --windowed" row above
    /// shows.
    /// </summary>
    [Theory]
    // A value that looks like a flag's name is a value, not a second flag.
    [InlineData("--prefs", "-h", "--help")]
    [InlineData("--seed", "-5", "--frames", "5")]
    [InlineData("--check-tables", "x", "--gallery", "x")]
    public void ValuesAreNotCountedAsFlags(params string[] args)
        => Assert.True(HostOptions.TryParse(args, out _, out var error), error);
}
