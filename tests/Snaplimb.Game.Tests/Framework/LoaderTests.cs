/*
 * Covers two ways of loading assets against real files in a temporary folder: the synchronous
 * resource helpers of AResourcesManager and the name-based AssetsLoader, whose results arrive in
 * callbacks. The constructor writes the files and points both stores at them before any test loads
 * something. Asynchronous loads and unloads advance only when the host runs frames.
 */
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.Framework;

public sealed class LoaderTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps one test's files, and their deletion, away from
    /// another's.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "snaplimb-assets-" + Guid.NewGuid().ToString("N"));
    private readonly GameTestHost _t = new();

    public LoaderTests()
    {
        void Write(string relative, string text)
        {
            var path = Path.Combine(_root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        // Number 5 is left out on purpose; it is the gap at which the series has to stop.
        foreach (var i in new[] { 0, 1, 2, 3, 4, 6 }) Write($"Resources/Skins/Skin{i}.txt", "skin " + i);
        Write("Resources/Data/levels.json", "{\"count\":3}");
        Write("Addressables/Maps/Map1.txt", "map one");
        _t.Host.GetSystem<ResourceStore>().Root = Path.Combine(_root, "Resources");
        _t.Host.GetSystem<AssetStore>().Root = Path.Combine(_root, "Addressables");
    }

    public void Dispose()
    {
        // The host goes first so that it is finished with the files before their folder is
        // removed.
        _t.Dispose();
        Directory.Delete(_root, true);
    }

    private sealed class Loader : AResourcesManager;

    public sealed class Levels
    {
        public int count;
    }

    /// <summary>
    /// Counting up from 0 ends at the absent 5, giving five skins, and starting at 5 gives none
    /// although Skin6 exists. LoadDictionary does not count, so it finds all six.
    /// </summary>
    [Fact]
    public void A_numbered_series_stops_at_the_first_gap()
    {
        var loader = new GameObject("L").AddComponent<Loader>();
        var skins = loader.LoadIterator<TextAsset>("Skins/Skin", 0);
        Assert.Equal(["skin 0", "skin 1", "skin 2", "skin 3", "skin 4"], skins.Select(s => s.text));
        Assert.Empty(loader.LoadIterator<TextAsset>("Skins/Skin", 5));
        Assert.Equal(6, loader.LoadDictionary<TextAsset>("Skins").Count);
        Assert.Equal(3, loader.LoadJson<Levels>("Data/levels")!.count);
        Assert.Null(loader.LoadJson<Levels>("Data/missing"));
    }

    [Fact]
    public void Two_unload_requests_in_one_frame_give_one_unload()
    {
        var loader = new GameObject("L").AddComponent<Loader>();
        _t.Frames(1);
        loader.UnloadUnusedAssets();
        loader.UnloadUnusedAssets();
        _t.Frames(1);
        Assert.Equal(1, loader.unloadCount);
        _t.Frames(3);
        Assert.Equal(1, loader.unloadCount);
    }

    /// <summary>
    /// Follows one name through its life: the first load answers after frames have run, a repeat
    /// answers inside the call, and a release makes the next load asynchronous again. Releasing a
    /// name that was not loaded is harmless, a failed load leaves no key behind, and a name absent
    /// from the table throws.
    /// </summary>
    [Fact]
    public void A_loaded_name_is_answered_at_once_until_it_is_released()
    {
        var loader = new AssetsLoader(new Dictionary<string, AssetReference> { ["one"] = new("Maps/Map1"), ["none"] = new("Maps/Nope") });
        TextAsset? first = null;
        loader.Load<TextAsset>("one", (a, s) => first = s == AssetLoadStatus.Succeeded ? a : null);
        Assert.Null(first);
        _t.Frames(2);
        Assert.Equal("map one", first!.text);

        TextAsset? second = null;
        loader.Load<TextAsset>("one", (a, _) => second = a);
        Assert.Same(first, second); // answered before Load returned

        loader.Release("never-loaded");
        loader.Release("one");
        Assert.Empty(loader.Keys);
        TextAsset? third = null;
        loader.Load<TextAsset>("one", (a, _) => third = a);
        Assert.Null(third); // a new asynchronous load
        _t.Frames(2);
        Assert.Equal("map one", third!.text);

        AssetLoadStatus failed = AssetLoadStatus.None;
        loader.Load<TextAsset>("none", (_, s) => failed = s);
        _t.Frames(2);
        Assert.Equal(AssetLoadStatus.Failed, failed);
        Assert.Equal(["one"], loader.Keys);
        Assert.Throws<KeyNotFoundException>(() => loader.Load<TextAsset>("unregistered", null));
    }

    [Fact]
    public void Two_loads_of_one_name_in_flight_keep_one_handle()
    {
        var loader = new AssetsLoader(new Dictionary<string, AssetReference> { ["one"] = new("Maps/Map1") });
        int done = 0;
        loader.Load<TextAsset>("one", (_, _) => done++);
        loader.Load<TextAsset>("one", (_, _) => done++);
        _t.Frames(2);
        Assert.Equal(2, done);
        Assert.Equal(["one"], loader.Keys);
        loader.ReleaseAll();
        // Both callbacks ran but one key is held, so a surplus handle from the second load would
        // show up here as a count above zero after ReleaseAll.
        Assert.Equal(0, _t.Host.GetSystem<AssetStore>().LoadedCount);
    }
}
