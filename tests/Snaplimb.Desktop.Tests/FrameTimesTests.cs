using Snaplimb.Desktop;

namespace Snaplimb.Desktop.Tests;

public sealed class FrameTimesTests
{
    [Fact]
    public void Median_and_95th_percentile_use_the_nearest_rank()
    {
        var times = new FrameTimes();
        Assert.Equal(0, times.Median);
        for (int i = 100; i >= 1; i--) times.Add(i);
        Assert.Equal(50, times.Median);
        Assert.Equal(95, times.Percentile(0.95));
        Assert.Equal(100, times.Percentile(1));
        Assert.Equal(1, times.Percentile(0));
        Assert.Contains("median 50.00 ms, p95 95.00 ms", times.Report(30));
        Assert.Throws<ArgumentOutOfRangeException>(() => times.Percentile(1.5));
    }
}
