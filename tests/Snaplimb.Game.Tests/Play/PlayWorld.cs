using System.Numerics;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Templates;

namespace Snaplimb.Tests.Play;

/// <summary>
/// A small game scene with the shipped characters, camera rig and elements, playing one map: either a shipped
/// one or a test map written from its JSON. The map folder, level list and scene live in a temporary folder
/// searched before the shipped assets. Time runs at 60 frames per second; pointer events go through the
/// headless platform, so presses reach the limb ends through the gesture system as in the game.
/// </summary>
public sealed class PlayWorld : IDisposable
{
    private readonly string _root;

    /// <param name="mapJson">The map document, or null to play the shipped map <paramref name="mapName"/>.</param>
    /// <param name="character">Which template the normal spawn uses: Character, CharacterLongArms or CharacterNoBody.</param>
    public PlayWorld(string? mapJson = null, string mapName = "Test", string character = "Character", bool withHub = true, ulong seed = 1)
    {
        _root = Directory.CreateTempSubdirectory("snaplimb-play-").FullName;
        bool shippedMap = mapJson == null;
        if (mapJson != null) Write("Addressables/Maps/" + mapName + ".json", mapJson);
        // Listed twice: the loader reads the following level's map ahead, and past the end it draws from index 1 on.
        var entry = "{ \"reference\": \"Maps/" + mapName + "\" }";
        Write("Resources/Levels/PlayWorldLevels.json", "{ \"addrMaps\": [ " + entry + ", " + entry + " ], \"addrMapsBonus\": [] }");
        Write("Scenes/Game.json", new ServiceScene
        {
            Levels = "Levels/PlayWorldLevels",
            Characters = ("Characters/" + character, "Characters/CharacterLongArms", "Characters/CharacterNoBody"),
            PlayerFields = "\"ironSkinMat\": \"Materials/IronRope\"",
            Camera = """{ "name": "CameraRig", "template": "Rigs/CameraRig" }""",
        }.Json());

        T = new GameTestHost(seed);
        var host = T.Host;
        string a = Path.Combine(_root, "Addressables"), r = Path.Combine(_root, "Resources"), s = Path.Combine(_root, "Scenes");
        host.GetSystem<TemplateLoader>().SetRoots(a, r, s, AssetPaths.Addressables, AssetPaths.Resources);
        host.GetSystem<TemplateLoader>().AssetResolver = new AssetFileResolver(r, AssetPaths.Resources, a, AssetPaths.Addressables);
        host.GetSystem<AssetStore>().Root = shippedMap ? AssetPaths.Addressables : a;
        host.GetSystem<ResourceStore>().Root = AssetPaths.Resources;
        host.MakeCurrent();
        GameBootstrap.Register();
        if (withHub)
        {
            VLManager.developmentBuild = true;
            VLBootstrapper.ExecuteVLManager();
        }
        Roots = GameBootstrap.LoadScene(host, "Game");
        Game = Find<Game>();
        Player = Find<Player>();
        Cam = Find<Cam>();
        T.Frames(3);
        if (Game.map == null) throw new InvalidOperationException("the map did not arrive:\n" + string.Join("\n", host.Logger.Errors));
        Assert.NotNull(Player.character);
    }

    public GameTestHost T { get; }
    public IReadOnlyList<GameObject> Roots { get; }
    public Game Game { get; }
    public Player Player { get; }
    public Cam Cam { get; }
    public Character Character => Player.character!;
    public Map Map => Game.map!;
    public HeadlessPlatform Platform => (HeadlessPlatform)T.Host.Platform;

    public BodyMember Limb(string name) => name switch
    {
        "LeftHand" => (BodyMember)Character.leftHand!,
        "RightHand" => (BodyMember)Character.rightHand!,
        "LeftFoot" => (BodyMember)Character.leftFoot!,
        "RightFoot" => (BodyMember)Character.rightFoot!,
        _ => throw new ArgumentException(name),
    };

    public T Find<T>() where T : class => ServiceScene.Find<T>(Roots);

    /// <summary>Enters Playing and lets the launch step run.</summary>
    public PlayWorld Playing()
    {
        Game.state = Game.States.Playing;
        T.Frames(2);
        return this;
    }

    public void Frames(int n) => T.Frames(n);

    public void Seconds(float s) => T.Runner.AdvanceSeconds(s);

    /// <summary>The screen pixel (origin lower left) over a world point, through the play camera.</summary>
    public Vector2 Screen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on the limb's touch area, drags through <paramref name="points"/> (a few frames each) and, unless told otherwise, releases.</summary>
    public void Drag(BodyMember limb, IEnumerable<Vector3> points, int framesPerPoint = 4, bool release = true)
    {
        var at = Screen(limb.transform.GetChild(0).position);
        Platform.PointerDown(at);
        Frames(1);
        foreach (var p in points)
        {
            var from = at;
            var to = Screen(p);
            for (int i = 1; i <= framesPerPoint; i++)
            {
                at = Vector2.Lerp(from, to, i / (float)framesPerPoint);
                Platform.PointerMove(at);
                Frames(1);
            }
        }
        if (!release) return;
        Platform.PointerUp(at);
        Frames(1);
    }

    public void Release(Vector3 world)
    {
        Platform.PointerUp(Screen(world));
        Frames(1);
    }

    /// <summary>Shows the simulated interstitial once it has loaded (the first request of a run only arms the next).</summary>
    public void ShowInterstitial()
    {
        var ads = VLManager.instance!.adsManager!;
        Assert.True(T.Runner.AdvanceUntil(() => ads.ShowInterstitial(null, -1f, true), 600), "no interstitial loaded");
        Assert.True(ads.IsInterstitialOrRewardedVisible());
    }

    public void CloseAd()
    {
        var ads = VLManager.instance!.adsManager!;
        var mediation = (SimulatedMediation)ads.mediation!;
        Assert.True(T.Runner.AdvanceUntil(() =>
        {
            mediation.CloseCard();
            return !ads.IsInterstitialOrRewardedVisible();
        }, 1200), "the card did not close");
    }

    private void Write(string relative, string text)
    {
        var file = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose()
    {
        T.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
