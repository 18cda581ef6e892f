/*
 * Checks the audio building blocks by measuring what they produce: upward zero crossings stand for
 * pitch, RMS for filter gain, and short low-rate signals let exact sample values be compared. The
 * PCM test also sends a Sound through WavFile.Encode and reads the bytes back with WavData.Read.
 * Constant supplies flat input and SteadyRms measures a settled signal. Sound's shaping methods
 * change and return the same object, so a test that compares two results builds two sounds.
 */
using Snaplimb.AssetGen.Audio;

namespace Snaplimb.Tools.Tests;

public sealed class SynthesisTests
{
    [Theory]
    [InlineData(Waveform.Sine, 0.5)]
    [InlineData(Waveform.Triangle, 0.5)]
    [InlineData(Waveform.Saw, 0.5)]
    [InlineData(Waveform.Square, 0.5)]
    [InlineData(Waveform.Square, 0.25)]
    public void Oscillators_run_at_their_frequency_without_offset(Waveform wave, double duty)
    {
        var sound = Sound.Tone(wave, 440, 1, duty: duty);

        // One upward crossing per cycle makes the count equal the frequency over one second. A
        // sine starts at exactly 0, so its first rise has no negative sample before it and goes
        // uncounted, hence the tolerance of one.
        var rising = 0;
        for (var i = 1; i < sound.Samples.Length; i++)
            if (sound.Samples[i - 1] < 0 && sound.Samples[i] >= 0) rising++;
        Assert.InRange(rising, 439, 441);
        Assert.InRange(sound.Samples.Average(), -0.01, 0.01);
        // At duty 0.25 the centred square sits at 1 for a quarter of the cycle and at -1/3 for the
        // rest, so the mean is 0 and the peak still 1.
        Assert.InRange(sound.Peak, 0.9, 1.1);
    }

    [Fact]
    public void A_glide_sweeps_the_pitch_between_its_ends()
    {
        var sound = Sound.Tone(Waveform.Sine, Curve.Glide(200, 800, 1), 1);
        // Starts at from + 1 because each step looks one sample back, which keeps the count inside
        // the window.
        int Crossings(int from, int to)
        {
            var n = 0;
            for (var i = from + 1; i < to; i++)
                if (sound.Samples[i - 1] < 0 && sound.Samples[i] >= 0) n++;
            return n;
        }
        // 0.1 s windows at the start and end: 200 × (4^0.1 − 1) / ln 4 ≈ 21.5 and 200 × (4 − 4^0.9) / ln 4 ≈ 74.7 cycles.
        Assert.InRange(Crossings(0, 4410), 20, 23);
        Assert.InRange(Crossings(39690, 44100), 73, 76);
    }

    [Theory]
    [InlineData(FilterKind.Lowpass, 1000, 0.7071, 100, 0.95, 1.05)]
    [InlineData(FilterKind.Lowpass, 1000, 0.7071, 8000, 0, 0.03)]
    [InlineData(FilterKind.Highpass, 1000, 0.7071, 100, 0, 0.02)]
    [InlineData(FilterKind.Highpass, 1000, 0.7071, 8000, 0.95, 1.05)]
    [InlineData(FilterKind.Bandpass, 1000, 4, 1000, 0.95, 1.05)]
    [InlineData(FilterKind.Bandpass, 1000, 4, 250, 0, 0.1)]
    [InlineData(FilterKind.Bandpass, 1000, 4, 4000, 0, 0.1)]
    public void Filters_pass_and_stop_the_bands_they_are_tuned_to(FilterKind kind, double cutoff, double q, double tone, double min, double max)
    {
        var sound = Sound.Tone(Waveform.Sine, tone, 0.5).Filter(kind, cutoff, q);
        // A full-scale sine has an RMS of √0.5, so the quotient is the filter's gain at that tone.
        // For example, 8000 Hz is three octaves above a 1000 Hz low-pass, and at 12 dB per octave
        // about 1/64 is left, under the 0.03 limit.
        Assert.InRange(SteadyRms(sound) / Math.Sqrt(0.5), min, max);
    }

    [Fact]
    public void The_one_pole_smooths_highs_gently()
    {
        var low = SteadyRms(Sound.Tone(Waveform.Sine, 100, 0.5).Smooth(1000));
        var high = SteadyRms(Sound.Tone(Waveform.Sine, 10000, 0.5).Smooth(1000));
        Assert.InRange(low / Math.Sqrt(0.5), 0.97, 1.01);
        Assert.InRange(high / Math.Sqrt(0.5), 0.05, 0.15); // 6 dB per octave, not a brick wall
    }

    [Fact]
    public void Looped_mixing_wraps_the_tail_to_the_start_while_plain_mixing_cuts_it()
    {
        var burst = Constant(0.3, 100, 1);
        var looped = Sound.Silence(1, 100).MixLooped(burst, 0.5, 0.8);
        var cut = Sound.Silence(1, 100).Mix(burst, 0.5, 0.8);

        // The 30-sample burst starts at sample 80: 20 samples fit, and looping carries the other
        // 10 to indexes 0–9.
        Assert.Equal(Enumerable.Range(0, 100).Select(i => i is >= 80 or < 10 ? 0.5 : 0), looped.Samples);
        Assert.Equal(Enumerable.Range(0, 100).Select(i => i >= 80 ? 0.5 : 0), cut.Samples);
        // Assert.Throws accepts only the exact type; MixInto compares the rates before it changes
        // a sample.
        Assert.Throws<ArgumentException>(() => looped.Mix(Sound.Silence(0.1, 200)));
    }

