using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// An RGBA image held in memory, 8 bits per channel. Row 0 is the bottom row, so (0, 0) is the lower-left
/// pixel and texture coordinates run from (0, 0) at the lower left to (1, 1) at the upper right. The window
/// uploads it to the GPU when first drawn and again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private volatile byte[]? _pixels;
    private Func<byte[]>? _source;
    // Held while a texture loaded from a file is decoded, so a decode ahead on another thread and a first draw
    // never both decode it.
    private readonly object? _decoding;

    /// <summary>A texture of <paramref name="width"/> × <paramref name="height"/> pixels, all transparent black.</summary>
    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, got {width} x {height}");
        this.width = width;
        this.height = height;
        this.name = name;
        _pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>
    /// A texture over RGBA bytes, bottom row first (<paramref name="rgba"/> is used as is, not copied).
    /// </summary>
    public Texture2D(int width, int height, byte[] rgba, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, got {width} x {height}");
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width} x {height} RGBA pixels need {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        this.width = width;
        this.height = height;
        this.name = name;
        _pixels = rgba;
    }

    /// <summary>A texture whose RGBA bytes (bottom row first) <paramref name="source"/> gives when first wanted.</summary>
    internal Texture2D(int width, int height, Func<byte[]> source, string name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, got {width} x {height}");
        this.width = width;
        this.height = height;
        this.name = name;
        _source = source;
        _decoding = new object();
    }

    // The pixels, made on first use for a texture loaded from a file.
    private byte[] Pixels => _pixels ?? DecodeSource();

    private byte[] DecodeSource()
    {
        lock (_decoding!)
        {
            if (_pixels is { } done) return done;
            var made = _source!();
            if (made.Length != width * height * 4) throw new InvalidDataException($"texture {name}: its source gave {made.Length} bytes for {width} x {height} pixels");
            _source = null;
            return _pixels = made;
        }
    }

    /// <summary>Whether the pixels are in memory (false for an image file not decoded yet).</summary>
    public bool decoded => _pixels != null;

    /// <summary>
    /// Decodes an image file's pixels now, so the first draw does not: safe on any thread, and once only however
    /// many threads ask. A damaged image throws here as it would at its first use.
    /// </summary>
    public void Decode() => _ = Pixels;

    public int width { get; }
    public int height { get; }

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Bumped by <see cref="Apply"/>: the window re-uploads a texture whose version moved.</summary>
    public int version { get; private set; }

    /// <summary>The RGBA bytes, bottom row first (an image file is decoded on the first call).</summary>
    public ReadOnlySpan<byte> rawData => Pixels;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        var p = Pixels;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    /// <summary>Sets one pixel; call <see cref="Apply"/> once the edits are done.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        var p = Pixels;
        p[i] = ToByte(color.r);
        p[i + 1] = ToByte(color.g);
        p[i + 2] = ToByte(color.b);
        p[i + 3] = ToByte(color.a);
    }

    /// <summary>Marks the pixels changed so the window uploads them again.</summary>
    public void Apply() => version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) lies outside texture {name} of {width} x {height}");
        return (y * width + x) * 4;
    }

    private static byte ToByte(float c) => (byte)MathF.Round(Mathf.Clamp01(c) * 255f);
}
