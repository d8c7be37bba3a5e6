namespace OrbGame.EconomySim.Report;

/// <summary>Percentiles with linear interpolation between the sorted values; NaN for no values.</summary>
public static class Stats
{
    public static double Percentile(IEnumerable<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        var at = Math.Clamp(p, 0, 1) * (sorted.Length - 1);
        var low = (int)Math.Floor(at);
        var high = Math.Min(sorted.Length - 1, low + 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }

    public static double Median(IEnumerable<double> values) => Percentile(values, 0.5);

    /// <summary>a / b, or NaN when b is 0.</summary>
    public static double Ratio(double a, double b) => b == 0 ? double.NaN : a / b;
}
