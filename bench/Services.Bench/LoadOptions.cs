/*
 * Reads name and number pairs from left to right over a set of defaults, so the last value of a
 * repeated option counts.
 */
using System.Globalization;

namespace OrbGame.Services.Bench;

/// <summary>The command line: <c>--seconds N</c> per phase (default 5), <c>--clients N</c> concurrent clients (default 16), <c>--warmup N</c> seconds (default 2).</summary>
public sealed record LoadOptions(double Seconds, int Clients, double WarmupSeconds)
{
    public static LoadOptions Parse(string[] args)
    {
        var options = new LoadOptions(5, 16, 2);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            // The value was parsed before the name is looked at, so a malformed number throws
            // first. The cast drops fractions: 16.9 clients become 16.
            options = args[i] switch
            {
                "--seconds" => options with { Seconds = value },
                "--clients" => options with { Clients = (int)value },
                "--warmup" => options with { WarmupSeconds = value },
                _ => throw new ArgumentException($"unknown option {args[i]} (use --seconds, --clients, --warmup)"),
            };
        }

        return options;
    }
}
