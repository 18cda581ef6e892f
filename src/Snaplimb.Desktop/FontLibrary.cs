using Raylib_cs;
using Snaplimb.Engine.Core;

namespace Snaplimb.Desktop;

/// <summary>
/// The fonts texts are drawn with, one per family name: a system TTF found through fontconfig, loaded once as
/// a 96-pixel atlas with mipmaps and trilinear filtering (smooth at every size), Latin and Cyrillic; the
/// built-in font when none can be loaded, said once in the log.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const int AtlasSize = 96;

    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly int[] _codepoints = BuildCodepoints();

    public FontLibrary(Logger log) => _log = log;

    /// <summary>The font of <paramref name="family"/> ("" the default sans-serif face).</summary>
    public Font Get(string family)
    {
        if (_fonts.TryGetValue(family, out var font)) return font;
        font = Load(family);
        _fonts[family] = font;
        return font;
    }

    public bool IsBuiltIn(Font font) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id;

    private Font Load(string family)
    {
        string label = family.Length == 0 ? "sans-serif" : family;
        var file = FontLocator.Find(family);
        if (file != null)
        {
            var font = Raylib.LoadFontEx(file, AtlasSize, _codepoints, _codepoints.Length);
            // A file raylib cannot read gives an empty font that measures nothing.
            if (font.GlyphCount > 0 && Raylib.MeasureTextEx(font, "A", AtlasSize, 0).X > 0f)
            {
                var texture = font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                font.Texture = texture;
                _log.Write(LogLevel.Info, $"font {label}: {file}");
                return font;
            }
            Raylib.UnloadFont(font);
        }
        _log.Write(LogLevel.Warning, $"no usable font file for {label} (fontconfig: {file ?? "nothing found"}); texts use the built-in font, which has no Cyrillic");
        return Raylib.GetFontDefault();
    }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A and basic Cyrillic.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c < 0x7F; c++) list.Add(c);
        for (int c = 0xA0; c < 0x180; c++) list.Add(c);
        for (int c = 0x400; c < 0x460; c++) list.Add(c);
        return list.ToArray();
    }

    /// <summary>Width of <paramref name="text"/> in pixels at <paramref name="size"/> pixels.</summary>
    public static float Measure(Font font, string text, float size) => Raylib.MeasureTextEx(font, text, size, Spacing(font, size)).X;

    /// <summary>Extra pixels between letters: the built-in font needs a little at small sizes.</summary>
    public static float Spacing(Font font, float size) => font.BaseSize > 0 && font.BaseSize < 20 ? size / font.BaseSize : 0f;

    public void Dispose()
    {
        foreach (var f in _fonts.Values)
            if (!IsBuiltIn(f)) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
