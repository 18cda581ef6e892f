namespace Snaplimb.Engine.Assets;

/// <summary>
/// The importers known to the engine; systems add theirs when they start. The text-asset importer is built in.
/// Importers are code, not game state, so this one registry serves every host.
/// </summary>
public static class AssetImporters
{
    private static readonly List<IAssetImporter> All = [new TextAssetImporter()];
    private static readonly object Gate = new();

    /// <summary>Adds <paramref name="importer"/> after those already known; a second importer of the same class is ignored.</summary>
    public static void Register(IAssetImporter importer)
    {
        ArgumentNullException.ThrowIfNull(importer);
        lock (Gate)
        {
            if (All.Any(i => i.GetType() == importer.GetType())) return;
            All.Add(importer);
        }
    }

    /// <summary>
    /// Importers able to produce <paramref name="requested"/>, in order of preference: those producing exactly that
    /// type first, then those producing a derived type; within each group, in order of registration. A lookup
    /// takes the first importer (and the first of its extensions) that finds a file.
    /// </summary>
    public static IReadOnlyList<IAssetImporter> For(Type requested)
    {
        ArgumentNullException.ThrowIfNull(requested);
        lock (Gate)
        {
            return All.Where(i => requested.IsAssignableFrom(i.AssetType))
                .OrderBy(i => i.AssetType == requested ? 0 : 1)
                .ToArray();
        }
    }
}
