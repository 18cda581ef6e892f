using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Templates;

/// <summary>
/// Imports a template file as a <see cref="GameObject"/> for the asset store and the built-in resources, so a map
/// or a skin can be loaded by address like any other asset. The template is read through the host's
/// <see cref="TemplateLoader"/> (checked, cached, nested templates resolved as for every load), and the asset
/// handed out is a private copy of its prototype: in no scene, hooks never run, to be copied with
/// <see cref="EngineObject.Instantiate{T}(T)"/>. Freeing the asset therefore leaves the loader's cache intact.
/// Registered by the template loader when it starts.
/// </summary>
public sealed class TemplateAssetImporter : IAssetImporter
{
    public Type AssetType => typeof(GameObject);

    public IReadOnlyList<string> Extensions { get; } = [".json"];

    /// <summary>
    /// Loads the template named <paramref name="assetPath"/>; the loader must read it from <paramref name="file"/>
    /// (its roots hold the asset folder), otherwise this fails naming both files.
    /// </summary>
    public object Import(string file, string assetPath)
    {
        var host = EngineHost.Current;
        var loader = host.GetSystem<TemplateLoader>();
        var doc = loader.Load(assetPath);
        if (!string.Equals(Path.GetFullPath(doc.File), Path.GetFullPath(file), StringComparison.Ordinal))
            throw new InvalidDataException($"the template loader reads \"{assetPath}\" from {doc.File}, not {file}");
        return ObjectCloner.CopyUnattached(doc.Prototype, host);
    }
}
