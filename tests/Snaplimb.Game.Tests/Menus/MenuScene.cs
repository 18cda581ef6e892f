using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;
using Snaplimb.Tests.GameFlow;
using Snaplimb.Tests.Services;

namespace Snaplimb.Tests.Menus;

/// <summary>
/// The small flow game with the shipped screens (home, in-game, win, lose, level label, inventory) from
/// assets/Resources/Menus, a service hub whose rewarded ads the test plays by hand, and the skins given.
/// Interstitials never load, so every completion waiting on one runs at once.
/// </summary>
internal sealed class MenuScene : IDisposable
{
    /// <summary>Label and puzzle flag of each skin, in load order; the first is "Default".</summary>
    public static readonly (string Label, bool Puzzle)[] ThreeSkins = [("Default", false), ("Robot", false), ("Cat", true)];

    private readonly FlowAssets _assets;

    /// <param name="effects">Shipped sound effects to give the sound service, which then runs, so what the screens play reaches the headless audio device; none: no sound service.</param>
    public MenuScene((string Label, bool Puzzle)[]? skins = null, int bonusPeriod = 5, ulong seed = 1, string[]? effects = null, params string[] samples)
    {
        _assets = new FlowAssets(bonusPeriod: bonusPeriod);
        skins ??= ThreeSkins;
        foreach (var effect in effects ?? []) _assets.CopyShipped("Resources/Sounds/Effects/" + effect + ".wav");
        for (int i = 0; i < 3; i++) File.Delete(Path.Combine(_assets.Resources, "Skins", "Skin" + i + ".json"));
        for (int i = 0; i < skins.Length; i++)
        {
            var (label, puzzle) = skins[i];
            _assets.Write($"Resources/Skins/Skin{i}.json",
                $$"""{ "name": "{{label}}", "components": [ { "type": "Skin", "label": "{{label}}", "isFromPuzzle": {{(puzzle ? "true" : "false")}} } ] }""");
        }
        foreach (var folder in new[] { "I18n", "Menus" })
            foreach (var file in Directory.GetFiles(Path.Combine(AssetPaths.Resources, folder)))
                _assets.Write("Resources/" + folder + "/" + Path.GetFileName(file), File.ReadAllText(file));
        _assets.Write("Scenes/Game.json", new ServiceScene
        {
            GameFields = """
                "bonusUI": "#Game/UI/BonusUI",
                  "menuHome": "#Game/UI/MenuHome:MenuHome", "menuGame": "#Game/UI/MenuGame:MenuGame", "menuLose": "#Game/UI/MenuLose:MenuLose",
                  "menuWin": "#Game/UI/MenuWin:MenuWin", "menuOver": "#Game/UI/MenuOver:MenuOver"
                """,
            GameChildren = $$"""
                  { "name": "UI", "components": [ { "type": "RectTransform" }, { "type": "CanvasScaler" }, { "type": "Canvas" } ],
                    "children": [
                      { "name": "MenuOver", "template": "Menus/MenuOver" },
                      { "name": "BonusUI", "components": [ { "type": "RectTransform" },
                        { "type": "UIBonus", "levelBeforeBonus": {{bonusPeriod}}, "levelPrefab": "Menus/StripCell", "bonusPrefab": "Menus/StripCellBonus" } ] },
                      { "name": "MenuHome", "template": "Menus/MenuHome" },
                      { "name": "MenuGame", "template": "Menus/MenuGame" },
                      { "name": "MenuWin", "template": "Menus/MenuWin" },
                      { "name": "MenuLose", "template": "Menus/MenuLose" } ] }
                """,
            Inventory = """{ "name": "Inventory", "template": "Menus/Inventory" }""",
            PuzzleMaps = "[\"Puzzles/Puzzle0\"]",
        }.Json());

        T = new GameTestHost(seed);
        var host = T.Host;
        // Templates from the test's folder (the shipped screens copied in); sprites and materials from the shipped resources.
        host.GetSystem<TemplateLoader>().SetRoots(_assets.Addressables, _assets.Resources, _assets.Scenes);
        host.GetSystem<TemplateLoader>().AssetResolver = new AssetFileResolver(_assets.Resources, _assets.Addressables, AssetPaths.Resources);
        host.GetSystem<AssetStore>().Root = _assets.Addressables;
        host.GetSystem<ResourceStore>().Root = _assets.Resources;
        TypeRegistry.Register(typeof(MenuScene).Assembly);

        Mediation = new FakeMediation();
        var config = ServiceHub.Config(samples);
        if (samples.Length > 0) config.ABForcedSample = samples[0];
        Type[] services = [typeof(MmpManager), typeof(SocialManager), typeof(AnalyticsManager), typeof(RequestManager), typeof(AdsManager),
            typeof(I18nResourcesManager), typeof(I18nManager), typeof(ABTestingManager)];
        Hub = ServiceHub.Build(config, go =>
        {
            go.GetComponent<AdsManager>()!.mediation = Mediation;
            go.GetComponent<I18nManager>()!.i18NResourcesManager = go.GetComponent<I18nResourcesManager>();
        }, effects != null ? [.. services, typeof(SoundManager)] : services);
        Mediation.Init();

        Roots = GameBootstrap.Start(host);
        Game = Find<Game>();
        Data = Find<DataManager>();
        Resources = Find<ResourcesManager>();
        T.Frames(3);
        Assert.NotNull(Game.map);
    }

