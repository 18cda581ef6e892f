using StbImageSharp;

namespace Snaplimb.Engine.Rendering;

/// <summary>Decodes PNG and JPEG files into textures without a GPU, so headless code can load them.</summary>
internal static class ImageDecoder
{
    /// <summary>Reads <paramref name="file"/> into a texture named <paramref name="name"/>, bottom row first.</summary>
    public static Texture2D Decode(string file, string name)
    {
        ImageResult image;
        try
        {
            using var stream = File.OpenRead(file);
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new InvalidDataException($"cannot decode image {file}: {e.Message}", e);
        }
        int rowBytes = image.Width * 4;
        var flipped = new byte[image.Data.Length];
        // The decoder gives the top row first; textures keep the bottom row first.
        for (int y = 0; y < image.Height; y++)
            Buffer.BlockCopy(image.Data, y * rowBytes, flipped, (image.Height - 1 - y) * rowBytes, rowBytes);
        return new Texture2D(image.Width, image.Height, flipped, name);
    }
}
