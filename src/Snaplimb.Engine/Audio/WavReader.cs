/*
 * Turns the bytes of a WAVE file into an audio clip of float samples. Read walks the chunks from
 * byte 12, remembers the fields of the format chunk, and hands the first data chunk to Decode,
 * which checks those fields and converts each sample. Failures found by these checks go through
 * Bad, so they reach the caller as InvalidDataException naming the sound.
 */
using System.Buffers.Binary;

namespace Snaplimb.Engine.Audio;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, plain or extensible format,
/// one or two channels. Other chunks are skipped.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE")) throw Bad(name, "not a RIFF WAVE file");
        int pos = 12;
        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        while (pos + 8 <= file.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file[(pos + 4)..]);
            int body = pos + 8;
            // Added as long because the size field is unsigned 32-bit: a value near 4 GB would
            // wrap an int and slip past the length check below.
            long end = body + (long)size;
            if (Tag(file, pos, "fmt "))
            {
                if (size < 16 || end > file.Length) throw Bad(name, "format chunk is cut short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(file[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(file[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 14)..]);
                if (format == FormatExtensible)
                {
                    if (size < 40) throw Bad(name, "extensible format chunk is cut short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 24)..]); // first two bytes of the sub-format GUID
                }
                haveFormat = true;
            }
            else if (Tag(file, pos, "data"))
            {
                // Decode needs the channels, rate and bits, and the walk ends at the first data
                // chunk, so a format chunk placed later would not be seen.
                if (!haveFormat) throw Bad(name, "data comes before the format chunk");
                // A writer that never went back to fix the size leaves it too large: take what is there.
                int length = (int)Math.Min(size, (uint)(file.Length - body));
                return Decode(file.Slice(body, length), name, format, channels, rate, bits);
            }
            // A 5-byte chunk with its body at 20 ends at 25, so the next header is read at 26.
            pos = (int)Math.Min(end + (size & 1), int.MaxValue); // chunks are padded to even sizes
        }
        throw Bad(name, haveFormat ? "no data chunk" : "no format chunk");
    }

    private static AudioClip Decode(ReadOnlySpan<byte> data, string name, ushort format, ushort channels, int rate, ushort bits)
    {
        // These three checks must stay ahead of the arithmetic: zero channels or zero bits would
        // make the frame division below divide by zero.
        if (channels is < 1 or > 2) throw Bad(name, $"{channels} channels (only mono and stereo are played)");
        bool isFloat = format == FormatFloat;
        if (!isFloat && format != FormatPcm) throw Bad(name, $"format {format} is not PCM or float");
        if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32)) throw Bad(name, $"{bits}-bit {(isFloat ? "float" : "PCM")} samples are not supported");
        int bytes = bits / 8;
        // Whole division drops an incomplete last frame: 10 bytes of 16-bit stereo give 10 / 4 = 2
        // frames, and the last 2 bytes are ignored.
        int frames = data.Length / (bytes * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytes, bytes);
            // Integers are scaled to -1..1 and floats are kept as stored. 8-bit samples are
            // unsigned, so 128 is silence and 0 becomes -1. For 24 bits, shifting up and back down
            // by 8 copies the sign bit: bytes FF FF FF become -1, not 16777215.
            samples[i] = isFloat ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        try
        {
            return AudioClip.Create(name, frames, channels, rate, samples);
        }
        catch (ArgumentException e)
        {
            throw Bad(name, e.Message);
        }
    }

    private static bool Tag(ReadOnlySpan<byte> file, int at, string tag)
    {
        if (at + 4 > file.Length) return false;
        for (int i = 0; i < 4; i++) if (file[at + i] != tag[i]) return false;
        return true;
    }

    private static InvalidDataException Bad(string name, string why) => new($"cannot read WAV sound {name}: {why}");
}
