using System.Text;

namespace Snaplimb.Engine.Assets;

/// <summary>A text file loaded whole (".json", ".txt"): its raw bytes and their UTF-8 text.</summary>
public sealed class TextAsset : Asset
{
    private string? _text;

    /// <summary>A text asset holding <paramref name="text"/> (its bytes are the UTF-8 encoding).</summary>
    public TextAsset(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
        bytes = Encoding.UTF8.GetBytes(text);
    }

    /// <summary>A text asset over the raw bytes of a file; the text is decoded on first use.</summary>
    public TextAsset(byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        bytes = content;
    }

    /// <summary>The file's bytes as stored (shared with the asset: do not modify).</summary>
    public byte[] bytes { get; }

    /// <summary>The bytes decoded as UTF-8, without a leading byte-order mark.</summary>
    public string text => _text ??= Decode(bytes);

    private static string Decode(byte[] content)
    {
        var preamble = Encoding.UTF8.Preamble;
        var span = content.AsSpan();
        if (span.StartsWith(preamble)) span = span[preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}
