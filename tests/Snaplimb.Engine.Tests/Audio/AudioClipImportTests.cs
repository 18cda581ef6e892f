/*
 * Checks that sound files turn into AudioClip objects with the right samples, channels, rate and
 * name. Most tests build WAV bytes in memory with WavBytes.Build, write them to a temporary
 * directory and call an importer directly, without going through a host. The Ogg tone is read from
 * a fixture beside the test assembly. Bad files must raise InvalidDataException with a message
 * that names the sound.
 */
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Audio;

namespace Snaplimb.Engine.Tests.Audio;

public sealed class AudioClipImportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("snaplimb-wav").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The name goes into both the file name and the asset path, so a test can look for it in
    /// clip.name or in an error message.
    /// </summary>
    private AudioClip ImportWav(byte[] bytes, string name = "Click")
    {
        string file = Path.Combine(_dir, name + ".wav");
        File.WriteAllBytes(file, bytes);
        return (AudioClip)new WavImporter().Import(file, "Sounds/Effects/" + name);
    }

    /// <summary>
    /// Worked values: 8-bit samples are unsigned around 128, so 64 gives (64 - 128) / 128 = -0.5.
    /// The wider integers are signed and little-endian: bytes 00 C0 are -16384, and -16384 / 32768
    /// = -0.5.
    /// </summary>
    public static TheoryData<string, ushort, ushort, byte[], bool> Formats => new()
    {
        // label, format, bits, the samples -1/2 and +1/2 (mono) in that format, extensible header
        { "8-bit", 1, 8, [64, 192], false },
        { "16-bit", 1, 16, [0x00, 0xC0, 0x00, 0x40], false },
        { "24-bit", 1, 24, [0x00, 0x00, 0xC0, 0x00, 0x00, 0x40], false },
        { "32-bit", 1, 32, [0x00, 0x00, 0x00, 0xC0, 0x00, 0x00, 0x00, 0x40], false },
        { "float", 3, 32, [0x00, 0x00, 0x00, 0xBF, 0x00, 0x00, 0x00, 0x3F], false },
        { "extensible 16-bit", 1, 16, [0x00, 0xC0, 0x00, 0x40], true },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Wav_samples_of_every_supported_format_decode_to_minus_one_to_one(string label, ushort format, ushort bits, byte[] data, bool extensible)
    {
        // The extra chunk makes the importer step over content it does not need to reach the
        // samples.
        var clip = ImportWav(WavBytes.Build(format, 1, 8000, bits, data, extensible, extraChunk: true));
        Assert.True(clip.samples == 2, label);
        Assert.Equal(-0.5f, clip.data[0], 1e-6f);
        Assert.Equal(0.5f, clip.data[1], 1e-6f);
        Assert.Equal("Click", clip.name);
    }

    [Fact]
    public void Stereo_clips_keep_interleaved_frames_and_their_length()
    {
        var data = new byte[44100 * 2 * 2 / 2]; // half a second of 16-bit stereo
        var clip = ImportWav(WavBytes.Build(1, 2, 44100, 16, data));
        Assert.Equal(2, clip.channels);
        Assert.Equal(44100, clip.frequency);
        // samples counts frames, not single values: 88200 bytes at 4 bytes per stereo frame make
        // 22050, and 22050 / 44100 gives 0.5 s.
        Assert.Equal(22050, clip.samples);
        Assert.Equal(0.5f, clip.length, 1e-6f);
    }

    [Theory]
    [InlineData("not riff", "not a RIFF WAVE file")]
    [InlineData("no data", "no data chunk")]
    [InlineData("12-bit", "12-bit")]
    [InlineData("adpcm", "format 2")]
    [InlineData("six channels", "6 channels")]
    public void Damaged_or_unsupported_wav_files_fail_with_a_reason(string kind, string reason)
    {
        // Cutting at 36 bytes keeps the 12-byte RIFF header and the 24-byte format chunk, so the
        // file ends before its data chunk. The last arm covers "six channels", with one 12-byte
        // frame of 16-bit samples.
        byte[] bytes = kind switch
        {
            "not riff" => "OggS not a wave file"u8.ToArray(),
            "no data" => WavBytes.Build(1, 1, 8000, 16, [])[..36],
            "12-bit" => WavBytes.Build(1, 1, 8000, 12, [0, 0]),
            "adpcm" => WavBytes.Build(2, 1, 8000, 4, [0, 0]),
            _ => WavBytes.Build(1, 6, 8000, 16, new byte[12]),
        };
        var e = Assert.Throws<InvalidDataException>(() => ImportWav(bytes, "Bad"));
        Assert.Contains("Bad", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Ogg_vorbis_files_decode_to_their_tone()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "sine440.ogg");
        var clip = (AudioClip)new OggImporter().Import(file, "Sounds/Musics/sine440");
        Assert.Equal("sine440", clip.name);
        Assert.Equal(1, clip.channels);
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(0.25f, clip.length, 0.01f);
        float peak = 0f;
        int crossings = 0;
        var d = clip.data;
        for (int i = 1; i < d.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(d[i]));
            // Only a step from negative to non-negative counts, which gives one crossing per
            // cycle. A quarter second at 440 Hz has about 110, and the range below leaves room for
            // lossy coding and cut edges.
            if (d[i - 1] < 0f && d[i] >= 0f) crossings++;
        }
        Assert.InRange(peak, 0.4f, 0.6f);
        Assert.InRange(crossings / clip.length, 420f, 460f); // a 440 Hz sine rises through zero 440 times a second
    }

    [Fact]
    public void A_file_that_is_not_ogg_fails_naming_the_sound()
    {
        string file = Path.Combine(_dir, "Fake.ogg");
        // The content is a valid WAV under an .ogg name, so the importer must judge the bytes
        // rather than the extension.
        File.WriteAllBytes(file, WavBytes.Build(1, 1, 8000, 16, [0, 0]));
        var e = Assert.Throws<InvalidDataException>(() => new OggImporter().Import(file, "Fake"));
        Assert.Contains("Fake", e.Message);
    }

    [Fact]
    public void Wav_and_ogg_importers_are_known_to_the_engine()
    {
        // Nothing is registered in this test, so both importers must already be known.
        var importers = AssetImporters.For(typeof(AudioClip));
        Assert.Contains(importers, i => i is WavImporter);
        Assert.Contains(importers, i => i is OggImporter);
    }
}
