using Raylib_cs;
using Snaplimb.Engine.Core;

namespace Snaplimb.Desktop;

/// <summary>
/// The fonts texts are drawn with, one per family name: a system TTF found through fontconfig, loaded once as
/// a 96-pixel atlas with mipmaps and trilinear filtering (smooth at every size), Latin and Cyrillic; the
/// built-in font when none can be loaded, said once in the log. The default face is rasterised off the main
/// thread from the moment the library is made, so the first text drawn only waits for its upload.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const int AtlasSize = 96;

    // What raylib pads each glyph with in the atlases it makes itself.
    private const int GlyphPadding = 4;

    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<RasterizedFont>> _rasterizing = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private static readonly int[] Codepoints = BuildCodepoints();

    public FontLibrary(Logger log)
    {
        _log = log;
        Prepare("");
    }

    /// <summary>Starts rasterising the face of <paramref name="family"/> in the background, unless it is under way or loaded.</summary>
    public void Prepare(string family)
    {
        if (!_fonts.ContainsKey(family) && !_rasterizing.ContainsKey(family))
            _rasterizing[family] = Task.Run(() => RasterizedFont.Make(FontLocator.Find(family), AtlasSize, GlyphPadding, Codepoints));
    }

    /// <summary>The font of <paramref name="family"/> ("" the default sans-serif face).</summary>
    public Font Get(string family)
    {
        if (_fonts.TryGetValue(family, out var font)) return font;
        Prepare(family);
        var task = _rasterizing[family];
        _rasterizing.Remove(family);
        font = Upload(family, task.GetAwaiter().GetResult());
        _fonts[family] = font;
        return font;
    }

    public bool IsBuiltIn(Font font) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id;

    // On the main thread, which owns the GL context: the atlas and its mipmaps become the font's texture.
    private Font Upload(string family, RasterizedFont rasterized)
    {
        string label = family.Length == 0 ? "sans-serif" : family;
        if (rasterized.ToFont() is { } font)
        {
            // A file raylib cannot read gives an empty font that measures nothing.
            if (font.Texture.Id != 0 && Raylib.MeasureTextEx(font, "A", AtlasSize, 0).X > 0f)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                _log.Write(LogLevel.Info, $"font {label}: {rasterized.File}");
                return font;
            }
            Raylib.UnloadFont(font);
        }
        _log.Write(LogLevel.Warning, $"no usable font file for {label} (fontconfig: {rasterized.File ?? "nothing found"}); texts use the built-in font, which has no Cyrillic");
        return Raylib.GetFontDefault();
    }

    /// <summary>
    /// Printable ASCII, Latin-1, Latin Extended-A, basic Cyrillic, the common punctuation (dashes, quotes,
    /// ellipsis), the four arrows and the bullet the editor marks with.
    /// </summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c < 0x7F; c++) list.Add(c);
        for (int c = 0xA0; c < 0x180; c++) list.Add(c);
        for (int c = 0x400; c < 0x460; c++) list.Add(c);
        for (int c = 0x2010; c < 0x2027; c++) list.Add(c);
        for (int c = 0x2190; c < 0x2194; c++) list.Add(c);
        list.Add(0x25CF);
        return list.ToArray();
    }

    /// <summary>Whether the atlas draws <paramref name="codepoint"/>: any other is drawn as '?'.</summary>
    internal static bool Covers(int codepoint) => Array.IndexOf(Codepoints, codepoint) >= 0;

    /// <summary>Width of <paramref name="text"/> in pixels at <paramref name="size"/> pixels.</summary>
    public static float Measure(Font font, string text, float size) => Raylib.MeasureTextEx(font, text, size, Spacing(font, size)).X;

    /// <summary>Extra pixels between letters: the built-in font needs a little at small sizes.</summary>
    public static float Spacing(Font font, float size) => font.BaseSize > 0 && font.BaseSize < 20 ? size / font.BaseSize : 0f;

    public void Dispose()
    {
        foreach (var f in _fonts.Values)
            if (!IsBuiltIn(f)) Raylib.UnloadFont(f);
        _fonts.Clear();
        foreach (var task in _rasterizing.Values) task.GetAwaiter().GetResult().Dispose();
        _rasterizing.Clear();
    }
}
