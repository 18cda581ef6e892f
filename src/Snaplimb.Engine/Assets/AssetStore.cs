using System.Runtime.ExceptionServices;
using System.Text.Json;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Assets;

/// <summary>
/// The asynchronous asset store of one host: assets under <see cref="Root"/> (by default <c>assets/Addressables</c>)
/// loaded by address (path without extension, e.g. "Maps/Map3"), by <see cref="AssetReference"/> or by label.
/// <para>
/// A load never finishes inside the call that starts it: it is imported and completed at the start of the next
/// frame (in <see cref="FramePhase.Input"/>, after pointer input, at order <see cref="FrameOrder"/>), on the main
/// thread; a load asked for during that phase waits for the frame after. Files are read and imported there, on
/// the main thread, since importers may build scene objects.
/// </para>
/// <para>
/// Labels come from one table, <c>labels.json</c> at the root: an object mapping each label to the list of
/// addresses that carry it, e.g. <c>{ "Tuto": ["Tutorials/Frame0", "Tutorials/Frame1"] }</c>.
/// </para>
/// <para>
/// Each loaded asset is counted per handle holding it; <see cref="Release{T}"/> drops the handle's counts and an
/// asset no handle holds is freed (an engine object is destroyed, so it compares equal to null). Loading it again
/// imports the file anew.
/// </para>
/// </summary>
public sealed class AssetStore : EngineSystem, IFrameSystem
{
    /// <summary>Order of the store within <see cref="FramePhase.Input"/>: after gestures and UI hit tests.</summary>
    public const int FrameOrder = 1000;

    /// <summary>The label table's file name, at the root.</summary>
    public const string LabelFileName = "labels.json";

    private readonly Dictionary<(string File, IAssetImporter Importer), Entry> _loaded = new();
    private readonly List<IRequest> _pending = new();
    private readonly List<IRequest> _ready = new();
    private Dictionary<string, string[]>? _labels;
    private string? _root;

    private readonly List<string> _folders = new();

    public AssetStore(EngineHost host) : base(host) => host.AddFrameSystem(FramePhase.Input, this, FrameOrder);

