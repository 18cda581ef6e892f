/*
 * Checks the percentiles, the rounding and the memory use of FrameTimes, which counts frames in
 * bins instead of keeping each one.
 */
using Snaplimb.Desktop;

namespace Snaplimb.Desktop.Tests;

public sealed class FrameTimesTests
{
    [Fact]
    public void Median_and_high_percentiles_use_the_nearest_rank()
    {
        var times = new FrameTimes();
        Assert.Equal(0, times.Median);
        // Added from largest to smallest, so the results cannot depend on the order of arrival.
        for (int i = 100; i >= 1; i--) times.Add(i);
        Assert.Equal(50, times.Median);
        // Nearest rank: 0.95 of 100 values is the 95th, here 95. Zero gives the smallest value.
        Assert.Equal(95, times.Percentile(0.95));
        Assert.Equal(100, times.Percentile(1));
        Assert.Equal(1, times.Percentile(0));
        Assert.Contains("median 50.00 ms, p95 95.00 ms, p99 99.00 ms", times.Report(30));
        Assert.Throws<ArgumentOutOfRangeException>(() => times.Percentile(1.5));
    }

    [Theory]
    [InlineData(16.67, 16.67)]
    [InlineData(0.29, 0.29)]
    [InlineData(250.4, 250)]
    [InlineData(25_000, 25_000)]
    public void A_frame_reads_back_to_its_bin(double ms, double expected)
    {
        var times = new FrameTimes();
        times.Add(1);
        // Of three values the median is the second. With 1 and twice 0.29 that is 0.29; with 1 and
        // twice 16.67 it is 16.67.
        times.Add(ms);
        times.Add(ms);
        Assert.Equal(expected, times.Median, 6);
    }

    [Fact]
    public void Recording_frames_costs_no_memory_per_frame_however_long_the_run()
    {
        var times = new FrameTimes();
        // One frame goes in before measuring, which keeps first-call costs out and explains the
        // extra one in the count below.
        times.Add(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1_000_000; i++) times.Add(i % 40);
        // A list of frames would take 8 MB here; the runtime's own tiering may take a few hundred bytes.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64 * 1024);
        Assert.Equal(1_000_001, times.Count);
    }
}
