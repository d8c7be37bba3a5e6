using System.Globalization;

namespace OrbGame.Desktop;

/// <summary>
/// The executable's command line. Tests and scripts rely on these names:
/// <c>--data-dir DIR</c>, <c>--seed N</c>, <c>--headless</c>, <c>--seconds N</c>, <c>--script FILE</c>,
/// <c>--dump FILE</c>, <c>--screenshot FILE</c>; later ones add <c>--channel</c>, <c>--version-code</c>,
/// <c>--server</c> and <c>--ads</c>, which are accepted and kept for them.
/// </summary>
public sealed record CommandLineOptions
{
    public string? DataDir { get; init; }

    public int Seed { get; init; } = Environment.TickCount;

    public bool SeedGiven { get; init; }

    public bool Headless { get; init; }

    public double? Seconds { get; init; }

    public string? ScriptFile { get; init; }

    public string? DumpFile { get; init; }

    public string? ScreenshotFile { get; init; }

    public string? Channel { get; init; }

    public int? VersionCode { get; init; }

    public string? Server { get; init; }

    public string? Ads { get; init; }

    public bool ShowHelp { get; init; }

    public const string Usage = """
        Usage: OrbGame.Desktop [options]
          --data-dir DIR       where the game keeps its data (default: the XDG data folder + OrbGame)
          --seed N             seed of the game's random source
          --headless           no window: run on the headless host at a fixed 60 fps, as fast as possible
          --seconds N          stop after N seconds of game time, saving as a quit does
          --script FILE        timed input, one JSON object a line (times in game seconds, points top-left based)
          --dump FILE          at exit write the object tree, settings, data files and recorded events as JSON
          --screenshot FILE    at exit (window only) save the last frame as PNG
          --channel NAME       host channel value
          --version-code N     host version code
          --server URL         use this game server instead of the embedded one
          --ads SETTINGS       stand-in ad network settings, e.g. fill=0.8,video=5
          --help               this text
        """;

    /// <summary>Parses the arguments; an unknown option or a bad value gives an error text instead.</summary>
    public static (CommandLineOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{arg} needs a value");
                return args[++i];
            }

            try
            {
                o = arg switch
                {
                    "--data-dir" => o with { DataDir = Value() },
                    "--seed" => o with { Seed = int.Parse(Value(), CultureInfo.InvariantCulture), SeedGiven = true },
                    "--headless" => o with { Headless = true },
                    "--seconds" => o with { Seconds = ParsePositive(arg, Value()) },
                    "--script" => o with { ScriptFile = Value() },
                    "--dump" => o with { DumpFile = Value() },
                    "--screenshot" => o with { ScreenshotFile = Value() },
                    "--channel" => o with { Channel = Value() },
                    "--version-code" => o with { VersionCode = int.Parse(Value(), CultureInfo.InvariantCulture) },
                    "--server" => o with { Server = Value() },
                    "--ads" => o with { Ads = Value() },
                    "--help" or "-h" => o with { ShowHelp = true },
                    _ => throw new FormatException($"unknown option {arg}"),
                };
            }
            catch (FormatException e)
            {
                return (null, e.Message);
            }
            catch (OverflowException)
            {
                return (null, $"{arg}: value out of range");
            }
        }

        return (o, null);
    }

    private static double ParsePositive(string name, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v <= 0 || double.IsInfinity(v))
            throw new FormatException($"{name} needs a positive number of seconds");
        return v;
    }
}