    /// <summary>The folder assets are loaded from; default <see cref="AssetPaths.Addressables"/>. Setting it rereads the label table.</summary>
    public string Root
    {
        get => _root ??= AssetPaths.Addressables;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            _root = Path.GetFullPath(value);
            _labels = null;
        }
    }

    /// <summary>
    /// Adds a folder searched after <see cref="Root"/> (the player's own levels in the data folder, say); an
    /// address found in both is read from the root.
    /// </summary>
    public void AddFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var full = Path.GetFullPath(folder);
        if (!_folders.Contains(full)) _folders.Add(full);
    }

    private (string File, IAssetImporter Importer)? FindInFolders(string address, Type type)
    {
        foreach (var folder in _folders)
            if (AssetLookup.Find(folder, address, type) is { } found) return found;
        return null;
    }

    /// <summary>How many imports ran, failed ones included.</summary>
    public int ImportCount { get; private set; }

    /// <summary>Assets held by at least one handle.</summary>
    public int LoadedCount => _loaded.Count;

    /// <summary>Loads asked for that have not completed yet.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Starts loading the asset at address <paramref name="key"/> as a T; completes on a later frame.</summary>
    public AssetHandle<T> LoadAssetAsync<T>(string key) where T : class
    {
        var address = AssetLookup.Normalize(key, nameof(key), allowEmpty: false);
        return Enqueue(new AssetHandle<T>(this, address, Host.Clock.FrameCount, held => (T)Acquire(address, typeof(T), held)));
    }

    /// <summary>Starts loading the asset <paramref name="reference"/> points to; an empty reference is misuse.</summary>
    public AssetHandle<T> LoadAssetAsync<T>(AssetReference reference) where T : class
    {
        if (!reference.RuntimeKeyIsValid) throw new ArgumentException("the asset reference is empty", nameof(reference));
        return LoadAssetAsync<T>(reference.RuntimeKey);
    }

    /// <summary>
    /// Starts loading every asset that carries <paramref name="label"/>, as T, in the order of the label table.
    /// Fails when the label is unknown or any of its assets fails, and then holds none of them.
    /// </summary>
    public AssetHandle<IList<T>> LoadAssetsAsync<T>(string label) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(label);
        return Enqueue(new AssetHandle<IList<T>>(this, label, Host.Clock.FrameCount, held =>
        {
            if (!Labels().TryGetValue(label, out var addresses))
                throw new KeyNotFoundException($"no label '{label}' in {Path.Combine(Root, LabelFileName)}");
            var list = new List<T>(addresses.Length);
            foreach (var address in addresses) list.Add((T)Acquire(address, typeof(T), held));
            return list;
        }));
    }

    /// <summary>
    /// Gives up <paramref name="handle"/>: the assets it holds lose one count each and those no handle holds are
    /// freed. A handle still loading is dropped and never completes. Releasing a handle twice is misuse.
    /// </summary>
    public void Release<T>(AssetHandle<T> handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (handle.Store != this) throw new ArgumentException("the handle belongs to another asset store", nameof(handle));
        if (!handle.IsValid) throw new InvalidOperationException($"the {handle} was already released");
        handle.Invalidate();
        Drop(handle.Held);
    }

    /// <summary>How many handles hold the asset at <paramref name="address"/>, whatever its importer.</summary>
    internal int ReferenceCount(string address)
    {
        int count = 0;
        foreach (var e in _loaded.Values) if (e.Address == address) count += e.RefCount;
        return count;
    }

    void IFrameSystem.RunFrame(FramePhase phase)
    {
        if (_pending.Count == 0) return;
        int frame = Host.Clock.FrameCount;
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var r = _pending[i];
            if (!r.Pending) continue;
            if (r.Frame < frame) _ready.Add(r);
            else _pending[kept++] = r;
        }
        _pending.RemoveRange(kept, _pending.Count - kept);

        ExceptionDispatchInfo? firstFault = null;
        foreach (var r in _ready)
        {
            // An earlier completion of this batch may have released it.
            if (!r.Pending) continue;
            r.Load();
            if (r.Failure != null) Host.Logger.Write(LogLevel.Error, $"Could not load '{r.Key}': {r.Failure.Message}");
            try
            {
                r.RaiseCompleted();
            }
            catch (Exception e)
            {
                Host.Logger.Write(LogLevel.Error, $"Completion of the load of '{r.Key}' failed: {e}");
                firstFault ??= ExceptionDispatchInfo.Capture(e);
            }
        }
        _ready.Clear();
        if (firstFault != null && Host.RethrowExceptions) firstFault.Throw();
    }

    protected internal override void Shutdown()
    {
        _pending.Clear();
        foreach (var e in _loaded.Values) Free(e.Asset);
        _loaded.Clear();
    }

    /// <summary>Takes one count off each entry in <paramref name="held"/>, freeing those left at zero.</summary>
    internal void Drop(List<Entry> held)
    {
        foreach (var e in held)
        {
            if (--e.RefCount > 0) continue;
            _loaded.Remove(e.Key);
            Free(e.Asset);
        }
        held.Clear();
    }

    private AssetHandle<T> Enqueue<T>(AssetHandle<T> handle)
    {
        _pending.Add(handle);
        return handle;
    }

    private object Acquire(string address, Type type, List<Entry> held)
    {
        var found = AssetLookup.Find(Root, address, type) ?? FindInFolders(address, type)
            ?? throw new KeyNotFoundException($"no asset '{address}' of type {type.Name} in {Root}");
        if (!_loaded.TryGetValue(found, out var entry))
        {
            ImportCount++;
            var asset = AssetLookup.Import(Host.Logger, found.Importer, found.File, address)
                ?? throw new InvalidDataException($"{found.File} could not be imported as {type.Name}");
            entry = new Entry(found, address, asset);
            _loaded.Add(found, entry);
        }
        entry.RefCount++;
        held.Add(entry);
        return entry.Asset;
    }

    private void Free(object asset)
    {
        if (asset is EngineObject obj) Host.Destruction.DestroyNow(obj);
        else if (asset is IDisposable disposable) disposable.Dispose();
    }

    private Dictionary<string, string[]> Labels()
    {
        if (_labels != null) return _labels;
        _labels = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var file = Path.Combine(Root, LabelFileName);
        if (!File.Exists(file)) return _labels;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the table is not a JSON object");
            foreach (var label in doc.RootElement.EnumerateObject())
            {
                if (label.Value.ValueKind != JsonValueKind.Array)
                    throw new InvalidDataException($"label '{label.Name}' is not a list of addresses");
                var addresses = new List<string>();
                foreach (var a in label.Value.EnumerateArray())
                {
                    if (a.ValueKind != JsonValueKind.String)
                        throw new InvalidDataException($"label '{label.Name}' holds {a.GetRawText()}, not an address");
                    addresses.Add(AssetLookup.Normalize(a.GetString()!, "address", allowEmpty: false));
                }
                _labels[label.Name] = addresses.ToArray();
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            Host.Logger.Write(LogLevel.Error, $"Could not read the label table {file}: {e.Message}");
            _labels.Clear();
        }
        return _labels;
    }

    /// <summary>A load waiting for its frame.</summary>
    internal interface IRequest
    {
        string Key { get; }
        int Frame { get; }
        bool Pending { get; }
        Exception? Failure { get; }
        void Load();
        void RaiseCompleted();
    }

    /// <summary>One loaded asset and how many handles hold it.</summary>
    internal sealed class Entry((string File, IAssetImporter Importer) key, string address, object asset)
    {
        public (string File, IAssetImporter Importer) Key { get; } = key;
        public string Address { get; } = address;
        public object Asset { get; } = asset;
        public int RefCount { get; set; }
    }
}
