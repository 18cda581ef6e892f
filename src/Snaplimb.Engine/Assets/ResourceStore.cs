using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Assets;

/// <summary>
/// The built-in resources of one host: assets under <see cref="Root"/> (by default <c>assets/Resources</c>) loaded
/// synchronously by path. Each file is imported once per importer and kept until <see cref="UnloadUnusedAssets"/>;
/// a path already loaded as a type is answered from memory, without touching the disk or allocating.
/// Main thread only.
/// </summary>
public sealed class ResourceStore : EngineSystem
{
    private readonly Dictionary<(string File, IAssetImporter Importer), object> _cache = new();
    private readonly Dictionary<(string Path, Type Type), object> _byPath = new();
    private string? _root;

    public ResourceStore(EngineHost host) : base(host) { }

    /// <summary>The folder resources are loaded from; default <see cref="AssetPaths.Resources"/>. Setting it empties the cache.</summary>
    public string Root
    {
        get => _root ??= AssetPaths.Resources;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            _root = Path.GetFullPath(value);
            _cache.Clear();
            _byPath.Clear();
        }
    }

    /// <summary>How many imports ran, failed ones included (a cached asset is not imported again).</summary>
    public int ImportCount { get; private set; }

    /// <summary>How many times <see cref="UnloadUnusedAssets"/> ran.</summary>
    public int UnloadCount { get; private set; }

    /// <summary>Assets held in the cache.</summary>
    public int CachedCount => _cache.Count;

    /// <summary>
    /// The asset at <paramref name="path"/> ('/'-separated, without extension, e.g. "Sounds/Effects/Click") as
    /// <paramref name="type"/>; null when no such file exists or it fails to import (logged as an error).
    /// </summary>
    public object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var assetPath = AssetLookup.Normalize(path, nameof(path), allowEmpty: false);
        if (_byPath.TryGetValue((assetPath, type), out var known)) return known;
        var found = AssetLookup.Find(Root, assetPath, type);
        if (found == null) return null;
        if (!_cache.TryGetValue(found.Value, out var asset))
        {
            asset = AssetLookup.Import(Host.Logger, found.Value.Importer, found.Value.File, assetPath);
            ImportCount++;
            if (asset == null) return null;
            _cache[found.Value] = asset;
        }
        _byPath[(assetPath, type)] = asset;
        return asset;
    }

    /// <inheritdoc cref="Load(string, Type)"/>
    public T? Load<T>(string path) where T : class => (T?)Load(path, typeof(T));

    /// <summary>
    /// Every asset of <paramref name="type"/> under <paramref name="folder"/> (subfolders included; "" is the whole
    /// root), in ordinal order of their paths; files that fail to import are logged and left out.
    /// </summary>
    public object[] LoadAll(string folder, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var normalized = AssetLookup.Normalize(folder, nameof(folder), allowEmpty: true);
        var paths = AssetLookup.List(Root, normalized, type);
        var assets = new List<object>(paths.Count);
        foreach (var p in paths)
        {
            var asset = Load(p, type);
            if (asset != null) assets.Add(asset);
        }
        return assets.ToArray();
    }

    /// <inheritdoc cref="LoadAll(string, Type)"/>
    public T[] LoadAll<T>(string folder) where T : class
    {
        var all = LoadAll(folder, typeof(T));
        var typed = new T[all.Length];
        for (int i = 0; i < all.Length; i++) typed[i] = (T)all[i];
        return typed;
    }

    /// <summary>
    /// Drops every cached asset, so the next load imports its file again. Assets the game still holds stay usable;
    /// the cache simply forgets them. Returns how many entries were dropped.
    /// </summary>
    public int UnloadUnusedAssets()
    {
        UnloadCount++;
        var dropped = _cache.Count;
        _cache.Clear();
        _byPath.Clear();
        return dropped;
    }
}
