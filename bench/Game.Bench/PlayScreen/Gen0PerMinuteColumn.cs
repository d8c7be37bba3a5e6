using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace OrbGame.Game.Bench.PlayScreen;

/// <summary>
/// Gen0 collections per minute of play, for benchmarks whose operation is one 60 fps frame:
/// the collections counted over the whole run divided by its frames, times 3600.
/// </summary>
internal sealed class Gen0PerMinuteColumn : IColumn
{
    private const int FramesPerMinute = 60 * 60;

    public string Id => nameof(Gen0PerMinuteColumn);

    public string ColumnName => "Gen0/min";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Metric;

    public int PriorityInCategory => 10;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Gen0 collections per minute of frames at 60 fps";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var report = summary[benchmarkCase];
        if (report is null || report.GcStats.TotalOperations == 0) return "-";
        var perMinute = (double)report.GcStats.Gen0Collections / report.GcStats.TotalOperations * FramesPerMinute;
        return perMinute.ToString("0.00", style.CultureInfo);
    }
}
