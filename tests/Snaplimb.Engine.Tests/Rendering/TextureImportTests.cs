/*
 * Covers the way from a PNG file to a Texture2D or Sprite, and the checks those two types make on
 * their own input. Each import test writes a small image into a temporary directory, runs an
 * importer on it and reads the result back. Importing reads only the size; pixels are decoded by
 * Decode or by the first access to them, which is why damage can surface later than the import.
 * ImageDecodeQueue collects imported textures so that they can be decoded ahead of use, and one
 * test lets several threads race for that decode.
 */
using System.Numerics;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Tests.Rendering;

public sealed class TextureImportTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own directory
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("snaplimb-png").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Png_files_import_as_textures_with_the_bottom_row_first()
    {
        string file = Path.Combine(_dir, "corners.png");
        // Top row red then green, bottom row blue then half-transparent white.
        PngFile.Write(file, 2, 2, (x, y) => (x, y) switch
        {
            (0, 0) => (255, 0, 0, 255),
            (1, 0) => (0, 255, 0, 255),
            (0, 1) => (0, 0, 255, 255),
            _ => (255, 255, 255, 128),
        });
        // Single makes the test fail if the importer is missing from the registry or is registered
        // twice.
        var importer = AssetImporters.For(typeof(Texture2D)).OfType<TextureImporter>().Single();
        Assert.Contains(".png", importer.Extensions);
        var texture = (Texture2D)importer.Import(file, "Sprites/corners");
        Assert.Equal("corners", texture.name);
        Assert.Equal((2, 2), (texture.width, texture.height));
        // The file stores its top row first, while GetPixel counts y from the bottom. Blue,
        // written at (0, 1), is therefore read at (0, 0).
        Assert.Equal(Color.blue, texture.GetPixel(0, 0));
        Assert.Equal(new Color(1, 1, 1, 128 / 255f), texture.GetPixel(1, 0));
        Assert.Equal(Color.red, texture.GetPixel(0, 1));
        Assert.Equal(Color.green, texture.GetPixel(1, 1));
    }

    [Fact]
    public void Png_files_import_as_centred_sprites_over_the_whole_image()
    {
        string file = Path.Combine(_dir, "icon.png");
        PngFile.Write(file, 40, 20, (_, _) => (10, 20, 30, 255));
        var importer = AssetImporters.For(typeof(Sprite)).OfType<SpriteImporter>().Single();
        var sprite = (Sprite)importer.Import(file, "icon");
        Assert.Equal(new Rect(0, 0, 40, 20), sprite.rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
        // At 100 pixels to a unit, 40 by 20 pixels measure 0.4 by 0.2.
        Assert.Equal(new Vector2(0.4f, 0.2f), sprite.worldSize);
    }

    [Fact]
    public void A_damaged_image_fails_naming_the_file()
    {
        string file = Path.Combine(_dir, "broken.png");
        // Seven bytes are fewer than the eight of a PNG signature, so not even the size can be
        // read and the import itself fails.
        File.WriteAllBytes(file, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        var e = Assert.Throws<InvalidDataException>(() => new TextureImporter().Import(file, "broken"));
        Assert.Contains(file, e.Message);
    }

    [Fact]
    public void An_image_is_sized_at_load_and_decoded_when_its_pixels_are_first_wanted()
    {
        string file = Path.Combine(_dir, "cut.png");
        PngFile.Write(file, 16, 8, (x, y) => ((byte)(x * 10), (byte)(y * 20), 0, 255));
        // The header (signature and size) stays, half the picture data is cut off.
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        var texture = (Texture2D)new TextureImporter().Import(file, "cut");
        Assert.Equal((16, 8), (texture.width, texture.height));
        // A decode ahead that fails leaves the fault to the first use, which reports it again.
        Assert.Throws<InvalidDataException>(texture.Decode);
        // A failed decode must not mark the texture as decoded, or GetPixel would hand out pixels
        // that were never read.
        Assert.False(texture.decoded);
        var e = Assert.Throws<InvalidDataException>(() => texture.GetPixel(0, 0));
        Assert.Contains(file, e.Message);
    }

    [Fact]
    public void The_decode_queue_collects_images_loaded_while_enabled_until_they_are_decoded()
    {
        string file = Path.Combine(_dir, "queued.png");
        PngFile.Write(file, 4, 4, (x, y) => ((byte)(x * 60), (byte)(y * 60), 7, 255));
        using var test = new TestHost();
        var queue = test.Host.GetSystem<ImageDecodeQueue>();
        var taken = new List<Texture2D>();
        new TextureImporter().Import(file, "before");
        // An image imported while the queue is disabled is not recorded, and enabling the queue
        // later does not bring it back.
        Assert.Equal(0, queue.TakeAll(taken));

        queue.Enabled = true;
        var first = (Texture2D)new TextureImporter().Import(file, "first");
        var second = (Texture2D)new TextureImporter().Import(file, "second");
        // Decoding a queued texture does not take it off the queue; TakeAll still returns it, so
        // whoever drains the queue can meet textures that are already decoded.
        second.Decode();
        // Made in code, its pixels are in memory already: nothing to decode ahead.
        _ = new Texture2D(2, 2);
        Assert.Equal(2, queue.TakeAll(taken));
        Assert.Equal([first, second], taken);
        Assert.Equal((false, true), (first.decoded, second.decoded));
        // The previous call emptied the queue, so a second one adds nothing and returns 0.
        Assert.Equal(0, queue.TakeAll(taken));
    }

    [Fact]
    public void An_image_decoded_ahead_on_other_threads_is_decoded_once_with_the_pixels_a_first_draw_gets()
    {
        string file = Path.Combine(_dir, "shared.png");
        PngFile.Write(file, 64, 48, (x, y) => ((byte)x, (byte)y, (byte)(x ^ y), 255));
        var reference = (Texture2D)new TextureImporter().Import(file, "reference");
        // Reading rawData decodes the image here on a single thread, which gives the bytes the
        // racing threads must reproduce.
        var expected = reference.rawData.ToArray();
        // The outcome of a race depends on timing, so it is repeated with a fresh, undecoded
        // texture each round.
        for (int round = 0; round < 20; round++)
        {
            var texture = (Texture2D)new TextureImporter().Import(file, "shared");
            // The barrier holds the four threads until all have started, so that they reach the
            // texture as close together as possible.
            using var start = new Barrier(4);
            var spans = new byte[4][];
            var threads = Enumerable.Range(0, 4).Select(i => new System.Threading.Thread(() =>
            {
                start.SignalAndWait();
                // Threads 0 and 2 decode explicitly while 1 and 3 go straight to the pixels, so
                // both ways into the decode compete. Each thread writes only its own slot of
                // spans, and Join makes the results visible to the asserts.
                if (i % 2 == 0) texture.Decode();
                spans[i] = texture.rawData.ToArray();
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
            Assert.True(texture.decoded);
            Assert.All(spans, s => Assert.Equal(expected, s));
        }
    }

    [Fact]
    public void Sprites_check_their_rectangle_and_map_it_to_texture_coordinates()
    {
        var texture = new Texture2D(64, 32);
        var sprite = Sprite.Create(texture, new Rect(16, 8, 32, 16), new Vector2(0, 1), 16f);
        // The rectangle is divided by the texture size: 16/64 and 8/32 give 0.25, 32/64 and 16/32
        // give 0.5. At 16 pixels to a unit, 32 by 16 pixels measure 2 by 1.
        Assert.Equal(new Rect(0.25f, 0.25f, 0.5f, 0.5f), sprite.uvRect);
        Assert.Equal(new Vector2(2, 1), sprite.worldSize);
        // The rectangle would end at 40 + 32 = 72, beyond the width of 64. The next two calls pass
        // a zero width and a zero scale.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, new Rect(40, 0, 32, 16), Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, new Rect(0, 0, 0, 16), Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, 0f));
    }

    [Fact]
    public void Texture_edits_bump_the_version_and_stay_in_bounds()
    {
        var texture = new Texture2D(4, 4);
        int before = texture.version;
        texture.SetPixel(3, 3, new Color(2f, -1f, 0.5f));
        texture.Apply();
        // SetPixel and Apply together raise the version by exactly one.
        Assert.Equal(before + 1, texture.version);
        // Channels are clamped to 0 to 1 and stored as bytes: 2 becomes 1, -1 becomes 0, and 0.5
        // is 127.5 of 255, rounded up to 128.
        Assert.Equal(new Color(1, 0, 128 / 255f), texture.GetPixel(3, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(4, 0));
        // A 2 by 2 texture with four bytes per pixel needs 16 bytes, so 15 are refused.
        Assert.Throws<ArgumentException>(() => new Texture2D(2, 2, new byte[15]));
    }
}
