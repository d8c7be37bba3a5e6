using ScottPlot;
using OrbGame.Services.OperatorConsole.Data;

namespace OrbGame.Services.OperatorConsole.Economy;

/// <summary>The economy page's charts, drawn on the server as PNG images (no script runs in the operator's browser).</summary>
public static class EconomyCharts
{
    public const int Width = 720;
    public const int Height = 320;

    /// <summary>Money per server day, in yuan: credited, requested, approved, rejected and still pending.</summary>
    public static byte[] Money(IReadOnlyList<DayTotals> days)
    {
        var plot = NewPlot(days, "Money per day (yuan)");
        Line(plot, days, d => d.CreditedCents / 100.0, "credited", Colors.SeaGreen);
        Line(plot, days, d => d.RequestedCents / 100.0, "withdrawals requested", Colors.SteelBlue);
        Line(plot, days, d => d.ApprovedCents / 100.0, "approved", Colors.DarkOrange);
        Line(plot, days, d => d.RejectedCents / 100.0, "rejected", Colors.FireBrick);
        Line(plot, days, d => d.PendingCents / 100.0, "pending", Colors.Gray);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot.GetImageBytes(Width, Height, ImageFormat.Png);
    }

    /// <summary>Players active per server day.</summary>
    public static byte[] Players(IReadOnlyList<DayTotals> days)
    {
        var plot = NewPlot(days, "Active players per day");
        var bars = plot.Add.Bars(days.Select(d => (double)d.ActivePlayers).ToArray());
        bars.Color = Colors.IndianRed;
        plot.Axes.Margins(bottom: 0);
        return plot.GetImageBytes(Width, Height, ImageFormat.Png);
    }

    private static Plot NewPlot(IReadOnlyList<DayTotals> days, string title)
    {
        var plot = new Plot();
        plot.Title(title);
        // Label every day when they fit, else about ten labels, as "MM-dd".
        var step = Math.Max(1, days.Count / 10);
        var ticks = days.Select((d, i) => (d, i)).Where(x => x.i % step == 0).Select(x => new Tick(x.i, x.d.Day[5..])).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.Left.Label.Text = string.Empty;
        return plot;
    }

    private static void Line(Plot plot, IReadOnlyList<DayTotals> days, Func<DayTotals, double> value, string label, Color color)
    {
        var line = plot.Add.Scatter(Enumerable.Range(0, days.Count).Select(i => (double)i).ToArray(), days.Select(value).ToArray());
        line.LegendText = label;
        line.Color = color;
        line.LineWidth = 2;
        line.MarkerSize = 4;
    }
}
