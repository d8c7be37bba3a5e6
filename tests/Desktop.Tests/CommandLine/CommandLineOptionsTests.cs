/*
 * Passes argument arrays straight to CommandLineOptions.Parse and checks the pair it returns:
 * options with a null error for a good line, or null options with an error text for a bad one. The
 * tests share no state; the one that changes the current culture puts it back.
 */
using System.Globalization;

namespace OrbGame.Desktop.Tests.CommandLine;

/// <summary>The executable's command line: every name scripts use, plain errors for bad lines, and help.</summary>
public sealed class CommandLineOptionsTests
{
    [Fact]
    public void Every_option_is_read_into_its_value()
    {
        // The seed is negative so that a value beginning with a dash is shown to be read as a
        // value and not as another option.
        var (options, error) = CommandLineOptions.Parse([
            "--data-dir", "d", "--seed", "-7", "--headless", "--seconds", "1.5", "--script", "s.jsonl", "--dump", "x.json",
            "--screenshot", "p.png", "--channel", "vivo", "--version-code", "20", "--server", "http://127.0.0.1:1", "--ads", "fill=1",
        ]);

        Assert.Null(error);
        // Comparing whole objects relies on CommandLineOptions having value equality, and it also
        // requires properties not listed here to keep their defaults. SeedGiven has no option of
        // its own; giving --seed sets it.
        Assert.Equal(
            new CommandLineOptions
            {
                DataDir = "d", Seed = -7, SeedGiven = true, Headless = true, Seconds = 1.5, ScriptFile = "s.jsonl", DumpFile = "x.json",
                ScreenshotFile = "p.png", Channel = "vivo", VersionCode = 20, Server = "http://127.0.0.1:1", Ads = "fill=1",
            },
            options);
    }

    [Fact]
    public void Without_options_a_window_run_with_a_fresh_seed_is_asked_for()
    {
        var (options, error) = CommandLineOptions.Parse([]);

        Assert.Null(error);
        Assert.False(options!.Headless);
        Assert.False(options.SeedGiven);
        Assert.Null(options.Seconds);
        Assert.Null(options.DataDir);
    }

    /// <summary>
    /// NaN needs its own case: it parses as a double, and a test such as "value &lt;= 0" is false
    /// for it. 99999999999 is beyond the 32-bit limit of 2147483647. The lines ending in --seed and
    /// --dump lack the value.
    /// </summary>
    [Theory]
    [InlineData("--seconds 0", "--seconds")]
    [InlineData("--seconds -1", "--seconds")]
    [InlineData("--seconds soon", "soon")]
    [InlineData("--seconds NaN", "--seconds")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--version-code v2", "--version-code")]
    [InlineData("--seed", "--seed")]
    [InlineData("--dump", "--dump")]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--headless stray", "stray")]
    public void A_bad_line_is_refused_with_an_error_naming_what_is_wrong(string line, string named)
    {
        // Splitting at each space means that a case here cannot hold an argument that itself
        // contains a space.
        var (options, error) = CommandLineOptions.Parse(line.Split(' '));

        Assert.Null(options);
        Assert.Contains(named, error);
    }

    [Fact]
    public void Numbers_are_read_the_same_in_every_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma for decimals and the dot for grouping, so parsing "2.5" by the
            // current culture would give 25.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(2.5, CommandLineOptions.Parse(["--seconds", "2.5"]).Options!.Seconds);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_asked_for_and_names_every_option(string flag)
    {
        Assert.True(CommandLineOptions.Parse([flag]).Options!.ShowHelp);
        var usage = CommandLineOptions.Usage;
        // This list is kept by hand: a new option is only required to appear in the help once its
        // name is added here.
        foreach (var name in new[] { "--data-dir", "--seed", "--headless", "--seconds", "--script", "--dump", "--screenshot", "--channel", "--version-code", "--server", "--ads", "--help" })
            Assert.Contains(name, usage);
    }
}
