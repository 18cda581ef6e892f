namespace Snaplimb.Engine.Assets;

/// <summary>
/// Turns a file under the assets folder into an asset of one type. Importers are chosen by the asset type asked
/// for and the file's extension, so one ".json" file can be a text asset or a template depending on the caller.
/// </summary>
public interface IAssetImporter
{
    /// <summary>The type this importer produces (a caller asking for a base type gets it too).</summary>
    Type AssetType { get; }

    /// <summary>Extensions with the dot, lower case, in order of preference (".png", ".json").</summary>
    IReadOnlyList<string> Extensions { get; }

    /// <summary>Imports <paramref name="file"/>; <paramref name="assetPath"/> is its path under the root without extension.</summary>
    object Import(string file, string assetPath);
}

/// <summary>The importers known to the engine; systems add theirs when they start.</summary>
public static class AssetImporters
{
    private static readonly List<IAssetImporter> All = new();
    private static readonly object Gate = new();

    public static void Register(IAssetImporter importer)
    {
        lock (Gate)
        {
            if (All.Any(i => i.GetType() == importer.GetType())) return;
            All.Add(importer);
        }
    }

    /// <summary>Importers able to produce <paramref name="requested"/> (exact type first, then derived ones).</summary>
    public static IReadOnlyList<IAssetImporter> For(Type requested)
    {
        lock (Gate)
        {
            return All.Where(i => requested.IsAssignableFrom(i.AssetType))
                .OrderBy(i => i.AssetType == requested ? 0 : 1)
                .ToArray();
        }
    }
}
