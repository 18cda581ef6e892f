using Snaplimb.Engine.Assets;

namespace Snaplimb.Engine.Rendering;

/// <summary>Imports PNG and JPEG files as a centred <see cref="Sprite"/> over the whole image, 100 pixels per unit.</summary>
public sealed class SpriteImporter : IAssetImporter
{
    public Type AssetType => typeof(Sprite);

    public IReadOnlyList<string> Extensions { get; } = [".png", ".jpg", ".jpeg"];

    public object Import(string file, string assetPath) => Sprite.Create(ImageDecoder.Decode(file, Path.GetFileName(assetPath)));
}
