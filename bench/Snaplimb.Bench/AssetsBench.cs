/*
 * Times a whole frame, a repeated resource load and a preference read on one host whose stores
 * share a temporary folder, which Setup fills before the runs and Cleanup deletes after them.
 */
using BenchmarkDotNet.Attributes;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Bench;

/// <summary>
/// The asset systems' share of a steady frame (store idle, preferences saved) and the cost of loading a resource
/// already in the cache.
/// </summary>
[MemoryDiagnoser]
public class AssetsBench
{
    private EngineHost _host = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("snaplimb-bench-").FullName;
        File.WriteAllText(Path.Combine(_folder, "Click.txt"), "click");
        _host = new EngineHost();
        _host.GetSystem<ResourceStore>().Root = _folder;
        _host.GetSystem<AssetStore>().Root = _folder;
        var prefs = _host.GetSystem<PreferenceStore>();
        prefs.DataFolder = _folder;
        prefs.SetInt("LEVEL1", 3);
        prefs.Save();
        // This first load puts the text in the cache, so that CachedResourceLoad does not count a
        // read from disk.
        Resources.Load<TextAsset>("Click");
        for (int i = 0; i < 10; i++) _host.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes before the folder, because its stores use that folder as their root.
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SteadyFrame() => _host.Frame(1f / 60f);

    [Benchmark]
    public TextAsset? CachedResourceLoad() => Resources.Load<TextAsset>("Click");

    [Benchmark]
    public int PreferenceRead() => PlayerPrefs.GetInt("LEVEL1", 0);
}
