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
/// <para>A node has <c>name</c>, <c>tag</c>, <c>layer</c>, <c>active</c>, <c>position</c> [x, y, z],
/// <c>rotation</c> (degrees about z, or Euler degrees [x, y, z]), <c>scale</c> ([x, y, z] or one number),
/// <c>components</c> (<c>{ "type": "Name", "enabled": false, field: value }</c>), <c>children</c>, and
/// <c>template</c> with <c>set</c> (<c>"Component.field"</c> or <c>"Child/Path:Component.field"</c>, the first
/// such component at that path of the nested template). A nested template's root takes the node's name,
/// placement, tag, layer and active flag; the node's components and children are added after its own.</para>
/// <para>Field values by field type: numbers (range checked; whole numbers for integer fields), strings,
/// booleans, enum names ([Flags]: a name or a list of names), vectors as arrays, quaternions as rotations are,
/// colours as [r, g, b(, a)] or "#rrggbb(aa)", [Serializable] records as objects, arrays and lists of these.
/// Object and component fields take <c>"#path/from/root"</c> or <c>"#path:Component"</c> (resolved in the
/// document's own tree after it is built; "#" is the root; without ":Component" a component field takes the
/// first component of its type), or a template path, which gives that template's prototype (a prefab field).
/// Other class types take an asset path through <see cref="AssetResolver"/>. Cycles of templates nesting or
/// naming each other are faults.</para>
/// <para>Layers are named in templates. By default a name the host's <see cref="LayerTable"/> lacks is defined
/// (<see cref="LayerTable.Ensure"/>) when the prototype is built; with <see cref="StrictLayers"/> it is a fault,
/// for a game that defines its layers before loading anything.</para>
/// </remarks>
public sealed class TemplateLoader : EngineSystem
{
    private readonly Dictionary<string, TemplateDocument> _cache = new(StringComparer.Ordinal);
    private string[]? _roots;
    private IAssetResolver _assets = new AssetFileResolver();

    /// <summary>Also makes template files loadable as <see cref="GameObject"/> assets (<see cref="TemplateAssetImporter"/>).</summary>
    public TemplateLoader(EngineHost host) : base(host) => AssetImporters.Register(new TemplateAssetImporter());

    /// <summary>The loader of the current host.</summary>
    public static TemplateLoader Current => EngineHost.Current.GetSystem<TemplateLoader>();

    /// <summary>
    /// Largest template file read (4 MiB). The largest shipped one is under 50 KB and the editor writes about 150
    /// bytes an element; a far larger file (a level from elsewhere) would take the memory and seconds of millions of objects.
    /// </summary>
    public const long MaxFileBytes = 4L << 20;

    /// <summary>Throws an IOException naming the size when <paramref name="file"/> is larger than <see cref="MaxFileBytes"/>.</summary>
    public static void CheckFileSize(string file)
    {
        long length = new FileInfo(file).Length;
        if (length > MaxFileBytes) throw new IOException($"it holds {length} bytes, more than the {MaxFileBytes} a template may");
    }

    /// <summary>Folders holding templates, searched for every path (full paths).</summary>
    public IReadOnlyList<string> Roots => _roots ??= [AssetPaths.Addressables, AssetPaths.Resources, AssetPaths.Scenes];

    /// <summary>Replaces the template folders; the cache is emptied (copies already made are unaffected).</summary>
    public void SetRoots(params string[] roots)
    {
        if (roots.Length == 0) throw new ArgumentException("give at least one templates folder", nameof(roots));
        _roots = Array.ConvertAll(roots, Path.GetFullPath);
        _cache.Clear();
    }

    /// <summary>Adds a templates folder after the others (the player's own levels); the cache is kept.</summary>
    public void AddRoot(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        var full = Path.GetFullPath(root);
        if (!Roots.Contains(full)) _roots = [.. Roots, full];
    }

    /// <summary>
    /// Drops the cached document at <paramref name="path"/>, so the next load reads its file again (a level changed
    /// on disk); copies already made and documents that nest it are unaffected. True when one was cached.
    /// </summary>
    public bool Forget(string path) => _cache.Remove(path);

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

    /// <summary>The file <paramref name="path"/> is read from, or null when no root holds it.</summary>
    public string? FileOf(string path)
    {
        var found = Locate(path);
        return found.Count > 0 ? found[0] : null;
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
