/*
 * Ties image file extensions to the texture type and leaves decoding to ImageDecoder, keeping no
 * state between imports.
 */
using Snaplimb.Engine.Assets;

namespace Snaplimb.Engine.Rendering;

/// <summary>Imports PNG and JPEG files as <see cref="Texture2D"/>.</summary>
public sealed class TextureImporter : IAssetImporter
{
    public Type AssetType => typeof(Texture2D);

    public IReadOnlyList<string> Extensions { get; } = [".png", ".jpg", ".jpeg"];

    /// <summary>
    /// Only the last path segment is passed on, extension included: "Textures/wood.png" gives
    /// "wood.png".
    /// </summary>
    public object Import(string file, string assetPath) => ImageDecoder.Decode(file, Path.GetFileName(assetPath));
}
