using Snaplimb.Engine.Core;
using StbImageSharp;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// Decodes PNG and JPEG files into textures without a GPU, so headless code can load them. Loading reads the
/// file and its header (its size, and whether it is an image at all); the pixels are decoded the first time they
/// are wanted, so what is never drawn (headless, or a screen never opened) costs no decoding.
/// </summary>
internal static class ImageDecoder
{
    /// <summary>
    /// The texture of <paramref name="file"/> named <paramref name="name"/>: the file is read now (so the texture
    /// keeps what it held then), its pixels are decoded when first wanted. A file that is not an image fails here.
    /// </summary>
    public static Texture2D Decode(string file, string name)
    {
        byte[] encoded;
        ImageInfo? info;
        try
        {
            encoded = File.ReadAllBytes(file);
            using var stream = new MemoryStream(encoded, writable: false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new InvalidDataException($"cannot decode image {file}: {e.Message}", e);
        }
        if (info is not { Width: > 0, Height: > 0 } size) throw new InvalidDataException($"cannot decode image {file}: not a PNG or JPEG image");
        var texture = new Texture2D(size.Width, size.Height, () => Pixels(file, encoded, size.Width, size.Height), name);
        if (EngineHost.HasCurrent) EngineHost.Current.GetSystem<ImageDecodeQueue>().Offer(texture);
        return texture;
    }

    /// <summary>The RGBA bytes of the image, bottom row first; a damaged image fails naming its file.</summary>
    private static byte[] Pixels(string file, byte[] encoded, int width, int height)
    {
        ImageResult image;
        try
        {
            using var stream = new MemoryStream(encoded, writable: false);
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            throw new InvalidDataException($"cannot decode image {file}: {e.Message}", e);
        }
        if (image.Width != width || image.Height != height)
            throw new InvalidDataException($"cannot decode image {file}: its header says {width} x {height}, its pixels are {image.Width} x {image.Height}");
        int rowBytes = image.Width * 4;
        var flipped = new byte[image.Data.Length];
        // The decoder gives the top row first; textures keep the bottom row first.
        for (int y = 0; y < image.Height; y++)
            Buffer.BlockCopy(image.Data, y * rowBytes, flipped, (image.Height - 1 - y) * rowBytes, rowBytes);
        return flipped;
    }
}
