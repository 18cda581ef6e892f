/*
 * Builds a complete mono WAV in memory: a 44-byte header, then two bytes per sample.
 */
namespace Snaplimb.AssetGen.Audio;

/// <summary>Writes a <see cref="Sound"/> as a 16-bit PCM mono RIFF/WAVE file.</summary>
public static class WavFile
{
    public static byte[] Encode(Sound sound)
    {
        var samples = sound.Samples;
        var dataBytes = samples.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        // Disposing the writer flushes it before the stream is read; ToArray still works on the
        // closed stream.
        using (var w = new BinaryWriter(stream))
        {
            w.Write("RIFF"u8);
            // Size of all that follows this field: 100 samples give 200 data bytes, so 236.
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1); // PCM
            w.Write((short)1); // mono
            w.Write(sound.SampleRate);
            w.Write(sound.SampleRate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            // Clamping first keeps loud samples from wrapping round; -1 maps to -32767.
            foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1, 1) * 32767));
        }
        return stream.ToArray();
    }
}
