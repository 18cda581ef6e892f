using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Templates;

/// <summary>
/// Loads template documents into prototypes and keeps them, one cache per host, so a template nested in many
/// others is read once. A template is named by its path under one of <see cref="Roots"/> without ".json"
/// ("Elements/Wall"); the default roots are assets/Addressables, assets/Resources and assets/Scenes, and a path
/// found under two roots is a fault. Loading checks the document and everything it nests before building
/// anything: a fault throws a <see cref="TemplateException"/> listing every fault, and leaves no object and no
/// cached document behind. Main thread only.
/// </summary>
/// <remarks>
/// Layers are named in templates. By default a name the host's <see cref="LayerTable"/> lacks is defined
/// (<see cref="LayerTable.Ensure"/>) when the prototype is built; with <see cref="StrictLayers"/> it is a fault,
/// for a game that defines its layers before loading anything.
/// </remarks>
public sealed class TemplateLoader : EngineSystem
{
    private readonly Dictionary<string, TemplateDocument> _cache = new(StringComparer.Ordinal);
    private string[]? _roots;
    private IAssetResolver _assets = new AssetFileResolver();

    public TemplateLoader(EngineHost host) : base(host) { }

    /// <summary>The loader of the current host.</summary>
    public static TemplateLoader Current => EngineHost.Current.GetSystem<TemplateLoader>();

    /// <summary>Folders holding templates, searched for every path (full paths).</summary>
    public IReadOnlyList<string> Roots => _roots ??= [AssetPaths.Addressables, AssetPaths.Resources, AssetPaths.Scenes];

    /// <summary>Replaces the template folders; the cache is emptied (copies already made are unaffected).</summary>
    public void SetRoots(params string[] roots)
    {
        if (roots.Length == 0) throw new ArgumentException("give at least one templates folder", nameof(roots));
        _roots = Array.ConvertAll(roots, Path.GetFullPath);
        _cache.Clear();
    }

    /// <summary>Finds assets named by asset-typed fields; replace it with the asset store's resolver.</summary>
    public IAssetResolver AssetResolver
    {
        get => _assets;
        set => _assets = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>When true a layer name the host does not define is a fault; when false (default) it is defined.</summary>
    public bool StrictLayers { get; set; }

    /// <summary>How many documents are cached.</summary>
    public int LoadedCount => _cache.Count;

    public bool IsLoaded(string path) => _cache.ContainsKey(path);

    /// <summary>
    /// The document at <paramref name="path"/> ("Maps/Map3"), loaded and checked with everything it nests on
    /// first use, cached after. Throws <see cref="TemplateException"/> with every fault found.
    /// </summary>
    public TemplateDocument Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return _cache.TryGetValue(path, out var doc) ? doc : new LoadSession(this).Run(path);
    }

    /// <summary>A live copy of the template under <paramref name="parent"/> (a root of the active scene when null); its hooks run now.</summary>
    public GameObject InstantiateInto(string path, Transform? parent = null, bool worldPositionStays = false)
        => ObjectCloner.Clone(Load(path).Prototype, parent, worldPositionStays, null, null);

    /// <summary>A live copy of the template as a root of <paramref name="scene"/> (the active or the persistent one).</summary>
    public GameObject InstantiateInto(string path, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return ObjectCloner.Clone(Load(path).Prototype, null, false, null, null, scene);
    }

    internal TemplateDocument? Cached(string path) => _cache.GetValueOrDefault(path);

    internal void Commit(TemplateDocument doc) => _cache[doc.Path] = doc;

    /// <summary>Every file the path names under the roots.</summary>
    internal List<string> Locate(string path)
    {
        var found = new List<string>(1);
        foreach (var root in Roots)
        {
            var file = Path.Combine(root, path + ".json");
            if (File.Exists(file)) found.Add(file);
        }
        return found;
    }
}
