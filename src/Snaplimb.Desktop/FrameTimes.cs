namespace Snaplimb.Desktop;

/// <summary>Frame times of a run, for the median and the 95th percentile printed on exit.</summary>
public sealed class FrameTimes
{
    private readonly List<double> _ms = new(4096);

    /// <summary>Frames recorded so far.</summary>
    public int Count => _ms.Count;

    /// <summary>Records one frame of <paramref name="milliseconds"/>.</summary>
    public void Add(double milliseconds) => _ms.Add(milliseconds);

    /// <summary>The value below which <paramref name="fraction"/> of the frames lie (nearest rank); 0 with no frames.</summary>
    public double Percentile(double fraction)
    {
        if (fraction is < 0 or > 1) throw new ArgumentOutOfRangeException(nameof(fraction), fraction, "fraction must be 0..1");
        if (_ms.Count == 0) return 0;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public double Median => Percentile(0.5);

    /// <summary>The line printed on exit.</summary>
    public string Report(int skipped) =>
        FormattableString.Invariant($"frame times over {Count} frames (first {skipped} skipped): median {Median:F2} ms, p95 {Percentile(0.95):F2} ms");
}
