namespace OrbGame.Services.Bench;

/// <summary>What one phase measured: completed operations (each of <see cref="RequestsPerOperation"/> requests), failures and latencies.</summary>
public sealed record PhaseResult(string Name, int RequestsPerOperation, long Operations, long Failures, TimeSpan Elapsed, double[] LatenciesMs)
{
    public double OperationsPerSecond => Operations / Elapsed.TotalSeconds;

    public double RequestsPerSecond => OperationsPerSecond * RequestsPerOperation;

    public double Percentile(double p)
    {
        if (LatenciesMs.Length == 0) return double.NaN;
        var sorted = LatenciesMs.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
