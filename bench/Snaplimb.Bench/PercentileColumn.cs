/*
 * Turns one benchmark's iteration statistics into a tail figure for the summary table, either as a
 * time or as a ratio to the median. The relativeToMedian flag decides heading, unit, legend and
 * number format together, and a case without statistics shows a dash.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Snaplimb.Bench;

/// <summary>A percentile of the measured iterations (here: single steps), or that percentile over the median.</summary>
public sealed class PercentileColumn(int percentile, bool relativeToMedian = false) : IColumn
{
    /// <summary>
    /// Both constructor arguments go into the id, so several of these columns in one table keep
    /// distinct ids.
    /// </summary>
    public string Id => $"{nameof(PercentileColumn)}.{percentile}.{relativeToMedian}";
    public string ColumnName => relativeToMedian ? $"P{percentile}/Median" : $"P{percentile}";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => relativeToMedian ? UnitType.Dimensionless : UnitType.Time;
    public string Legend => relativeToMedian ? $"{percentile}th-percentile step over the median step" : $"{percentile}th-percentile step";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var stats = summary[benchmarkCase]?.ResultStatistics;
        if (stats == null) return "-";
        double p = stats.Percentiles.Percentile(percentile);
        // Statistics are in nanoseconds: 52,000 against a median of 40,000 gives 1.30 as a ratio
        // or 52.0 us as a time.
        return relativeToMedian ? (p / stats.Median).ToString("0.00", style.CultureInfo) : $"{p / 1000.0:0.0} us";
    }
}
