/*
 * Draws the report's three pictures from finished figures: the balance over time, the share of
 * players per withdrawn amount, and the videos watched per profile. Each method builds its own
 * plot, adds its series and saves it to the path it is given, so they share only the picture size
 * and can run in any order. ReportWriter.Write creates the folder beforehand and passes the
 * compared run, or null, to the two that can show one.
 */
using OrbGame.EconomySim.Run;
using ScottPlot;

namespace OrbGame.EconomySim.Report;

/// <summary>The report's PNG charts. Texts are English: the chart font has no Chinese glyphs.</summary>
public static class Charts
{
    public const int Width = 900;
    public const int Height = 500;

    public static void Balance(string file, Summary summary, Summary? old)
    {
        var plot = new Plot();
        var xs = summary.Balance.Select(p => (double)p.Minute).ToArray();
        // Without balance points the picture is still saved, with its title and axes. The compared
        // run is tested separately below, so it can be drawn even when this one is empty.
        if (xs.Length > 0)
        {
            var band = plot.Add.FillY(xs, summary.Balance.Select(p => p.P10).ToArray(), summary.Balance.Select(p => p.P90).ToArray());
            band.FillStyle.Color = Colors.OrangeRed.WithAlpha(0.2);
            band.LegendText = "10th to 90th percentile";
            var median = plot.Add.Scatter(xs, summary.Balance.Select(p => p.Median).ToArray());
            median.MarkerSize = 0;
            median.LineWidth = 2;
            median.Color = Colors.OrangeRed;
            median.LegendText = "median";
        }

        if (old is { Balance.Count: > 0 })
        {
            var before = plot.Add.Scatter(old.Balance.Select(p => (double)p.Minute).ToArray(), old.Balance.Select(p => p.Median).ToArray());
            before.MarkerSize = 0;
            before.LineWidth = 2;
            before.LinePattern = LinePattern.Dashed;
            before.Color = Colors.SlateGray;
            before.LegendText = "median, compared run";
        }

        plot.Title("Balance against minutes played");
        plot.XLabel("game minutes");
        plot.YLabel("balance (yuan)");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(file, Width, Height);
    }

    public static void Tiers(string file, Summary summary, Summary? old)
    {
        var plot = new Plot();
        // The amounts of both runs are merged, so an amount found in only one still gets a place,
        // and the run that lacks it gets a bar of height 0.
        var amounts = summary.Tiers.Select(t => t.Amount).Union(old?.Tiers.Select(t => t.Amount) ?? []).Order().ToArray();
        var bars = new List<Bar>();
        for (var i = 0; i < amounts.Length; i++)
        {
            var share = summary.Tiers.FirstOrDefault(t => t.Amount == amounts[i])?.Share ?? 0;
            // Each amount takes three axis units: for i = 2 this bar stands at 6, the compared
            // run's at 7, and 8 stays empty as a gap. Shares are fractions, so 0.4 is drawn as 40.
            bars.Add(new Bar { Position = i * 3, Value = share * 100, FillColor = Colors.OrangeRed });
            if (old is not null)
                bars.Add(new Bar { Position = i * 3 + 1, Value = (old.Tiers.FirstOrDefault(t => t.Amount == amounts[i])?.Share ?? 0) * 100, FillColor = Colors.SlateGray });
        }

        plot.Add.Bars(bars);
        // The label sits midway between the two bars (6.5 for i = 2), or right under a single one.
        plot.Axes.Bottom.SetTicks(amounts.Select((_, i) => i * 3 + (old is null ? 0 : 0.5)).ToArray(), amounts.Select(a => a.ToString("0.0#") + " yuan").ToArray());
        plot.Axes.SetLimitsY(0, 105);
        plot.Title(old is null ? "Players who withdrew each amount within the run" : "Players who withdrew each amount (grey: compared run)");
        plot.YLabel("share of players (%)");
        plot.SavePng(file, Width, Height);
    }

    public static void Videos(string file, IReadOnlyList<PlayerResult> played)
    {
        var plot = new Plot();
        Color[] colors = [Colors.OrangeRed, Colors.SteelBlue, Colors.SeaGreen];
        var i = 0;
        // Sorting by name gives a profile the same colour in every run that has the same set of
        // profiles.
        foreach (var group in played.GroupBy(r => r.Profile, StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var minutes = group.Max(r => r.Samples.Count);
            var xs = Enumerable.Range(1, minutes).Select(m => (double)m).ToArray();
            // Each minute's median covers only the players who got that far: with 10, 10 and 4
            // samples, m = 4 uses two of them. The sample at index m is drawn at minute m + 1.
            var ys = Enumerable.Range(0, minutes)
                .Select(m => Stats.Median(group.Where(r => r.Samples.Count > m).Select(r => (double)r.Samples[m].RewardedVideos))).ToArray();
            var line = plot.Add.Scatter(xs, ys);
            line.MarkerSize = 0;
            line.LineWidth = 2;
            line.Color = colors[i++ % colors.Length];
            line.LegendText = group.Key;
        }

        plot.Title("Rewarded videos watched (median per profile)");
        plot.XLabel("game minutes");
        plot.YLabel("rewarded videos");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(file, Width, Height);
    }
}
