namespace Snaplimb.Engine.Assets;

/// <summary>Reads ".json" and ".txt" files whole as <see cref="TextAsset"/>s.</summary>
internal sealed class TextAssetImporter : IAssetImporter
{
    public Type AssetType => typeof(TextAsset);

    public IReadOnlyList<string> Extensions { get; } = [".json", ".txt"];

    public object Import(string file, string assetPath) => new TextAsset(File.ReadAllBytes(file));
}
