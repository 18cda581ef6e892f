using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;

namespace Snaplimb.Bench;

/// <summary>
/// One fixed step per measured invocation, so the iterations are the distribution of single steps: the median,
/// the 99th percentile and their ratio come straight from it. The scene warms up in its setup first, until its
/// steps have settled (see <see cref="WarmUp"/>: the first seconds run markedly slower while the JIT settles).
/// </summary>
public sealed class StepConfig : ManualConfig
{
    public StepConfig()
    {
        AddJob(Job.Default
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithWarmupCount(50)
            .WithIterationCount(1500)
            .WithLaunchCount(1)
            .WithGcForce(false)
            .WithId("Step"));
        AddDiagnoser(MemoryDiagnoser.Default);
        AddColumn(StatisticColumn.Median, StatisticColumn.P95, new PercentileColumn(99), new PercentileColumn(99, relativeToMedian: true));
        HideColumns(Column.Error, Column.StdDev);
    }
}
