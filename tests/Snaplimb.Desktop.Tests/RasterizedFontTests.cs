namespace Snaplimb.Desktop.Tests;

/// <summary>The off-thread font rasteriser without a file to use: nothing to upload, so the built-in font stands in.</summary>
public sealed class RasterizedFontTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("missing.ttf")]
    public void No_font_file_gives_no_font(string? name)
    {
        string? file = name == null ? null : Path.Combine(Path.GetTempPath(), "snaplimb-no-such-dir-" + Guid.NewGuid().ToString("N"), name);
        using var font = RasterizedFont.Make(file, FontLibrary.AtlasSize, 4, [0x41, 0x42]);
        Assert.Equal(file, font.File);
        Assert.Null(font.ToFont());
    }
}
