namespace Snaplimb.Engine.Assets;

/// <summary>
/// Turns a file under the assets folder into an asset of one type. Importers are chosen by the asset type asked
/// for and the file's extension, so one ".json" file can be a text asset or a template depending on the caller.
/// Importers run on the main thread, when the asset is first asked for.
/// </summary>
public interface IAssetImporter
{
    /// <summary>The type this importer produces (a caller asking for a base type gets it too).</summary>
    Type AssetType { get; }

    /// <summary>Extensions with the dot, lower case, in order of preference (".png", ".json").</summary>
    IReadOnlyList<string> Extensions { get; }

    /// <summary>
    /// Imports <paramref name="file"/>; <paramref name="assetPath"/> is its path under the root without extension.
    /// Throws on a file it cannot read; the stores log the failure, naming the file, and hand out no asset.
    /// </summary>
    object Import(string file, string assetPath);
}