    public GameTestHost T { get; }
    public FakeMediation Mediation { get; }
    public VLManager Hub { get; }
    public IReadOnlyList<GameObject> Roots { get; }
    public Game Game { get; }
    public DataManager Data { get; }
    public ResourcesManager Resources { get; }

    public MenuHome Home => Game.menuHome!;
    public Bonuses Offer => Home.bonuses!;
    public MenuGame InGame => Game.menuGame!;
    public MenuWin Win => Game.menuWin!;
    public MenuLose Lose => Game.menuLose!;
    public MenuOver Over => Game.menuOver!;
    public BonusManager Grants => Game.bonusManager!;
    public BonusBehaviour Flags => Find<Player>().bonusBehaviour!;

    public T Find<T>() where T : class => ServiceScene.Find<T>(Roots);

    public void Frames(int n) => T.Frames(n);

    public void Seconds(float s) => T.Runner.AdvanceSeconds(s);

    /// <summary>Saves <paramref name="level"/> and rebuilds the home screen on its map, as a return home does.</summary>
    public void GoToLevel(int level)
    {
        while (Data.GetLevel() < level) Data.NextLevel();
        Resources.UnloadMap();
        if (Game.state == Game.States.Home)
        {
            // What entering Home does, without leaving it.
            if (Game.bonusUI != null) Game.bonusUI.Reset();
            Game.Reset();
        }
        else Game.state = Game.States.Home;
        Frames(3);
    }

    /// <summary>Wins the level and presses the win screen's Next: home on the next level.</summary>
    public void WinAndNext()
    {
        Game.state = Game.States.Win;
        Win.bNext!.onClick.Invoke();
        Frames(3);
    }

    /// <summary>Loses the level and presses Retry: home on the same level.</summary>
    public void LoseAndRetry()
    {
        Game.state = Game.States.Lose;
        Lose.bRetry!.onClick.Invoke();
        Frames(3);
    }

    /// <summary>A rewarded ad is loaded and ready to show.</summary>
    public void RewardedReady() => Mediation.Load(AdFormat.Rewarded);

    /// <summary>Clicks <paramref name="button"/> with a rewarded ad ready, then watches it to the end (or closes it early).</summary>
    public void ClickWatching(Engine.Ui.Button button, bool earned = true)
    {
        RewardedReady();
        button.onClick.Invoke();
        if (earned) Mediation.Reward();
        Mediation.Close(AdFormat.Rewarded);
    }

    /// <summary>The levels of the cards the offer shows now, slot 0 first (a slot without a card is skipped).</summary>
    public BonusActivation[] OfferedCards()
    {
        var cards = Offer.bParent!.GetComponentsInChildren<BonusActivation>(true);
        var shown = new List<BonusActivation>();
        foreach (int i in Offer.bonusIndexes)
            if (i >= 0) shown.Add(cards[i]);
        return shown.ToArray();
    }

    public static bool Shown(Component? c) => c != null && c.gameObject.activeInHierarchy;

    /// <summary>The first component of type <typeparamref name="T"/> under the scene roots, inactive ones included.</summary>
    public static T Find<T>(IReadOnlyList<GameObject> roots) where T : class =>
        roots.Select(r => r.GetComponentInChildren<T>(true)).First(c => c != null)!;

    /// <summary>The shipped service hub and game scene on <paramref name="t"/>, up to the first level's home screen.</summary>
    public static IReadOnlyList<GameObject> StartShippedGame(GameTestHost t)
    {
        ServiceHub.Shipped(t);
        var roots = GameBootstrap.Start(t.Host);
        t.Frames(3);
        return roots;
    }

    public void Dispose()
    {
        T.Dispose();
        _assets.Dispose();
    }
}