    [Fact]
    public void Envelopes_shape_the_gain_at_their_key_times()
    {
        var adsr = Curve.Adsr(0.1, 0.2, 0.5, 1.0, 0.5);
        Assert.Equal(0, adsr.At(0), 6);
        Assert.Equal(1, adsr.At(0.1), 6);
        // The decay only approaches sustain: after 0.2 s it is 0.5 + 0.5 × e^-5 ≈ 0.503, so a
        // range is used.
        Assert.InRange(adsr.At(0.3), 0.5, 0.51);
        Assert.Equal(0.5, adsr.At(0.9), 3);
        // Halfway through the 0.5 s release, half of the 0.5 held at its start remains.
        Assert.Equal(0.25, adsr.At(1.25), 3);
        Assert.Equal(0, adsr.At(2), 6);

        Assert.Equal(0.001, Curve.Hit(0, 0.5).At(0.5), 4); // −60 dB at the decay time
        Assert.Equal(400, Curve.Glide(200, 800, 1).At(0.5), 6); // geometric midpoint
        // Time 9 lies far past the last step, so the index is clamped and the last value holds.
        Assert.Equal(new[] { 1.0, 2.0, 3.0, 3.0 }, new[] { 0.05, 0.15, 0.25, 9 }.Select(Curve.Steps(0.1, 1, 2, 3).At));
        Assert.Equal(0.75, Curve.Points((0, 0), (1, 1), (2, 0)).At(1.25), 6);
        // 0.6 wraps to 0.1, the top of the second attack.
        Assert.Equal(1, Curve.Hit(0.1, 1).Repeated(0.5).At(0.6), 6);
    }

    [Fact]
    public void Finishing_touches_fade_the_ends_and_set_the_peak()
    {
        // Normalize runs last, so it measures the peak the fades leave; the untouched middle still
        // holds 0.2 and lands at -6 dB.
        var sound = Constant(0.1, 1000, 0.2).Fade(0.01, 0.02).Normalize(-6);

        Assert.Equal(0, sound.Samples[0]);
        Assert.Equal(0, sound.Samples[^1]);
        Assert.Equal(Math.Pow(10, -6 / 20.0), sound.Peak, 9);
        // The fade-in lasts 10 samples, so sample 5 has a gain of 5/10.
        Assert.Equal(Math.Pow(10, -6 / 20.0) / 2, sound.Samples[5], 9);
    }

    [Theory]
    [InlineData("A4", 69, 440)]
    [InlineData("C4", 60, 261.6256)]
    [InlineData("F#5", 78, 739.9888)]
    [InlineData("Bb3", 58, 233.0819)]
    [InlineData("C-1", 0, 8.1758)]
    public void Note_names_give_equal_tempered_pitches(string name, int midi, double hertz)
    {
        // The octave counts from -1: A4 is 12 × (4 + 1) + 9 = 69, and C-1 needs its minus sign
        // parsed to reach 0.
        Assert.Equal(midi, Pitch.MidiOf(name));
        Assert.Equal(hertz, Pitch.Of(name), 3);
    }

    [Theory]
    [InlineData("")]
    [InlineData("H2")]
    [InlineData("C")]
    [InlineData("C#x")]
    public void Bad_note_names_are_refused(string name) => Assert.Throws<ArgumentException>(() => Pitch.MidiOf(name));

    [Fact]
    public void Noise_is_repeatable_by_seed_and_centred()
    {
        var a = Sound.Noise(7, 1).Samples;
        Assert.Equal(a, Sound.Noise(7, 1).Samples);
        Assert.NotEqual(a, Sound.Noise(8, 1).Samples);
        Assert.InRange(a.Average(), -0.01, 0.01);
        Assert.All(a, s => Assert.InRange(s, -1, 1));
        Assert.InRange(Math.Sqrt(a.Average(s => s * s)), 0.56, 0.60); // uniform: 1/√3
    }

    [Fact]
    public void Pcm_encoding_rounds_clamps_and_keeps_the_rate()
    {
        var sound = new Sound(8000, 5);
        new[] { 0.0, 0.5, -0.25, 2.0, -2.0 }.CopyTo(sound.Samples, 0);

        var wav = WavData.Read(WavFile.Encode(sound));

        Assert.Equal((1, 1, 8000, 16), (wav.Format, wav.Channels, wav.SampleRate, wav.BitsPerSample));
        // Values beyond ±1 must clamp to ±32767 rather than wrap round to the opposite sign.
        Assert.Equal(new short[] { 0, 16384, -8192, 32767, -32767 }, wav.Samples);
    }

    [Fact]
    public void Misuse_fails_with_a_clear_message()
    {
        // NaN fails every ordered comparison, so a plain "less than zero" test would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sound.Silence(double.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sound.Silence(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Curve.Glide(0, 100, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Oscillator(Waveform.Square, duty: 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sound.Silence(1).Echo(0, 0.5, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sound.Silence(1).Drive(0));
    }

    private static Sound Constant(double seconds, int rate, double value)
    {
        var sound = Sound.Silence(seconds, rate);
        Array.Fill(sound.Samples, value);
        return sound;
    }

    /// <summary>
    /// Skips the first half, where a filter is still settling from its zero state. An empty sound
    /// throws, because Average needs at least one element.
    /// </summary>
    private static double SteadyRms(Sound sound)
    {
        var half = sound.Samples.Length / 2;
        return Math.Sqrt(sound.Samples.Skip(half).Average(s => s * s));
    }
}
