/*
 * Pins how LaunchOptions.Parse turns command-line arguments and the PARKLINE_ADS variable into
 * settings. Accepted lines are checked property by property; refused ones must throw
 * LaunchOptionException, first for naming the culprit and then for the exact wording. A bad
 * variable only leaves a warning, while a bad option stops the parse. The help text is compared
 * with the options LaunchCommand defines, so the two cannot drift apart.
 */
using Parkline.Content;
using Parkline.Desktop.Launch;

namespace Parkline.Desktop.Tests;

public sealed class LaunchOptionsTests
{
    /// <summary>
    /// Splits on spaces and drops empty pieces, so "" means no arguments at all rather than one
    /// empty argument. A value containing a space cannot be written this way. The lookup answers
    /// for PARKLINE_ADS alone, which keeps the real environment out of the tests.
    /// </summary>
    private static LaunchOptions Parse(string line, string? adsVariable = null) =>
        LaunchOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), name => name == "PARKLINE_ADS" ? adsVariable : null);

    [Fact]
    public void NoArguments_GiveTheDefaults()
    {
        var o = Parse("");
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.FullScreen || o.Help || o.Controls || o.Offline);
        Assert.Null(o.Scene);
        Assert.Null(o.Frames);
        Assert.Null(o.Screenshot);
        Assert.Equal(AdFill.Fill, o.Ads);
    }

    /// <summary>
    /// The value may follow a space or an equals sign, and the x between the numbers may be a
    /// capital.
    /// </summary>
    [Theory]
    [InlineData("--size 800x600", 800, 600)]
    [InlineData("--size=1920X1080", 1920, 1080)]
    [InlineData("--size 320x180", 320, 180)]
    public void Size_IsReadInBothSpellings(string line, int width, int height)
    {
        var o = Parse(line);
        Assert.Equal((width, height), (o.Width, o.Height));
    }

    [Fact]
    public void EveryOption_IsRead()
    {
        // The options have to agree with each other here: --screenshot needs --frames, and
        // screenshot frame 12 lies within the 30 frames.
        var o = Parse("--data-dir /tmp/p --fullscreen --scene 3 --frames 30 --screenshot /tmp/a.png --screenshot-frame 12 --ads nofill --offline --autoplay --settings-in-memory");
        Assert.Equal("/tmp/p", o.DataDir);
        Assert.True(o.FullScreen);
        // The scene stays text, even when it looks like a number.
        Assert.Equal("3", o.Scene);
        Assert.Equal(30, o.Frames);
        Assert.Equal("/tmp/a.png", o.Screenshot);
        Assert.Equal(12, o.ScreenshotFrame);
        Assert.Equal(AdFill.NoFill, o.Ads);
        Assert.True(o.Offline);
        Assert.True(o.Autoplay);
        Assert.True(o.SettingsInMemory);
    }

    /// <summary>
    /// The option wins over the variable, and the variable over the default, Fill. The variable's
    /// case is ignored, and a value it does not know falls back to Fill.
    /// </summary>
    [Theory]
    [InlineData(null, "", AdFill.Fill)]
    [InlineData("fail", "", AdFill.Fail)]
    [InlineData("NoFill", "", AdFill.NoFill)]
    [InlineData("fail", "--ads fill", AdFill.Fill)]
    [InlineData("sometimes", "", AdFill.Fill)]
    public void Ads_ComeFromTheOptionOverTheVariable(string? variable, string line, AdFill expected) =>
        Assert.Equal(expected, Parse(line, variable).Ads);

    /// <summary>
    /// The same kind of mistake in --ads is refused with an exception; from the environment it must
    /// leave the game able to start.
    /// </summary>
    [Fact]
    public void BadAdsVariable_IsAWarningNamingIt()
    {
        var o = Parse("", "sometimes");
        Assert.Contains("PARKLINE_ADS", o.Warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Frames count from 1: with --frames 9, screenshot frames 0 and 10 are both refused. In
    /// "--frames --offline" the second option is not swallowed as the value of the first. Repeats
    /// are refused even when they agree, and -h with --help counts as a repeat because both spell
    /// one option.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("stray", "stray")]
    [InlineData("--size", "--size")]
    [InlineData("--size 12x12", "--size")]
    [InlineData("--size big", "--size")]
    [InlineData("--size 800x", "--size")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames ten", "--frames")]
    [InlineData("--frames --offline", "--frames")]
    [InlineData("--ads maybe", "--ads")]
    [InlineData("--screenshot /tmp/a.jpg --frames 2", "--screenshot")]
    [InlineData("--screenshot /tmp/a.png", "--frames")]
    [InlineData("--frames 9 --screenshot-frame 4", "--screenshot-frame 4 needs --screenshot")]
    [InlineData("--frames 9 --screenshot /tmp/a.png --screenshot-frame 10", "--screenshot-frame 10 needs --screenshot and a frame within --frames")]
    [InlineData("--frames 9 --screenshot /tmp/a.png --screenshot-frame 0", "--screenshot-frame")]
    [InlineData("--offline=yes", "--offline")]
    [InlineData("--scene", "--scene")]
    [InlineData("--autoplay=1", "--autoplay")]
    [InlineData("--frames 3 --frames 4", "--frames is given more than once")]
    [InlineData("--size=800x600 --size 640x480", "--size is given more than once")]
    [InlineData("--offline --offline", "--offline is given more than once")]
    [InlineData("-h --help", "is given more than once")]
    public void BadOptions_AreRefusedNamingTheOption(string line, string named)
    {
        var e = Assert.Throws<LaunchOptionException>(() => Parse(line));
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Asking for help does not excuse an unknown option beside it. An argument starting with @ is
    /// reported as it stands, not read as a file of further options, and /h is a stray argument,
    /// not a spelling of help. After a bare -- even a known option name is an unexpected argument.
    /// </summary>
    [Theory]
    [InlineData("--frames", "Option --frames needs a value.")]
    [InlineData("--data-dir --offline", "Option --data-dir needs a value.")]
    [InlineData("--offline=yes", "Option --offline takes no value (got --offline=yes).")]
    [InlineData("--offline yes", "Unexpected argument yes.")]
    [InlineData("--bogus", "Unknown option --bogus.")]
    [InlineData("--help --bogus", "Unknown option --bogus.")]
    [InlineData("stray", "Unexpected argument stray.")]
    [InlineData("@more-options.txt", "Unexpected argument @more-options.txt.")]
    [InlineData("--version", "Unknown option --version.")]
    [InlineData("-?", "Unknown option -?.")]
    [InlineData("/h", "Unexpected argument /h.")]
    [InlineData("-- --offline", "Unexpected argument --offline (after --, nothing is read as an option).")]
    [InlineData("--size=800x600 --size 640x480", "Option --size is given more than once.")]
    public void BadOptions_AreToldInTheGamesOwnWords(string line, string message)
    {
        var e = Assert.Throws<LaunchOptionException>(() => Parse(line));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void EveryProblem_IsNamed_NotOnlyTheFirst()
    {
        // One line with three separate mistakes, all of which must appear in a single exception's
        // message.
        var e = Assert.Throws<LaunchOptionException>(() => Parse("--bogus --frames 1 --frames 2 stray"));
        Assert.Contains("Unknown option --bogus.", e.Message, StringComparison.Ordinal);
        Assert.Contains("Option --frames is given more than once.", e.Message, StringComparison.Ordinal);
        Assert.Contains("Unexpected argument stray.", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames=5 --help")]
    public void Help_IsAskedForEitherWay(string line) => Assert.True(Parse(line).Help);

    [Fact]
    public void Help_ListsEveryDefinedOptionWithItsDescription()
    {
        string usage = LaunchOptions.Usage;

        Assert.Contains("parkline [options]", usage, StringComparison.Ordinal);
        // Walks the defined options themselves, so a newly added one is checked without a change
        // here.
        Assert.All(new LaunchCommand().Root.Options, option =>
        {
            // An option that takes a value is listed with its placeholder in angle brackets, a
            // flag by its name alone.
            string shown = option.HelpName is { } value ? $"{option.Name} <{value}>" : option.Name;
            Assert.Contains(shown, usage, StringComparison.Ordinal);
            // Fails on null too, so an option without a description cannot pass.
            string description = Assert.IsType<string>(option.Description);
            // Only the first 24 characters are looked for, so a line break later in the
            // description does no harm; Math.Min keeps the slice within shorter texts.
            Assert.Contains(description[..Math.Min(24, description.Length)], usage, StringComparison.Ordinal);
        });
        Assert.DoesNotContain("--version", usage, StringComparison.Ordinal);
    }
}
