namespace Snaplimb.AssetGen.Audio;

/// <summary>
/// A phase-accumulating oscillator whose frequency may change every sample (sweeps, vibrato). Square and saw are
/// band-limited with PolyBLEP corrections so high notes do not alias into hiss.
/// </summary>
public struct Oscillator
{
    private readonly Waveform _wave;
    private readonly double _duty;
    private double _phase;

    /// <param name="wave">shape</param>
    /// <param name="duty">fraction of the cycle a square spends high, 0.05–0.95; 0.5 by default</param>
    /// <param name="phase">start phase in cycles, 0–1</param>
    public Oscillator(Waveform wave, double duty = 0.5, double phase = 0)
    {
        if (duty is < 0.05 or > 0.95) throw new ArgumentOutOfRangeException(nameof(duty), duty, "duty must be 0.05–0.95");
        _wave = wave;
        _duty = duty;
        _phase = phase - Math.Floor(phase);
    }

    /// <summary>Returns the current sample in −1..1 and advances by one sample at <paramref name="frequency"/> hertz.</summary>
    public double Next(double frequency, int sampleRate)
    {
        var dt = Math.Clamp(frequency / sampleRate, 0, 0.5);
        var p = _phase;
        var value = _wave switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * p),
            Waveform.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            Waveform.Square => Square(p, dt),
            Waveform.Saw => 2 * p - 1 - Blep(p, dt),
            _ => throw new InvalidOperationException($"unknown waveform {_wave}"),
        };
        _phase = p + dt;
        if (_phase >= 1) _phase -= 1;
        return value;
    }

    private readonly double Square(double p, double dt)
    {
        var high = p < _duty ? 1.0 : -1.0;
        var fall = p - _duty;
        if (fall < 0) fall += 1;
        // Centre the pulse so an uneven duty carries no offset, then scale its longer side back to ±1.
        return (high + Blep(p, dt) - Blep(fall, dt) - (2 * _duty - 1)) / (2 * Math.Max(_duty, 1 - _duty));
    }

    // Smooths the jump of a discontinuity at phase 0 over one sample either side.
    private static double Blep(double p, double dt)
    {
        if (dt <= 0) return 0;
        if (p < dt)
        {
            var x = p / dt;
            return x + x - x * x - 1;
        }
        if (p > 1 - dt)
        {
            var x = (p - 1) / dt;
            return x * x + x + x + 1;
        }
        return 0;
    }
}
