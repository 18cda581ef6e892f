using Raylib_cs;

namespace Snaplimb.Desktop;

/// <summary>
/// A TTF face made ready on the CPU, on any thread: its glyphs, their places in the atlas and the atlas with its
/// mipmaps, waiting for the main thread to turn them into a font (<see cref="ToFont"/>), which then owns them.
/// </summary>
internal sealed unsafe class RasterizedFont : IDisposable
{
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count, _size, _padding;

    private RasterizedFont(string? file) => File = file;

    private RasterizedFont(string file, GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size, int padding) : this(file)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _size = size;
        _padding = padding;
    }

    /// <summary>The font file used, or null when none was found.</summary>
    public string? File { get; }

    /// <summary>
    /// Reads <paramref name="file"/> and rasterises <paramref name="codepoints"/> at <paramref name="size"/> pixels
    /// into a square atlas with mipmaps (made here rather than by the GPU driver on the main thread). A missing or
    /// unreadable file gives an empty result.
    /// </summary>
    public static RasterizedFont Make(string? file, int size, int padding, int[] codepoints)
    {
        if (file == null) return new RasterizedFont(file);
        byte[] bytes;
        try
        {
            bytes = System.IO.File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new RasterizedFont(file);
        }
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, bytes.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs == null) return new RasterizedFont(file);
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
            Raylib.ImageMipmaps(&atlas);
            return new RasterizedFont(file, glyphs, recs, atlas, codepoints.Length, size, padding);
        }
    }

    /// <summary>The font with its atlas uploaded (main thread only); null when nothing was rasterised. Once only.</summary>
    public Font? ToFont()
    {
        if (_glyphs == null) return null;
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = _padding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_atlas),
        };
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees what no font took.</summary>
    public void Dispose()
    {
        if (_glyphs == null) return;
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
    }
}
