/*
 * Divides a benchmark's mean time by a fixed particle-substep count and shows the quotient as a
 * summary column. The constructor's method names select the rows that get a number.
 * BenchmarkDotNet asks for each cell through GetValue, whose two-argument form forwards to the
 * three-argument one.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Snaplimb.Bench;

/// <summary>Mean time of the rope-kernel benchmarks divided by particles × substeps: the solver's unit cost.</summary>
public sealed class PerParticleSubstepColumn(int particleSubsteps, params string[] methods) : IColumn
{
    public string Id => nameof(PerParticleSubstepColumn);
    public string ColumnName => "ns/particle-substep";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => $"mean step over {particleSubsteps} particle-substeps (rope kernels only)";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        if (!methods.Contains(benchmarkCase.Descriptor.WorkloadMethod.Name)) return "-";
        var stats = summary[benchmarkCase]?.ResultStatistics;
        // The mean is in nanoseconds, so 48,000 over 4,000 particle-substeps prints 12.0; a case
        // that yielded no statistics gets a dash.
        return stats == null ? "-" : (stats.Mean / particleSubsteps).ToString("0.0", style.CultureInfo);
    }
}
