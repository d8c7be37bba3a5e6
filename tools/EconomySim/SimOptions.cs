/*
 * Turns the command-line words into an immutable set of run settings or a single error text. Parse
 * starts from the property defaults and copies the record for each option it meets, so a repeated
 * option keeps its last value. The number helpers throw FormatException on bad input, which Parse
 * turns into a returned error, and the rules that span two options wait until all words are read.
 * Exactly one half of the returned pair is null.
 */
using System.Globalization;

namespace OrbGame.EconomySim;

/// <summary>The simulator's command line.</summary>
public sealed record SimOptions
{
    public const string DefaultAds = "fill=0.8,video=15";

    public int Players { get; init; } = 50;

    public double Hours { get; init; } = 1;

    public int Seed { get; init; } = 1;

    public string Out { get; init; } = "economy-report";

    /// <summary>
    /// Kept as raw text: Parse does not check it, so a malformed setting is not reported here.
    /// </summary>
    public string Ads { get; init; } = DefaultAds;

    public string? Server { get; init; }

    /// <summary>The named server's shared settings file (keys and ids the game and server agree on), copied to every player.</summary>
    public string? ServerSettings { get; init; }

    /// <summary>
    /// Null means withdrawals are never approved, while 0 is a valid delay, so the two must stay
    /// distinct.
    /// </summary>
    public double? ApproveAfterMinutes { get; init; } = 5;

    public string? RewardTable { get; init; }

    public string? Compare { get; init; }

    /// <summary>
    /// One processor is left free; Max keeps the count at 1 on a single-processor machine, where
    /// the subtraction gives 0.
    /// </summary>
    public int Jobs { get; init; } = Math.Max(1, Environment.ProcessorCount - 1);

    public bool ShowHelp { get; init; }

    public const string Usage = """
        Usage: OrbGame.EconomySim [options]
          --players N            bot players (default 50); the profiles careful, careless and no-videos take turns
          --hours H              game hours each player plays (default 1)
          --seed N               seed of the run; the same seed and player count give the same figures (default 1)
          --out DIR              the report folder (default economy-report)
          --ads SETTINGS         the stand-in ad network, e.g. fill=0.8,video=15 (fill rate, video seconds)
          --server URL           play against this server instead of each player's embedded stand-in servers
          --server-settings FILE that server's server-settings.json (its keys and ids), given to every player
          --approve-after MIN    the operator approves each withdrawal MIN game minutes after it arrives (default 5);
                                 "never" leaves them in review (embedded servers only)
          --reward-table FILE    play with this reward table instead of the game's own
          --compare OLD_DIR      put the figures of an earlier report beside this run's
          --jobs N               players played at once (default: processors - 1)
          --help                 this text
        """;

    /// <summary>
    /// Stops at the first bad word. Asking for help does not end the walk, so "--help --foo" still
    /// returns an error and no options.
    /// </summary>
    public static (SimOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new SimOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves the loop's own index forward, so the value is not read again as an option. The
            // next word is taken whatever it looks like: "--out --seed" sets the folder to
            // "--seed".
            string Value()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{arg} needs a value");
                return args[++i];
            }

            try
            {
                o = arg switch
                {
                    "--players" => o with { Players = PositiveInt(arg, Value()) },
                    "--hours" => o with { Hours = PositiveNumber(arg, Value()) },
                    "--seed" => o with { Seed = int.Parse(Value(), CultureInfo.InvariantCulture) },
                    "--out" => o with { Out = Value() },
                    "--ads" => o with { Ads = Value() },
                    "--server" => o with { Server = Value() },
                    "--server-settings" => o with { ServerSettings = Value() },
                    "--approve-after" => o with { ApproveAfterMinutes = ApproveAfter(arg, Value()) },
                    "--reward-table" => o with { RewardTable = Value() },
                    "--compare" => o with { Compare = Value() },
                    "--jobs" => o with { Jobs = PositiveInt(arg, Value()) },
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
                return (null, $"{arg}: the number is too large");
            }
        }

        // Checked after the loop because the two options may come in either order.
        if (o.ServerSettings is not null && o.Server is null) return (null, "--server-settings goes with --server");
        if (o.ServerSettings is { } file && !File.Exists(file)) return (null, $"--server-settings: no file {Path.GetFileName(file)}");
        return (o, null);
    }

    private static double? ApproveAfter(string arg, string text) => text == "never" ? null : PositiveOrZero(arg, text);

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", "-5" and " 5" are all refused.
    /// </summary>
    private static int PositiveInt(string arg, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new FormatException($"{arg} needs a whole number above 0, not '{text}'");

    /// <summary>
    /// The invariant culture makes "1.5" mean the same on every machine, and "1,5" is refused.
    /// IsFinite is needed because infinity would pass the test for being above 0.
    /// </summary>
    private static double PositiveNumber(string arg, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n > 0 && double.IsFinite(n) ? n : throw new FormatException($"{arg} needs a number above 0, not '{text}'");

    private static double PositiveOrZero(string arg, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n >= 0 && double.IsFinite(n) ? n : throw new FormatException($"{arg} needs minutes (0 or more) or 'never', not '{text}'");
}
