/*
 * Holds the raw numbers of one phase and derives rates and percentiles from them on demand.
 */
using System.Globalization;

namespace OrbGame.Services.Bench;

/// <summary>What one phase measured: completed operations, failures, and the time of every request.</summary>
public sealed record PhaseResult(string Name, long Operations, long Failures, TimeSpan Elapsed, double[] LatenciesMs)
{
    /// <summary>
    /// Failures are left out here, while the request rate below includes the timed requests of
    /// failed operations.
    /// </summary>
    public double OperationsPerSecond => Operations / Elapsed.TotalSeconds;

    public double RequestsPerSecond => LatenciesMs.Length / Elapsed.TotalSeconds;

    public double Percentile(double p)
    {
        if (LatenciesMs.Length == 0) return double.NaN;
        var sorted = LatenciesMs.Order().ToArray();
        // Nearest rank: with 10 values, p 50 gives rank 5, index 4. The clamp keeps p 0 at index 0
        // instead of -1.
        return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Name,-34} {RequestsPerSecond,8:0} req/s  p50 {Percentile(50),7:0.00} ms  p99 {Percentile(99),7:0.00} ms  max {(LatenciesMs.Length == 0 ? double.NaN : LatenciesMs.Max()),7:0.0} ms  failed operations {Failures}");
}
