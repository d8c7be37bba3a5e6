using System.Globalization;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Desktop.StandIns;

/// <summary>
/// How the desktop ad network behaves, from the command line's <c>--ads</c> value: comma-separated
/// <c>key=value</c> pairs, e.g. <c>fill=0.8,video=5</c>.
/// <list type="bullet">
/// <item><c>fill</c> — the share of loads that get an ad, 0 to 1 (default 0.8).</item>
/// <item><c>video</c> — seconds a rewarded video plays before it grants its reward (default 5).</item>
/// <item><c>load</c> — the longest load in seconds; loads take between a quarter of it and all of it (default 1.2).</item>
/// <item><c>taobao</c> — the share of impressions served by the Taobao network, 0 to 1 (default 0.2).</item>
/// </list>
/// </summary>
public sealed record AdNetworkSettings
{
    public static AdNetworkSettings Default { get; } = new();

    public double FillRate { get; init; } = 0.8;

    public double VideoSeconds { get; init; } = 5;

    public double LongestLoadSeconds { get; init; } = 1.2;

    public double TaobaoShare { get; init; } = 0.2;

    public double ShortestLoadSeconds => LongestLoadSeconds / 4;

    /// <summary>
    /// The settings in <paramref name="text"/> over the defaults. An unknown key or a value out of
    /// range is left out with a warning; null or empty text gives the defaults.
    /// </summary>
    public static AdNetworkSettings Parse(string? text)
    {
        var settings = Default;
        if (string.IsNullOrWhiteSpace(text)) return settings;

        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var equals = part.IndexOf('=');
            var key = equals < 0 ? part : part[..equals].Trim();
            var valueText = equals < 0 ? string.Empty : part[(equals + 1)..].Trim();
            if (!double.TryParse(valueText, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            {
                Log.Warning($"--ads: '{part}' needs a number; ignored");
                continue;
            }

            settings = key.ToLowerInvariant() switch
            {
                "fill" when value is >= 0 and <= 1 => settings with { FillRate = value },
                "video" when value > 0 => settings with { VideoSeconds = value },
                "load" when value >= 0 => settings with { LongestLoadSeconds = value },
                "taobao" when value is >= 0 and <= 1 => settings with { TaobaoShare = value },
                "fill" or "video" or "load" or "taobao" => Ignored(settings, $"--ads: '{part}' is out of range; ignored"),
                _ => Ignored(settings, $"--ads: unknown setting '{key}'; ignored (known: fill, video, load, taobao)"),
            };
        }

        return settings;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"fill={FillRate},video={VideoSeconds},load={LongestLoadSeconds},taobao={TaobaoShare}");

    private static AdNetworkSettings Ignored(AdNetworkSettings settings, string warning)
    {
        Log.Warning(warning);
        return settings;
    }
}
