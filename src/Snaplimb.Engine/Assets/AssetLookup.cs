using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Assets;

/// <summary>
/// The one way both asset folders turn an asset path into a file and an importer, list a folder, and import.
/// Asset paths are '/'-separated, relative to the folder's root and carry no extension.
/// </summary>
internal static class AssetLookup
{
    /// <summary>The path without leading or trailing '/'; fails clearly on paths that could leave the root.</summary>
    public static string Normalize(string path, string what, bool allowEmpty)
    {
        ArgumentNullException.ThrowIfNull(path, what);
        var trimmed = path.Trim('/');
        if (trimmed.Length == 0)
        {
            if (allowEmpty) return trimmed;
            throw new ArgumentException($"{what} is empty", what);
        }
        if (trimmed.Contains('\\') || Path.IsPathRooted(trimmed))
            throw new ArgumentException($"{what} '{path}' must be a relative path separated by '/'", what);
        var span = trimmed.AsSpan();
        foreach (var range in span.Split('/'))
        {
            var segment = span[range];
            if (segment.IsEmpty || segment is "." or "..")
                throw new ArgumentException($"{what} '{path}' has an empty, '.' or '..' segment", what);
        }
        return trimmed;
    }

    /// <summary>The first (importer, extension) in order of preference whose file exists; null when none does.</summary>
    public static (string File, IAssetImporter Importer)? Find(string root, string assetPath, Type type)
    {
        var basePath = Path.Combine(root, assetPath);
        foreach (var importer in AssetImporters.For(type))
        {
            foreach (var ext in importer.Extensions)
            {
                var file = basePath + ext;
                if (File.Exists(file)) return (file, importer);
            }
        }
        return null;
    }

    /// <summary>
    /// Asset paths of every file under <paramref name="folder"/> (subfolders included) that some importer of
    /// <paramref name="type"/> reads, each once, in ordinal order.
    /// </summary>
    public static List<string> List(string root, string folder, Type type)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return [];
        var importers = AssetImporters.For(type);
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            foreach (var importer in importers)
            {
                foreach (var ext in importer.Extensions)
                {
                    if (relative.Length > ext.Length && relative.EndsWith(ext, StringComparison.Ordinal))
                        found.Add(relative[..^ext.Length]);
                }
            }
        }
        return [.. found];
    }

    /// <summary>
    /// Runs <paramref name="importer"/> on <paramref name="file"/>; on any failure writes one error line naming the
    /// file and returns null. An unnamed engine-object asset is named after the file.
    /// </summary>
    public static object? Import(Logger log, IAssetImporter importer, string file, string assetPath)
    {
        object? asset;
        try
        {
            asset = importer.Import(file, assetPath);
        }
        catch (Exception e)
        {
            log.Write(LogLevel.Error, $"Could not import {file} as {importer.AssetType.Name}: {e.Message}");
            return null;
        }
        if (asset == null || !importer.AssetType.IsInstanceOfType(asset))
        {
            log.Write(LogLevel.Error, $"Could not import {file} as {importer.AssetType.Name}: the importer gave {asset?.GetType().Name ?? "nothing"}");
            return null;
        }
        if (asset is EngineObject named && named.name.Length == 0)
        {
            var slash = assetPath.LastIndexOf('/');
            named.name = assetPath[(slash + 1)..];
        }
        return asset;
    }
}
