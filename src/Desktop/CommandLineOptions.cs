/*
 * Turns the desktop program's arguments into an immutable options record or an error text. Parse
 * builds a fresh Syntax, lets System.CommandLine read the arguments, and then looks at errors, the
 * help request and the values, in that order. Syntax declares the options and replaces the number
 * parsing with its own, whose errors reach the caller through the parse result. Nothing is printed
 * here: Usage captures the help as a string, and the caller decides what to do with it.
 */
using System.CommandLine;
using System.Globalization;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace OrbGame.Desktop;

/// <summary>
/// The executable's command line, parsed by System.CommandLine (help text, and an error for an
/// unknown option, a missing value or a malformed one). Tests and scripts rely on these names:
/// <c>--data-dir DIR</c>, <c>--seed N</c>, <c>--headless</c>, <c>--seconds N</c>, <c>--script FILE</c>,
/// <c>--dump FILE</c>, <c>--screenshot FILE</c>, <c>--channel NAME</c>, <c>--version-code N</c>,
/// <c>--server URL</c> and <c>--ads SETTINGS</c>; <c>--help</c> (also <c>-h</c>) shows the help.
/// </summary>
public sealed record CommandLineOptions
{
    public string? DataDir { get; init; }

    /// <summary>
    /// Parse replaces this clock-based default only when a seed was given, so runs without one
    /// normally differ.
    /// </summary>
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>
    /// Seed has a value either way, so this is the only sign that the user chose it.
    /// </summary>
    public bool SeedGiven { get; init; }

    public bool Headless { get; init; }

    /// <summary>
    /// Null when the option is absent; a value that came through Parse is positive and finite.
    /// </summary>
    public double? Seconds { get; init; }

    public string? ScriptFile { get; init; }

    public string? DumpFile { get; init; }

    public string? ScreenshotFile { get; init; }

    public string? Channel { get; init; }

    public int? VersionCode { get; init; }

    public string? Server { get; init; }

    public string? Ads { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The help text, as <c>--help</c> prints it.</summary>
    public static string Usage
    {
        get
        {
            var syntax = new Syntax();
            var output = new StringWriter();
            // Runs the parser's own help action with both outputs sent to the writer, so the text
            // is returned instead of appearing on the console.
            syntax.Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output, Error = output });
            return output.ToString();
        }
    }

    /// <summary>Parses the arguments; an unknown option or a bad value gives an error text instead.</summary>
    public static (CommandLineOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var syntax = new Syntax();
        var result = syntax.Root.Parse([.. args]);
        // Errors are checked before anything else, since values must not be read from a failed
        // parse. All messages are joined, one per line. One half of the returned pair is null in
        // each outcome.
        if (result.Errors.Count > 0) return (null, string.Join(Environment.NewLine, result.Errors.Select(e => e.Message)));
        // The root command brings the help option itself, so it is recognised by the chosen
        // action. The other arguments are dropped, and the record keeps its defaults.
        if (result.Action is HelpAction) return (new CommandLineOptions { ShowHelp = true }, null);

        var seed = result.GetValue(syntax.Seed);
        var options = new CommandLineOptions
        {
            DataDir = result.GetValue(syntax.DataDir),
            SeedGiven = seed is not null,
            Headless = result.GetValue(syntax.Headless),
            Seconds = result.GetValue(syntax.Seconds),
            ScriptFile = result.GetValue(syntax.Script),
            DumpFile = result.GetValue(syntax.Dump),
            ScreenshotFile = result.GetValue(syntax.Screenshot),
            Channel = result.GetValue(syntax.Channel),
            VersionCode = result.GetValue(syntax.VersionCode),
            Server = result.GetValue(syntax.Server),
            Ads = result.GetValue(syntax.Ads),
        };
        // Seed is set only when given, or the record's own default would be lost. "--seed 0"
        // yields Seed 0 with SeedGiven true, while no option keeps the tick count with SeedGiven
        // false.
        return (seed is { } given ? options with { Seed = given } : options, null);
    }

    /// <summary>The options as the parser knows them; made afresh for each parse (the parser's symbols are not shared).</summary>
    private sealed class Syntax
    {
        public readonly Option<string?> DataDir =
            Named<string?>("--data-dir", "DIR", "where the game keeps its data (default: the XDG data folder + OrbGame)");
        public readonly Option<int?> Seed = Named<int?>("--seed", "N", "seed of the game's random source");
        public readonly Option<bool> Headless =
            Named<bool>("--headless", null, "no window: run on the headless host at a fixed 60 fps, as fast as possible");
        public readonly Option<double?> Seconds =
            Named<double?>("--seconds", "N", "stop after N seconds of game time, saving as a quit does");
        public readonly Option<string?> Script =
            Named<string?>("--script", "FILE", "timed input, one JSON object a line (times in game seconds, points top-left based)");
        public readonly Option<string?> Dump =
            Named<string?>("--dump", "FILE", "at exit write the object tree, settings, data files and recorded events as JSON");
        public readonly Option<string?> Screenshot =
            Named<string?>("--screenshot", "FILE", "at exit (window only) save the last frame as PNG");
        public readonly Option<string?> Channel = Named<string?>("--channel", "NAME", "host channel value (a channel build)");
        public readonly Option<int?> VersionCode = Named<int?>("--version-code", "N", "host version code");
        public readonly Option<string?> Server = Named<string?>("--server", "URL", "use this game server instead of the embedded one");
        public readonly Option<string?> Ads = Named<string?>("--ads", "SETTINGS", "stand-in ad network settings, e.g. fill=0.8,video=5");

        public Syntax()
        {
            // Numbers are read the same whatever the machine's culture, with errors in plain words.
            Seed.CustomParser = result => Integer(result, "--seed");
            // The custom parsers run only for options present on the command line; an absent one
            // reads as null.
            VersionCode.CustomParser = result => Integer(result, "--version-code");
            Seconds.CustomParser = result =>
            {
                // The empty text stands in when no token came with the option, so the index cannot
                // fail and the value is rejected below.
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
                var read = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds);
                // "2.5" and "1e3" pass. "0" and "-1" fail the sign test, "NaN" fails it too
                // because its comparisons are false, and "Infinity" is stopped by IsFinite.
                if (read && seconds > 0 && double.IsFinite(seconds)) return seconds;
                result.AddError($"--seconds needs a positive number of seconds, not '{text}'");
                // The null never reaches an options record, because the error added above makes
                // Parse return the error text.
                return null;
            };
            // Only options listed here are known to the parser. A new one needs its field, its
            // place in this list and its line in Parse.
            Root = new RootCommand("OrbGame for the desktop: the game in a window, or headless for scripted runs.")
            {
                DataDir, Seed, Headless, Seconds, Script, Dump, Screenshot, Channel, VersionCode, Server, Ads,
            };
        }

        /// <summary>
        /// The value name is what the help shows after the option, such as DIR; a switch passes
        /// null because it has no value to name.
        /// </summary>
        private static Option<T> Named<T>(string name, string? valueName, string description) =>
            new(name) { Description = description, HelpName = valueName };

        private static int? Integer(ArgumentResult result, string name)
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
            // Only a leading sign and digits are accepted: "-7" passes, while "2.5", "1,000" and
            // "3000000000", which overflows an int, give the error.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
            result.AddError($"{name} needs a whole number, not '{text}'");
            return null;
        }

        public RootCommand Root { get; }
    }
}
