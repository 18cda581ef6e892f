namespace Snaplimb.AssetGen.Audio;

/// <summary>
/// Second-order filter (the usual cookbook coefficients, transposed direct form II). Coefficients are set per
/// sample so the cutoff can sweep.
/// </summary>
public struct Biquad
{
    private readonly FilterKind _kind;
    private double _b0, _b1, _b2, _a1, _a2;
    private double _z1, _z2;

    public Biquad(FilterKind kind) => _kind = kind;

    /// <summary>Sets the cutoff (or centre) in hertz, clamped to 10 Hz–0.45 × the sample rate, and the resonance Q (&gt; 0).</summary>
    public void Tune(double frequency, double q, int sampleRate)
    {
        var f = Math.Clamp(frequency, 10, 0.45 * sampleRate);
        var w0 = 2 * Math.PI * f / sampleRate;
        var cos = Math.Cos(w0);
        var alpha = Math.Sin(w0) / (2 * Math.Max(q, 0.05));
        var a0 = 1 + alpha;
        (double b0, double b1, double b2) = _kind switch
        {
            FilterKind.Lowpass => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2),
            FilterKind.Highpass => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2),
            FilterKind.Bandpass => (alpha, 0.0, -alpha),
            _ => throw new InvalidOperationException($"unknown filter {_kind}"),
        };
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        var y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}
