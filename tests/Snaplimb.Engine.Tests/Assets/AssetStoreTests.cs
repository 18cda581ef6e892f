/*
 * Tests loading assets by key, by reference and by label through Addressables, against a temporary
 * folder of small files and a host whose frames the test runs by hand. A request only queues work:
 * the handle completes in a later frame, so each test asks, steps the host with Frames and then
 * looks at the handle. The store's counters show what happened behind the handles, namely how many
 * files were imported, what is still loaded and how many handles hold each asset. Freed assets are
 * recognised by comparing equal to null.
 */
using System.Text.Json;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Tests.Assets;

public sealed class AssetStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TestHost _t = new();

    /// <summary>
    /// The importers and the root folder must be in place before the first load. The files cover
    /// each outcome: good maps and notes, a note whose importer throws, and labels that are
    /// complete, name a missing asset, contain the broken note or are empty.
    /// </summary>
    public AssetStoreTests()
    {
        Notes.Register();
        Store.Root = _folder.Path;
        _folder.Write("Maps/Map1.json", "{\"name\": \"Map1\"}");
        _folder.Write("Maps/Map2.json", "{\"name\": \"Map2\"}");
        _folder.Write("Tutorials/Frame0.note", "frame 0");
        _folder.Write("Tutorials/Frame1.note", "frame 1");
        _folder.Write("Tutorials/Bad.note", "broken");
        _folder.Write(AssetStore.LabelFileName, """
            { "Tuto": ["Tutorials/Frame0", "Tutorials/Frame1"],
              "Half": ["Tutorials/Frame0", "Tutorials/Missing"],
              "Cracked": ["Tutorials/Frame1", "Tutorials/Bad"],
              "Empty": [] }
            """);
    }

    /// <summary>
    /// The host goes first, so that nothing it still does at shutdown finds its folder gone.
    /// </summary>
    public void Dispose()
    {
        _t.Dispose();
        _folder.Dispose();
    }

    private AssetStore Store => _t.Host.GetSystem<AssetStore>();

    /// <summary>Starts a load from inside Update and checks, in LateUpdate of the same frame, that it is still pending.</summary>
    private sealed class UpdateLoader : Behaviour
    {
        public AssetHandle<TextAsset>? Handle;
        public int RequestFrame;
        public bool DoneInSameFrame;

        protected internal override void Update()
        {
            // One request is enough; a new one in each frame would replace the handle the test is
            // watching.
            if (Handle != null) return;
            Handle = Addressables.LoadAssetAsync<TextAsset>("Maps/Map1");
            RequestFrame = Time.frameCount;
        }

        protected internal override void LateUpdate()
        {
            // Only the frame of the request counts, as being done in a later frame is what should
            // happen.
            if (Handle != null && RequestFrame == Time.frameCount) DoneInSameFrame = Handle.IsDone;
        }
    }

    /// <summary>An input-phase system that runs before the store and starts a load in frame <see cref="AtFrame"/>.</summary>
    private sealed class EarlyInputLoader(EngineHost host, int atFrame) : IFrameSystem
    {
        public AssetHandle<TextAsset>? Handle;
        public int AtFrame => atFrame;

        public void RunFrame(FramePhase phase)
        {
            // Because this runs ahead of the store in the same phase, its request is already
            // waiting when the store's turn comes. A store that took everything waiting would
            // finish it in that very frame.
            if (host.Clock.FrameCount == atFrame) Handle = Addressables.LoadAssetAsync<TextAsset>("Maps/Map2");
        }
    }

    [Fact]
    public void A_load_completes_on_the_frame_after_it_was_asked_for_wherever_it_was_asked()
    {
        // Let F be the frame reached here. The first load is asked for between frames and
        // completes in F+1, where its handler asks for another that completes in F+2. The
        // behaviour asks during F+1 and the early system during F+4, so that one is done in F+5.
        _t.Frames(2);
        var between = Addressables.LoadAssetAsync<TextAsset>("Maps/Map1");
        int betweenFrame = Time.frameCount;
        int completedAt = -1, calls = 0, chainedAt = -1;
        AssetHandle<TextAsset>? chained = null;
        between.Completed += h =>
        {
            completedAt = Time.frameCount;
            calls++;
            chained = Addressables.LoadAssetAsync<TextAsset>("Maps/Map2");
            // The handler is attached inside another completion, so this also covers a request
            // made while the store is completing others.
            chained.Completed += _ => chainedAt = Time.frameCount;
        };
        Assert.False(between.IsDone);
        Assert.Equal(AssetLoadStatus.None, between.Status);
        Assert.Null(between.Result);

        var early = new EarlyInputLoader(_t.Host, atFrame: betweenFrame + 4);
        _t.Host.AddFrameSystem(FramePhase.Input, early, order: 0);
        var loader = new GameObject("Loader").AddComponent<UpdateLoader>();

        _t.Frames(1);
        Assert.Equal(betweenFrame + 1, completedAt);
        Assert.Equal(AssetLoadStatus.Succeeded, between.Status);
        Assert.Equal("{\"name\": \"Map1\"}", between.Result!.text);
        Assert.False(chained!.IsDone);
        Assert.False(loader.DoneInSameFrame);
        Assert.False(loader.Handle!.IsDone);

        // Now at F+4: everything but the early system's request has had its following frame, and
        // that request was made in this one.
        _t.Frames(3);
        Assert.Equal(1, calls);
        Assert.Equal(completedAt + 1, chainedAt);
        Assert.True(loader.Handle.IsDone);
        Assert.False(early.Handle!.IsDone);
        _t.Frames(1);
        Assert.True(early.Handle.IsDone);
        Assert.Equal(early.AtFrame + 1, Time.frameCount);
    }

    [Fact]
    public void A_handler_added_after_completion_runs_at_once()
    {
        // The handle is complete before anyone listens, so a handler that only waited for a future
        // event would never be called.
        var h = Addressables.LoadAssetAsync<TextAsset>("Maps/Map1");
        _t.Frames(1);
        var seen = new List<AssetLoadStatus>();
        h.Completed += x => seen.Add(x.Status);
        Assert.Equal([AssetLoadStatus.Succeeded], seen);
    }

    public static TheoryData<string, bool, string> FailureCases => new()
    {
        // key or label, label load?, fragment the failure names
        { "Maps/Nowhere", false, "Maps/Nowhere" },
        { "Tutorials/Bad", false, "Bad.note" },
        { "NoSuchLabel", true, "NoSuchLabel" },
        { "Half", true, "Tutorials/Missing" },
        { "Cracked", true, "Bad.note" },
    };

    /// <summary>
    /// Both kinds of load must fail the same way: completed once, no result, an exception and a log
    /// line. The branches differ only because the two calls return different handle types.
    /// </summary>
    [Theory]
    [MemberData(nameof(FailureCases))]
    public void A_failed_load_completes_failed_with_a_reason_and_a_log_line_and_holds_nothing(string key, bool byLabel, string named)
    {
        int calls = 0;
        AssetLoadStatus seen = AssetLoadStatus.None;
        Exception? failure;
        if (byLabel)
        {
            var h = Addressables.LoadAssetsAsync<Note>(key);
            h.Completed += x => { calls++; seen = x.Status; };
            _t.Frames(1);
            Assert.Null(h.Result);
            failure = h.OperationException;
        }
        else
        {
            var h = Addressables.LoadAssetAsync<Note>(key);
            h.Completed += x => { calls++; seen = x.Status; };
            _t.Frames(1);
            Assert.Null(h.Result);
            failure = h.OperationException;
        }
        Assert.Equal(1, calls);
        Assert.Equal(AssetLoadStatus.Failed, seen);
        Assert.NotNull(failure);
        Assert.Contains(named, failure.Message, StringComparison.Ordinal);
        // The log line has to name both what was asked for and what was at fault. For the label
        // "Half" these differ: the line holds "Half" and "Tutorials/Missing".
        Assert.Contains(_t.Host.Logger.Errors, e => e.Contains(key, StringComparison.Ordinal) && e.Contains(named, StringComparison.Ordinal));
        Assert.Equal(0, Store.LoadedCount);
        // "Half" lists Frame0 ahead of the missing asset, so a failed label load must also give
        // back the members it could have loaded.
        Assert.Equal(0, Store.ReferenceCount("Tutorials/Frame0"));
    }

    [Fact]
    public void A_damaged_label_table_is_logged_and_label_loads_fail()
    {
        // This replaces the good table from the constructor before any label is asked for. It is
        // still valid JSON, but the label holds a string where a list belongs.
        var table = _folder.Write(AssetStore.LabelFileName, "{ \"Tuto\": \"not a list\" }");
        var h = Addressables.LoadAssetsAsync<Note>("Tuto");
        _t.Frames(1);
        Assert.Equal(AssetLoadStatus.Failed, h.Status);
        Assert.Contains(_t.Host.Logger.Errors, e => e.Contains(table, StringComparison.Ordinal));
    }

    [Fact]
    public void A_label_loads_its_assets_in_table_order_and_each_is_counted()
    {
        // Frame0 is asked for by key and again through the label, so it gets two references but
        // one import. With Frame1 that makes two imports for three requested assets, and the empty
        // label succeeds with an empty list.
        var key = Addressables.LoadAssetAsync<Note>("Tutorials/Frame0");
        var tuto = Addressables.LoadAssetsAsync<Note>("Tuto");
        var empty = Addressables.LoadAssetsAsync<Note>("Empty");
        _t.Frames(1);

        Assert.Equal(AssetLoadStatus.Succeeded, tuto.Status);
        Assert.Equal(["frame 0", "frame 1"], tuto.Result!.Select(n => n.Text));
        Assert.Equal(["Frame0", "Frame1"], tuto.Result!.Select(n => n.name));
        Assert.Same(key.Result, tuto.Result![0]);
        Assert.Equal(AssetLoadStatus.Succeeded, empty.Status);
        Assert.Empty(empty.Result!);
        Assert.Equal(2, Store.ReferenceCount("Tutorials/Frame0"));
        Assert.Equal(1, Store.ReferenceCount("Tutorials/Frame1"));
        Assert.Equal(2, Store.ImportCount);

        var frame0 = tuto.Result[0];
        var frame1 = tuto.Result[1];
        // Releasing the label's handle takes one reference from each member: Frame1 falls from 1
        // to 0 and is freed, Frame0 from 2 to 1 and stays until the key's handle goes too.
        Addressables.Release(tuto);
        // The local variable still refers to an object, so this relies on the asset's own ==
        // treating a freed asset as null; Assert.Null would look at the bare reference and fail.
        Assert.True(frame1 == null);
        Assert.True(frame0 != null);
        Assert.Equal(1, Store.LoadedCount);
        Addressables.Release(key);
        Assert.True(frame0 == null);
        Assert.Equal(0, Store.LoadedCount);
    }

    [Fact]
    public void Handles_share_an_asset_until_the_last_is_released_and_a_reload_imports_anew()
    {
        var first = Addressables.LoadAssetAsync<TextAsset>("Maps/Map1");
        // A reference built from the same address must find the same entry as the plain key.
        var second = Addressables.LoadAssetAsync<TextAsset>(new AssetReference("Maps/Map1"));
        _t.Frames(1);
        var map = first.Result!;
        Assert.Same(map, second.Result);
        Assert.Equal(1, Store.ImportCount);
        Assert.Equal(2, Store.ReferenceCount("Maps/Map1"));

        Addressables.Release(first);
        Assert.False(first.IsValid);
        Assert.True(map != null);
        Addressables.Release(second);
        Assert.True(map == null);
        Assert.Equal(0, Store.LoadedCount);

        var again = Addressables.LoadAssetAsync<TextAsset>("Maps/Map1");
        // Nothing of the freed asset is kept for a shortcut: the new request waits for its frame
        // like a first one and raises the import count from 1 to 2.
        Assert.False(again.IsDone);
        _t.Frames(1);
        Assert.Equal(AssetLoadStatus.Succeeded, again.Status);
        Assert.NotSame(map, again.Result);
        Assert.Equal(2, Store.ImportCount);
    }

    [Fact]
    public void A_handle_released_while_loading_never_completes_and_loads_nothing()
    {
        var h = Addressables.LoadAssetAsync<TextAsset>("Maps/Map1");
        bool completed = false;
        h.Completed += _ => completed = true;
        // The release comes before any frame has run, so the request must be dropped from the
        // queue, not imported and then thrown away.
        Addressables.Release(h);
        _t.Frames(2);
        Assert.False(completed);
        Assert.False(h.IsDone);
        Assert.Equal(0, Store.ImportCount);
        Assert.Equal(0, Store.PendingCount);
        var e = Assert.Throws<InvalidOperationException>(() => Addressables.Release(h));
        Assert.Contains("already released", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_completion_that_throws_is_logged_and_the_others_of_the_frame_still_complete()
    {
        // The faulty load is asked for first, so that its exception comes at a point where the
        // other completion could still be lost.
        var bad = Addressables.LoadAssetAsync<TextAsset>("Maps/Map1");
        var good = Addressables.LoadAssetAsync<TextAsset>("Maps/Map2");
        bad.Completed += _ => throw new InvalidOperationException("handler fault");
        bool goodSeen = false;
        good.Completed += _ => goodSeen = true;
        // Set before the frame runs, so that the handler's fault ends up in the log instead of
        // reaching the test.
        _t.Host.RethrowExceptions = false;
        _t.Frames(1);
        Assert.True(goodSeen);
        Assert.Contains(_t.Host.Logger.Errors, e => e.Contains("handler fault", StringComparison.Ordinal));
    }

    [Fact]
    public void Shutting_the_host_down_frees_what_is_still_held()
    {
        var h = Addressables.LoadAssetAsync<Note>("Tutorials/Frame0");
        _t.Frames(1);
        var note = h.Result!;
        // The handle is deliberately not released, so the shutdown is the only thing that can free
        // the note.
        _t.Host.Quit();
        Assert.True(note == null);
    }

    private sealed record MapEntry(string Name, AssetReference Map);

    [Fact]
    public void An_asset_reference_is_its_address_in_json()
    {
        var json = JsonSerializer.Serialize(new MapEntry("first", new AssetReference("Maps/Map1")));
        Assert.Equal("{\"Name\":\"first\",\"Map\":\"Maps/Map1\"}", json);
        var back = JsonSerializer.Deserialize<MapEntry>(json)!;
        Assert.Equal(new AssetReference("Maps/Map1"), back.Map);
        Assert.Equal("Maps/Map1", back.Map.RuntimeKey);
        // A default reference has no address. Loading it throws at the call, unlike an unknown
        // key, which gives a handle that completes as failed.
        Assert.False(default(AssetReference).RuntimeKeyIsValid);
        Assert.Throws<ArgumentException>(() => Addressables.LoadAssetAsync<TextAsset>(default(AssetReference)));
    }
}
