namespace Snaplimb.AssetGen.Audio;

/// <summary>First-order low-pass (6 dB per octave): gentle smoothing of noise and the dull edge of a thump.</summary>
public struct OnePole
{
    private double _y;

    /// <summary>Filters one sample with the cutoff in hertz.</summary>
    public double Process(double x, double cutoff, int sampleRate)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * Math.Max(cutoff, 1) / sampleRate);
        _y += a * (x - _y);
        return _y;
    }
}
