using System.Diagnostics.CodeAnalysis;
using Snaplimb.Engine.Assets;

namespace Snaplimb.Engine.Templates;

/// <summary>
/// The default <see cref="IAssetResolver"/>: asks <see cref="AssetImporters"/> for importers of the field's type
/// and imports the first file <c>root/path + extension</c> found, roots and extensions in order. By default the
/// roots are <see cref="AssetPaths.Resources"/> then <see cref="AssetPaths.Addressables"/>. An imported asset is
/// kept, so every template naming it shares one instance.
/// </summary>
public sealed class AssetFileResolver : IAssetResolver
{
    private readonly string[]? _roots;
    private readonly Dictionary<(Type, string), object> _imported = new();

    /// <summary>Resolves under the game's Resources/ and Addressables/ folders (located when first asked).</summary>
    public AssetFileResolver() { }

    /// <summary>Resolves under <paramref name="roots"/>, searched in order.</summary>
    public AssetFileResolver(params string[] roots)
    {
        if (roots.Length == 0) throw new ArgumentException("give at least one asset folder", nameof(roots));
        _roots = Array.ConvertAll(roots, Path.GetFullPath);
    }

    public bool TryResolve(Type assetType, string path, [MaybeNullWhen(false)] out object asset, [MaybeNullWhen(true)] out string error)
    {
        asset = null;
        if (!TemplatePaths.IsValid(path, out error))
        {
            error = $"asset path \"{path}\" {error}";
            return false;
        }
        if (_imported.TryGetValue((assetType, path), out asset)) return true;

        var importers = AssetImporters.For(assetType);
        if (importers.Count == 0)
        {
            error = $"no asset importer makes {assetType.Name} (\"{path}\")";
            return false;
        }
        string[] roots;
        try { roots = _roots ?? [AssetPaths.Resources, AssetPaths.Addressables]; }
        catch (DirectoryNotFoundException e)
        {
            error = e.Message;
            return false;
        }
        foreach (var importer in importers)
        {
            foreach (var ext in importer.Extensions)
            {
                foreach (var root in roots)
                {
                    var file = Path.Combine(root, path + ext);
                    if (!File.Exists(file)) continue;
                    try { asset = importer.Import(file, path); }
                    catch (Exception e)
                    {
                        error = $"cannot import {file} as {assetType.Name}: {e.Message}";
                        return false;
                    }
                    _imported[(assetType, path)] = asset;
                    return true;
                }
            }
        }
        var tried = string.Join(", ", importers.SelectMany(i => i.Extensions).Distinct());
        error = $"no {assetType.Name} asset \"{path}\" ({tried}) under {string.Join(", ", roots.Select(Path.GetFileName))}";
        return false;
    }
}
