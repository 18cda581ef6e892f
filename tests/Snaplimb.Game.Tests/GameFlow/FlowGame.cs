using System.Numerics;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;

namespace Snaplimb.Tests.GameFlow;

/// <summary>A limb end for the test characters: it goes where it is sent.</summary>
public sealed class TestLimb : ABodyMember
{
    public override void MoveHandToSpawnpoint(Vector3 spawnPoint) => transform.position = spawnPoint;
}

/// <summary>
/// The game scene of a <see cref="FlowAssets"/> folder started on a fresh headless host, the way the program
/// starts it; optionally on a kept data folder, to restart the game on the same saves.
/// </summary>
public sealed class FlowGame : IDisposable
{
    public FlowGame(FlowAssets assets, string? dataFolder = null, ulong seed = 1)
    {
        T = new GameTestHost(seed, dataFolder: dataFolder);
        var host = T.Host;
        host.GetSystem<TemplateLoader>().SetRoots(assets.Addressables, assets.Resources, assets.Scenes);
        host.GetSystem<TemplateLoader>().AssetResolver = new AssetFileResolver(assets.Resources, assets.Addressables);
        host.GetSystem<AssetStore>().Root = assets.Addressables;
        host.GetSystem<ResourceStore>().Root = assets.Resources;
        TypeRegistry.Register(typeof(FlowGame).Assembly);
        Roots = GameBootstrap.Start(host, serviceHub: false);
        Game = Find<Game>();
        Data = Find<DataManager>();
        Resources = Find<ResourcesManager>();
        Player = Find<Player>();
    }

    public GameTestHost T { get; }
    public IReadOnlyList<GameObject> Roots { get; }
    public Game Game { get; }
    public DataManager Data { get; }
    public ResourcesManager Resources { get; }
    public Player Player { get; }
    public AssetStore Store => T.Host.GetSystem<AssetStore>();

    /// <summary>The name of the current map, or null between maps.</summary>
    public string? MapName => Game.map != null ? Game.map.gameObject.name : null;

    public T Find<T>() where T : class => ServiceScene.Find<T>(Roots);

    /// <summary>Frames at 60 a second from a level's build until the following level's map is loaded in advance.</summary>
    public static int AdvanceFrames => (int)MathF.Ceiling(ResourcesManager.PRELOAD_DELAY * 60f) + 2;

    /// <summary>Runs the first frames: the game enters Home, the first map arrives and the next one is loaded in advance.</summary>
    public FlowGame Started()
    {
        T.Frames(3);
        Assert.NotNull(Game.map);
        T.Frames(AdvanceFrames);
        return this;
    }

    public void Frames(int n) => T.Frames(n);

    /// <summary>Win, then the win screen's next button: the map is released and Home rebuilds the next level.</summary>
    public void WinAndNext()
    {
        Game.state = Game.States.Win;
        Resources.UnloadMap();
        Game.state = Game.States.Home;
    }

    public void Dispose() => T.Dispose();
}
