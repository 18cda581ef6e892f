using System.Buffers.Binary;

namespace Snaplimb.Engine.Tests.Audio;

/// <summary>Builds RIFF WAVE files in memory for the reader tests.</summary>
internal static class WavBytes
{
    /// <summary>A WAVE file; <paramref name="extraChunk"/> (odd-sized, so padded) goes before the data when set.</summary>
    public static byte[] Build(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool extensible = false, bool extraChunk = false)
    {
        using var s = new MemoryStream();
        void Tag(string t) { foreach (char c in t) s.WriteByte((byte)c); }
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); s.Write(b); }
        void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); s.Write(b); }

        Tag("RIFF"); U32(0); Tag("WAVE");
        if (extraChunk) { Tag("LIST"); U32(3); s.Write([1, 2, 3, 0]); }
        Tag("fmt "); U32(extensible ? 40u : 16u);
        U16(extensible ? (ushort)0xFFFE : format); U16(channels); U32((uint)rate);
        U32((uint)(rate * channels * bits / 8)); U16((ushort)(channels * bits / 8)); U16(bits);
        if (extensible)
        {
            U16(22); U16(bits); U32(0);
            U16(format); s.Write(new byte[14]); // the sub-format GUID starts with the format code
        }
        Tag("data"); U32((uint)data.Length); s.Write(data);
        var bytes = s.ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }
}
