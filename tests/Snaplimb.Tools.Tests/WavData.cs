/*
 * Parses WAV bytes so tests can compare encoded audio with expected values. Read checks the RIFF
 * header, walks the chunks and returns the record, or throws when the header or a required chunk
 * is wrong. At scales the stored 16-bit values, and Rms builds on it.
 */
using System.Buffers.Binary;
using System.Text;

namespace Snaplimb.Tools.Tests;

/// <summary>A WAV file read chunk by chunk, independently of the generator's writer.</summary>
internal sealed record WavData(int Format, int Channels, int SampleRate, int BitsPerSample, short[] Samples)
{
    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>
    /// Dividing by 32768 maps -32768 to exactly -1, while 32767 gives just under 1.
    /// </summary>
    public double At(int i) => Samples[i] / 32768.0;

    /// <summary>Root mean square of <paramref name="count"/> samples from <paramref name="from"/>, full scale = 1.</summary>
    public double Rms(int from, int count)
    {
        var sum = 0.0;
        for (var i = from; i < from + count; i++) sum += At(i) * At(i);
        return Math.Sqrt(sum / count);
    }

    public static WavData Read(byte[] bytes)
    {
        string Tag(int at) => Encoding.ASCII.GetString(bytes, at, 4);
        if (bytes.Length < 12 || Tag(0) != "RIFF" || Tag(8) != "WAVE") throw new InvalidDataException("not a RIFF/WAVE file");
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) != bytes.Length - 8)
            throw new InvalidDataException("RIFF size does not match the file");
        int? format = null, channels = null, rate = null, bits = null;
        short[]? samples = null;
        // A chunk header takes 8 bytes, so fewer leftover bytes end the walk. Chunks with other
        // tags are stepped over by their size.
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            var body = bytes.AsSpan(at + 8, size);
            switch (Tag(at))
            {
                case "fmt ":
                    format = BinaryPrimitives.ReadInt16LittleEndian(body);
                    channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                    // Mono 16-bit audio at 8000 Hz must declare 8000 × 1 × 16 / 8 = 16000 bytes
                    // per second.
                    if (BinaryPrimitives.ReadInt32LittleEndian(body[8..]) != rate * channels * bits / 8)
                        throw new InvalidDataException("byte rate does not match the format");
                    break;
                case "data":
                    samples = new short[size / 2];
                    for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                    break;
            }
            // Chunks are padded to an even length that size leaves out: a 5-byte body advances 8 +
            // 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        // The fmt case sets its four values together, so a non-null format vouches for the other
        // three.
        if (format is null || samples is null) throw new InvalidDataException("missing fmt or data chunk");
        return new(format.Value, channels!.Value, rate!.Value, bits!.Value, samples);
    }
}
