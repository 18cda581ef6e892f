/*
 * Checks the committed sound effects as audio, not against expected bytes. Each name in the list
 * is read from its WAV file and tested for format, length, peak level and quiet ends. The same
 * names must match the generator's recipes, and each pair of effects must be far enough apart in a
 * distance built from Features and Correlation.
 */
using Snaplimb.AssetGen.Sounds;

namespace Snaplimb.Tools.Tests;

public sealed class SoundEffectTests
{
    // Every effect the game plays by name.
    private static readonly string[] Names =
    [
        "Click", "Cancel", "Death", "Win", "Win2", "WRScrolling", "WRScrollEnd", "Plop", "Button", "Drop", "CrateBreak",
        "WallBreak", "RockBreak", "BubblePop", "MonsterDeath", "CannonShot", "CannonShot2", "LaserActivate", "LaserShot",
        "Boop", "LavaPsh", "Complete", "Pop", "Ploof", "Unlocking", "MecaDoor", "Distributor", "Strain", "Star",
    ];

    public static TheoryData<string> GameEffects => new(Names);

    [Theory]
    [MemberData(nameof(GameEffects))]
    public void Each_effect_is_short_loud_enough_unclipped_pcm_that_starts_and_ends_at_rest(string name)
    {
        var wav = Read(name);

        Assert.Equal((1, 1, 44100, 16), (wav.Format, wav.Channels, wav.SampleRate, wav.BitsPerSample));
        Assert.InRange(wav.Seconds, 0.05, 1.5);

        // The peak in decibels below full scale; the range allows about 0.67 to 0.75 of it. The
        // cast to int matters because Math.Abs throws on the lowest 16-bit value.
        var peakDb = 20 * Math.Log10(wav.Samples.Max(s => Math.Abs((int)s)) / 32768.0);
        Assert.InRange(peakDb, -3.5, -2.5);
        Assert.True(wav.Rms(0, wav.Samples.Length) > 0.02, $"{name} is nearly silent");

        Assert.InRange(Math.Abs(wav.At(0)), 0, 0.01);
        Assert.InRange(Math.Abs(wav.At(wav.Samples.Length - 1)), 0, 0.01);
        // The last 2 ms are inside the fade-out, so the sound stops without a click.
        var tail = wav.SampleRate / 500;
        // At 44100 Hz the tail is 88 samples.
        Assert.True(Enumerable.Range(wav.Samples.Length - tail, tail).All(i => Math.Abs(wav.At(i)) < 0.15), $"{name} ends abruptly");
    }

    [Fact]
    public void The_generator_makes_exactly_the_effects_the_game_plays()
    {
        // Sorting both sides ignores order but still catches a missing, extra or repeated name.
        Assert.Equal(Names.Order(), EffectRecipes.Names.Order());
        Assert.Throws<ArgumentException>(() => EffectRecipes.Make("Clack"));
    }

    [Fact]
    public void No_two_effects_are_near_copies_in_length_brightness_and_loudness_over_time()
    {
        var features = Names.Select(name => (name, Features(Read(name)))).ToList();
        var close = new List<string>();
        // Starting j after i visits each pair once and never compares an effect with itself. Close
        // pairs are gathered so that one failure reports them all.
        for (var i = 0; i < features.Count; i++)
        for (var j = i + 1; j < features.Count; j++)
        {
            var (a, fa) = features[i];
            var (b, fb) = features[j];
            // Logarithms of ratios treat twice as long and half as long alike, both 0.69.
            // Identical sounds score 0. A length ratio of 1.1 (0.095), equal crossings and a
            // correlation of 0.97 (0.03) add up to 0.125, which is too close.
            var distance = Math.Abs(Math.Log(fa.Seconds / fb.Seconds)) + Math.Abs(Math.Log(fa.Crossings / fb.Crossings))
                + (1 - Correlation(fa.Envelope, fb.Envelope));
            if (distance < 0.15) close.Add($"{a}/{b} ({distance:0.000})");
        }
        Assert.True(close.Count == 0, "effects too alike: " + string.Join(", ", close));
    }

    private static WavData Read(string name) =>
        WavData.Read(File.ReadAllBytes(RepoPaths.Resource($"Sounds/Effects/{name}.wav")));


    // Length, zero crossings per second (a rough brightness) and RMS in 10 ms frames.
    private static (double Seconds, double Crossings, double[] Envelope) Features(WavData wav)
    {
        var crossings = 0;
        // Zero counts as positive, so going from -1 to 0 is a crossing and from 0 to 1 is not.
        for (var i = 1; i < wav.Samples.Length; i++)
            if (wav.Samples[i - 1] < 0 != wav.Samples[i] < 0) crossings++;
        // At 44100 Hz a frame is 441 samples; the integer division below drops an incomplete last
        // frame.
        var frame = wav.SampleRate / 100;
        var envelope = Enumerable.Range(0, wav.Samples.Length / frame).Select(f => wav.Rms(f * frame, frame)).ToArray();
        return (wav.Seconds, crossings / wav.Seconds, envelope);
    }

    /// <summary>
    /// Cosine similarity of two envelopes: 1 for the same shape at any volume, lower as they part.
    /// The shorter one is padded with zeros, so extra length costs: [1, 1] against [1] gives 1 / √2
    /// ≈ 0.71. Each needs a non-zero frame, or the division yields NaN.
    /// </summary>
    private static double Correlation(double[] a, double[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var x = i < a.Length ? a[i] : 0;
            var y = i < b.Length ? b[i] : 0;
            ab += x * y;
            aa += x * x;
            bb += y * y;
        }
        return ab / Math.Sqrt(aa * bb);
    }
}
