using StbImageSharp;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// Decodes PNG and JPEG files into textures without a GPU, so headless code can load them. Loading reads only
/// the image's header (its size, and whether it is an image at all); the pixels are decoded the first time they
/// are wanted, so what is never drawn (headless, or a screen never opened) costs no decoding.
/// </summary>
internal static class ImageDecoder
{
    /// <summary>The texture of <paramref name="file"/> named <paramref name="name"/>; a file that is not an image fails here.</summary>
    public static Texture2D Decode(string file, string name)
    {
        ImageInfo? info;
        try
        {
            using var stream = File.OpenRead(file);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new InvalidDataException($"cannot decode image {file}: {e.Message}", e);
        }
        if (info is not { Width: > 0, Height: > 0 } size) throw new InvalidDataException($"cannot decode image {file}: not a PNG or JPEG image");
        return new Texture2D(size.Width, size.Height, () => Pixels(file, size.Width, size.Height), name);
    }

    /// <summary>The RGBA bytes of <paramref name="file"/>, bottom row first; a damaged image fails naming the file.</summary>
    private static byte[] Pixels(string file, int width, int height)
    {
        ImageResult image;
        try
        {
            using var stream = File.OpenRead(file);
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            throw new InvalidDataException($"cannot decode image {file}: {e.Message}", e);
        }
        if (image.Width != width || image.Height != height)
            throw new InvalidDataException($"cannot decode image {file}: it changed from {width} x {height} to {image.Width} x {image.Height} since it was loaded");
        int rowBytes = image.Width * 4;
        var flipped = new byte[image.Data.Length];
        // The decoder gives the top row first; textures keep the bottom row first.
        for (int y = 0; y < image.Height; y++)
            Buffer.BlockCopy(image.Data, y * rowBytes, flipped, (image.Height - 1 - y) * rowBytes, rowBytes);
        return flipped;
    }
}
