/*
 * Checks the committed sprites and rope textures by reading the PNG files and decoding them with
 * StbImageSharp. Sprites feeds one test of format, size and transparency, while further tests
 * measure how far the faces reach and how much they differ. Skins are taken from
 * SkinSprites.Looks, whose labels also name the texture files. Decoding asks for four channels, so
 * alpha is at offset 3 of each pixel throughout.
 */
using Snaplimb.AssetGen.Sprites;
using StbImageSharp;

namespace Snaplimb.Tools.Tests;

public sealed class SpriteTests
{
    // Every sprite the game loads, with its size in pixels.
    public static TheoryData<string, int, int> Sprites
    {
        get
        {
            var data = new TheoryData<string, int, int>();
            foreach (var face in new[] { "Ok", "Blink", "Warning", "NotOk", "Dead", "Win" }) data.Add($"Sprites/Faces/{face}.png", 256, 256);
            foreach (var bonus in new[] { "Unbreakable", "LongArms", "DoubleRange", "CanFly", "WeaponHands", "NoBody", "IronSkin" })
                data.Add($"Sprites/Bonus/{bonus}.png", 192, 192);
            foreach (var icon in new[] { "SoundOn", "SoundOff", "MusicOn", "MusicOff", "VibrationOn", "VibrationOff", "Settings", "Close", "Lock", "Puzzle" })
                data.Add($"Sprites/Ui/{icon}.png", 192, 192);
            foreach (var code in new[] { "EN", "FR", "DE", "ES", "IT", "PT", "NL", "RU" }) data.Add($"Sprites/I18n/{code}.png", 192, 128);
            // Skins come from the generator's own table, so a new look is tested without editing
            // this list.
            foreach (var look in SkinSprites.Looks) data.Add($"Sprites/Skins/{look.Label}.png", 256, 256);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Each_sprite_is_an_rgba_png_of_its_size_with_clear_and_solid_pixels(string path, int width, int height)
    {
        var bytes = File.ReadAllBytes(RepoPaths.Resource(path));

        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        // The 8-byte signature is followed by a 4-byte chunk length, so the type is at 12 and its
        // data at 16. Width and height take 8 bytes, which puts bit depth at 24 and colour type at
        // 25. These are read from the raw file because the decoder returns RGBA whatever the file
        // holds.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        Assert.Equal((8, 6), (bytes[24], bytes[25])); // 8 bits per channel, RGBA
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (image.Width, image.Height));

        // The three checks together rule out an empty picture, a filled square and hard, jagged
        // edges.
        var alphas = Alphas(image).ToArray();
        Assert.Contains((byte)0, alphas);
        Assert.Contains((byte)255, alphas);
        // Edges are smoothed: some pixels are partly covered.
        Assert.Contains(alphas, a => a is > 20 and < 235);
    }

    [Theory]
    [InlineData("Ok")]
    [InlineData("Blink")]
    [InlineData("Warning")]
    [InlineData("NotOk")]
    [InlineData("Dead")]
    [InlineData("Win")]
    public void Faces_keep_every_feature_on_the_head_sphere(string face)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(RepoPaths.Resource($"Sprites/Faces/{face}.png")), ColorComponents.RedGreenBlueAlpha);
        var centre = image.Width / 2.0;
        // Distance from the image centre to the farthest pixel that isn't fully clear, measured at
        // pixel centres, hence the 0.5. One centre serves both axes because faces are square.
        var farthest = 0.0;
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++)
            if (image.Data[(y * image.Width + x) * 4 + 3] > 0)
                farthest = Math.Max(farthest, Math.Sqrt((x + 0.5 - centre) * (x + 0.5 - centre) + (y + 0.5 - centre) * (y + 0.5 - centre)));
        // At 256 pixels the limits are about 38 and 107.5. The lower one catches a blank face,
        // which would give 0.
        Assert.InRange(farthest / image.Width, 0.15, 0.42);
    }

    [Fact]
    public void The_faces_differ_from_one_another()
    {
        var faces = new[] { "Ok", "Blink", "Warning", "NotOk", "Dead", "Win" }
            .Select(f => ImageResult.FromMemory(File.ReadAllBytes(RepoPaths.Resource($"Sprites/Faces/{f}.png")), ColorComponents.RedGreenBlueAlpha).Data)
            .ToArray();
        for (var i = 0; i < faces.Length; i++)
        for (var j = i + 1; j < faces.Length; j++)
        {
            var changed = 0;
            // Only alpha is compared, so a change of colour alone doesn't count. More than 400 of
            // the 65536 pixels must differ by over 64 levels, which keeps slight edge differences
            // from passing as a new face.
            for (var p = 3; p < faces[i].Length; p += 4)
                if (Math.Abs(faces[i][p] - faces[j][p]) > 64) changed++;
            Assert.True(changed > 400, $"faces {i} and {j} differ in only {changed} pixels");
        }
    }

    /// <summary>
    /// Evaluated lazily, so each enumeration walks the image again; a caller with several checks
    /// can store the result in an array.
    /// </summary>
    private static IEnumerable<byte> Alphas(ImageResult image)
    {
        for (var i = 3; i < image.Data.Length; i += 4) yield return image.Data[i];
    }

    [Fact]
    public void Each_skin_has_a_distinct_opaque_rope_texture_and_the_default_comes_first()
    {
        Assert.Equal("Default", SkinSprites.Looks[0].Label);
        // Labels serve as file names, so two equal ones would point to the same texture.
        Assert.Equal(SkinSprites.Looks.Count, SkinSprites.Looks.Select(l => l.Label).Distinct().Count());
        var textures = SkinSprites.Looks
            .Select(l => ImageResult.FromMemory(File.ReadAllBytes(RepoPaths.Resource($"Textures/Ropes/{l.Label}.png")), ColorComponents.RedGreenBlueAlpha))
            .ToArray();
        foreach (var t in textures)
        {
            Assert.Equal((64, 32), (t.Width, t.Height));
            // Ropes must be solid everywhere, unlike the sprites, which need clear pixels.
            Assert.All(Alphas(t), a => Assert.Equal(255, a));
        }
        // One differing byte is enough here, in colour or alpha; the faces have to pass a stricter
        // count.
        for (var i = 0; i < textures.Length; i++)
        for (var j = i + 1; j < textures.Length; j++)
            Assert.False(textures[i].Data.AsSpan().SequenceEqual(textures[j].Data), $"skins {i} and {j} share a rope texture");
    }
}
