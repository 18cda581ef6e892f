using Snaplimb.AssetGen;

namespace Snaplimb.Tools.Tests;

public sealed class MusicLoopTests
{
    private static readonly string File_ = RepoPaths.Resource(AssetGenerator.MusicPath);

    [Fact]
    public void The_music_is_a_small_mono_loop_of_twenty_to_forty_seconds()
    {
        var wav = WavData.Read(File.ReadAllBytes(File_));

        Assert.Equal((1, 1, 22050, 16), (wav.Format, wav.Channels, wav.SampleRate, wav.BitsPerSample));
        Assert.InRange(wav.Seconds, 20, 40);
        Assert.InRange(new FileInfo(File_).Length, 1, 2_000_000);
        Assert.InRange(wav.Samples.Max(s => Math.Abs((int)s)) / 32768.0, 0.5, 0.75);
    }

    [Fact]
    public void The_end_joins_the_start_with_no_jump_and_no_fade()
    {
        var wav = WavData.Read(File.ReadAllBytes(File_));
        var n = wav.Samples.Length;

        // The step across the seam is no bigger than an ordinary step inside the music.
        var steps = Enumerable.Range(1, n - 1).Select(i => Math.Abs(wav.At(i) - wav.At(i - 1))).Order().ToArray();
        var typical = steps[(int)(0.99 * steps.Length)];
        Assert.True(Math.Abs(wav.At(0) - wav.At(n - 1)) <= typical,
            $"seam step {Math.Abs(wav.At(0) - wav.At(n - 1)):0.0000} above the 99th percentile step {typical:0.0000}");

        // And the music plays through the seam at full level rather than fading out and in around it.
        var window = wav.SampleRate / 20;
        var whole = wav.Rms(0, n);
        Assert.True(wav.Rms(n - window, window) > 0.3 * whole, "the loop fades out at its end");
        Assert.True(wav.Rms(0, window) > 0.3 * whole, "the loop fades in at its start");
    }
}
