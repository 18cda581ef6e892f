namespace Snaplimb.Desktop;

/// <summary>
/// Frame times of a run, for the median and the 95th and 99th percentiles printed on exit. A fixed histogram, so a run of
/// any length costs the same memory: 0.01 ms steps up to 100 ms, 1 ms steps up to 10 s, and one bin beyond.
/// A percentile is the low edge of its bin (exact for the shortest and longest frame; the longest beyond 10 s).
/// </summary>
public sealed class FrameTimes
{
    private const int FineBins = 10_000;        // 0.01 ms each, 0 to 100 ms
    private const int CoarseBins = 9_900;       // 1 ms each, 100 ms to 10 s
    private const double FineStep = 0.01, CoarseStep = 1, FineEnd = FineBins * FineStep;

    private readonly long[] _bins = new long[FineBins + CoarseBins + 1];
    private double _min = double.PositiveInfinity, _max;

    /// <summary>Frames recorded so far.</summary>
    public long Count { get; private set; }

    /// <summary>Records one frame of <paramref name="milliseconds"/> (negative or NaN counts as 0).</summary>
    public void Add(double milliseconds)
    {
        if (!(milliseconds > 0)) milliseconds = 0;
        _bins[Bin(milliseconds)]++;
        Count++;
        _min = Math.Min(_min, milliseconds);
        _max = Math.Max(_max, milliseconds);
    }

    /// <summary>The value below which <paramref name="fraction"/> of the frames lie (nearest rank); 0 with no frames.</summary>
    public double Percentile(double fraction)
    {
        if (fraction is < 0 or > 1) throw new ArgumentOutOfRangeException(nameof(fraction), fraction, "fraction must be 0..1");
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(fraction * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return i == _bins.Length - 1 ? _max : Math.Clamp(LowEdge(i), _min, _max);
        }
        return _max;
    }

    public double Median => Percentile(0.5);

    /// <summary>The line printed on exit.</summary>
    public string Report(int skipped) =>
        FormattableString.Invariant($"frame times over {Count} frames (first {skipped} skipped): median {Median:F2} ms, p95 {Percentile(0.95):F2} ms, p99 {Percentile(0.99):F2} ms");

    private static int Bin(double ms)
    {
        // The small nudge keeps a value such as 0.29 (stored as 0.28999...) in its own bin.
        if (ms < FineEnd) return Math.Min((int)(ms / FineStep + 1e-6), FineBins - 1);
        return FineBins + (int)Math.Min((ms - FineEnd) / CoarseStep, CoarseBins);
    }

    private static double LowEdge(int bin)
        => bin < FineBins ? bin * FineStep : FineEnd + (bin - FineBins) * CoarseStep;
}
