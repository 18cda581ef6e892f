namespace Snaplimb.AssetGen.Audio;

/// <summary>
/// A mono signal being built: sources (tones, noise, impulses) shaped in place by gains, filters and mixing.
/// Every shaping method changes this sound and returns it, so a recipe reads as one chain.
/// </summary>
public sealed class Sound
{
    /// <summary>Sample rate of the effects, in hertz.</summary>
    public const int EffectRate = 44100;

    public Sound(int sampleRate, int length)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length), length, "length must not be negative");
        SampleRate = sampleRate;
        Samples = new double[length];
    }

    public int SampleRate { get; }

    /// <summary>The samples, nominally in −1..1.</summary>
    public double[] Samples { get; }

    public double Seconds => (double)Samples.Length / SampleRate;

    public double Peak
    {
        get
        {
            var peak = 0.0;
            foreach (var s in Samples) peak = Math.Max(peak, Math.Abs(s));
            return peak;
        }
    }

    public static Sound Silence(double seconds, int sampleRate = EffectRate) =>
        new(sampleRate, LengthOf(seconds, sampleRate));

    /// <summary>An oscillator at full scale whose pitch follows <paramref name="frequency"/> (hertz).</summary>
    public static Sound Tone(Waveform wave, Curve frequency, double seconds, int sampleRate = EffectRate, double duty = 0.5)
    {
        var sound = Silence(seconds, sampleRate);
        var osc = new Oscillator(wave, duty);
        for (var i = 0; i < sound.Samples.Length; i++)
            sound.Samples[i] = osc.Next(frequency.At((double)i / sampleRate), sampleRate);
        return sound;
    }

    /// <summary>White noise in −1..1 from a seeded generator.</summary>
    public static Sound Noise(uint seed, double seconds, int sampleRate = EffectRate)
    {
        var sound = Silence(seconds, sampleRate);
        var rng = new NoiseSource(seed);
        for (var i = 0; i < sound.Samples.Length; i++) sound.Samples[i] = rng.NextSigned();
        return sound;
    }

    /// <summary>
    /// Sparse impulses of random height and sign, about <paramref name="perSecond"/> of them a second: the
    /// grains of crackle and debris once a resonant filter gives them a body.
    /// </summary>
    public static Sound Dust(uint seed, double perSecond, double seconds, int sampleRate = EffectRate)
    {
        var sound = Silence(seconds, sampleRate);
        var rng = new NoiseSource(seed);
        var chance = perSecond / sampleRate;
        for (var i = 0; i < sound.Samples.Length; i++)
            if (rng.NextUnit() < chance) sound.Samples[i] = rng.NextSigned();
        return sound;
    }

    /// <summary>Multiplies by a gain over time (an envelope, a tremolo).</summary>
    public Sound Gain(Curve gain)
    {
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= gain.At(Time(i));
        return this;
    }

    /// <summary>Runs a biquad whose cutoff or centre (hertz) follows <paramref name="frequency"/>.</summary>
    public Sound Filter(FilterKind kind, Curve frequency, double q = 0.7071)
    {
        var filter = new Biquad(kind);
        for (var i = 0; i < Samples.Length; i++)
        {
            filter.Tune(frequency.At(Time(i)), q, SampleRate);
            Samples[i] = filter.Process(Samples[i]);
        }
        return this;
    }

    public Sound Lowpass(Curve cutoff, double q = 0.7071) => Filter(FilterKind.Lowpass, cutoff, q);

    public Sound Highpass(Curve cutoff, double q = 0.7071) => Filter(FilterKind.Highpass, cutoff, q);

    public Sound Bandpass(Curve centre, double q) => Filter(FilterKind.Bandpass, centre, q);

    /// <summary>One-pole low-pass: a soft roll-off.</summary>
    public Sound Smooth(Curve cutoff)
    {
        var pole = new OnePole();
        for (var i = 0; i < Samples.Length; i++) Samples[i] = pole.Process(Samples[i], cutoff.At(Time(i)), SampleRate);
        return this;
    }

    /// <summary>Soft saturation: tanh(drive × x) / tanh(drive), which keeps full scale at full scale.</summary>
    public Sound Drive(double drive)
    {
        if (drive <= 0) throw new ArgumentOutOfRangeException(nameof(drive), drive, "drive must be positive");
        var norm = Math.Tanh(drive);
        for (var i = 0; i < Samples.Length; i++) Samples[i] = Math.Tanh(drive * Samples[i]) / norm;
        return this;
    }

    /// <summary>Adds <paramref name="other"/> × gain starting at <paramref name="at"/> seconds; what passes the end is cut.</summary>
    public Sound Mix(Sound other, double gain = 1, double at = 0) => MixInto(other, gain, at, wrap: false);

    /// <summary>Adds <paramref name="other"/> with what passes the end wrapped to the start, so a loop has no seam.</summary>
    public Sound MixLooped(Sound other, double gain = 1, double at = 0) => MixInto(other, gain, at, wrap: true);

    /// <summary>Adds delayed, fading copies of the sound to itself (within its length).</summary>
    public Sound Echo(double delaySeconds, double feedback, int repeats)
    {
        var delay = LengthOf(delaySeconds, SampleRate);
        if (delay <= 0) throw new ArgumentOutOfRangeException(nameof(delaySeconds), delaySeconds, "echo delay must be positive");
        var dry = (double[])Samples.Clone();
        var gain = 1.0;
        for (var r = 1; r <= repeats; r++)
        {
            gain *= feedback;
            for (var i = r * delay; i < Samples.Length; i++) Samples[i] += gain * dry[i - r * delay];
        }
        return this;
    }

    /// <summary>Linear fade from silence and back to silence over the given times, so the ends start and stop at zero.</summary>
    public Sound Fade(double inSeconds, double outSeconds)
    {
        var n = Samples.Length;
        var fadeIn = Math.Min(LengthOf(inSeconds, SampleRate), n);
        var fadeOut = Math.Min(LengthOf(outSeconds, SampleRate), n);
        for (var i = 0; i < fadeIn; i++) Samples[i] *= (double)i / fadeIn;
        for (var i = 0; i < fadeOut; i++) Samples[n - 1 - i] *= (double)i / fadeOut;
        return this;
    }

    /// <summary>Scales so the highest peak sits at <paramref name="peakDb"/> dB below full scale (a silent sound is left alone).</summary>
    public Sound Normalize(double peakDb)
    {
        var peak = Peak;
        if (peak <= 0) return this;
        var scale = Math.Pow(10, peakDb / 20) / peak;
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= scale;
        return this;
    }

    private Sound MixInto(Sound other, double gain, double at, bool wrap)
    {
        if (other.SampleRate != SampleRate)
            throw new ArgumentException($"cannot mix {other.SampleRate} Hz into {SampleRate} Hz", nameof(other));
        var n = Samples.Length;
        var start = LengthOf(at, SampleRate);
        for (var i = 0; i < other.Samples.Length; i++)
        {
            var j = start + i;
            if (wrap) j %= n;
            else if (j >= n) break;
            Samples[j] += gain * other.Samples[i];
        }
        return this;
    }

    private double Time(int sample) => (double)sample / SampleRate;

    private static int LengthOf(double seconds, int sampleRate)
    {
        if (double.IsNaN(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a duration must be a non-negative number of seconds");
        return (int)Math.Round(seconds * sampleRate);
    }
}
