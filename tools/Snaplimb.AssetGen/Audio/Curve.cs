namespace Snaplimb.AssetGen.Audio;

/// <summary>
/// A value over time (seconds from the start of a sound): pitch in hertz, gain, filter cutoff. Every parameter of
/// the synthesis blocks takes a curve, so a sweep, an envelope or a constant are passed the same way.
/// </summary>
public sealed class Curve
{
    private readonly Func<double, double> _at;

    public Curve(Func<double, double> at) => _at = at;

    public double At(double seconds) => _at(seconds);

    public static implicit operator Curve(double value) => Constant(value);

    public static Curve operator *(Curve a, Curve b) => new(t => a._at(t) * b._at(t));

    public static Curve operator +(Curve a, Curve b) => new(t => a._at(t) + b._at(t));

    public static Curve Constant(double value) => new(_ => value);

    /// <summary>Straight line from <paramref name="from"/> to <paramref name="to"/> over the time given, then holds.</summary>
    public static Curve Line(double from, double to, double seconds) =>
        new(t => from + (to - from) * Math.Clamp(t / seconds, 0, 1));

    /// <summary>Geometric glide (equal ratios per second), the natural shape of a pitch sweep; both ends above zero.</summary>
    public static Curve Glide(double from, double to, double seconds)
    {
        if (from <= 0 || to <= 0) throw new ArgumentOutOfRangeException(nameof(from), "a glide needs two positive ends");
        var ratio = Math.Log(to / from);
        return new(t => from * Math.Exp(ratio * Math.Clamp(t / seconds, 0, 1)));
    }

    /// <summary>Piecewise-linear through (time, value) points sorted by time; holds the first and last values.</summary>
    public static Curve Points(params (double Time, double Value)[] points)
    {
        if (points.Length == 0) throw new ArgumentException("a curve needs at least one point", nameof(points));
        return new(t =>
        {
            if (t <= points[0].Time) return points[0].Value;
            for (var i = 1; i < points.Length; i++)
            {
                if (t > points[i].Time) continue;
                var (t0, v0) = points[i - 1];
                var (t1, v1) = points[i];
                return t1 <= t0 ? v1 : v0 + (v1 - v0) * (t - t0) / (t1 - t0);
            }
            return points[^1].Value;
        });
    }

    /// <summary>Holds each value for <paramref name="stepSeconds"/> in turn (an arpeggio's pitches), then the last.</summary>
    public static Curve Steps(double stepSeconds, params double[] values) =>
        new(t => values[Math.Clamp((int)Math.Floor(t / stepSeconds), 0, values.Length - 1)]);

    /// <summary>
    /// Attack–decay–sustain–release gain: rises linearly in <paramref name="attack"/>, falls exponentially towards
    /// <paramref name="sustain"/> (reaching it after about <paramref name="decay"/>), holds until
    /// <paramref name="releaseAt"/>, then fades to zero in <paramref name="release"/>.
    /// </summary>
    public static Curve Adsr(double attack, double decay, double sustain, double releaseAt, double release)
    {
        double Held(double t) => t < attack
            ? t / attack
            : sustain + (1 - sustain) * Math.Exp(-5 * (t - attack) / decay);
        var atRelease = Held(releaseAt);
        return new(t => t < releaseAt
            ? Held(t)
            : atRelease * Math.Max(0, 1 - (t - releaseAt) / release));
    }

    /// <summary>Percussive gain: linear rise in <paramref name="attack"/>, then exponential fall to −60 dB after <paramref name="decay"/>.</summary>
    public static Curve Hit(double attack, double decay) =>
        new(t => t < attack ? t / attack : Math.Exp(-6.9 * (t - attack) / decay));

    /// <summary>Sine wobble around <paramref name="centre"/>: centre × (1 + depth × sin(2π rate t)).</summary>
    public static Curve Wobble(double centre, double rate, double depth) =>
        new(t => centre * (1 + depth * Math.Sin(2 * Math.PI * rate * t)));

    /// <summary>This curve started <paramref name="seconds"/> later (its start value held before).</summary>
    public Curve Delayed(double seconds) => new(t => _at(Math.Max(0, t - seconds)));

    /// <summary>This curve restarted every <paramref name="period"/> seconds (a retriggered envelope).</summary>
    public Curve Repeated(double period) => new(t => _at(t % period));
}
