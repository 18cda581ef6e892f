/*
 * Boots the shipped scene on a headless host and plays it through the game's state property, frame
 * steps and button clicks. Each test opens a Run over the test's own data folder, so a second Run
 * in the same test reads the saves of the first and acts as a restart. A Run has to be disposed
 * before the next one starts. The tests write states in the order the screens would: play, win,
 * release the map, then Home. Each test also checks that the host's error log is empty.
 */
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.GameFlow;

/// <summary>The shipped game scene started headless the way the program starts it: the service hub, then the scene.</summary>
public sealed class GameSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name gives each test an
    /// empty save folder that parallel tests cannot share.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "snaplimb-scene-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so a run that wrote no saves needs this
        // check.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private sealed class Run : IDisposable
    {
        /// <summary>
        /// Three frames are enough for the first map to be built and framed, which the tests rely
        /// on right after construction.
        /// </summary>
        public Run(string data)
        {
            T = new GameTestHost(dataFolder: data);
            // The flag is static: it is set before Start so that it holds while the hub is
            // created, and it outlives this run.
            VLManager.developmentBuild = true;
            Roots = GameBootstrap.Start(T.Host);
            T.Frames(3);
        }

        public GameTestHost T { get; }
        public IReadOnlyList<GameObject> Roots { get; }

        /// <summary>
        /// Searches the roots in order and includes inactive objects, without which the hidden
        /// Inventory would not be found. A missing component throws with its type name instead of
        /// giving null.
        /// </summary>
        public T Find<T>() where T : Component =>
            Roots.Select(r => r.GetComponentInChildren<T>(true)).FirstOrDefault(c => c != null) ?? throw new InvalidOperationException("no " + typeof(T).Name);

        public Game Game => Find<Game>();

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void The_scene_holds_the_six_services_after_the_hub_and_opens_on_the_first_level()
    {
        using var run = new Run(_data);
        Assert.NotNull(VLManager.instance);
        // The hub sits in the persistent scene, not among the scene's own roots.
        Assert.Contains(VLManager.instance!.gameObject, run.T.Host.PersistentScene.GetRootGameObjects());
        foreach (var service in new Func<Component>[] { run.Find<Game>, run.Find<Inventory>, run.Find<DataManager>, run.Find<ResourcesManager>, run.Find<Player>, run.Find<Cam> })
            Assert.NotNull(service());
        Assert.False(run.Find<Inventory>().gameObject.activeSelf);
        Assert.True(run.Find<DailyMapManager>().bDailyMap!.gameObject.activeInHierarchy, "the daily level is on by default");
        Assert.NotNull(RealTimeManager.Instance);

        var game = run.Game;
        Assert.Equal(Game.States.Home, game.state);
        // Shipped maps are numbered from 1, so level 1 is Map1; in the small test game level 1 is
        // Map0.
        Assert.Equal("Map1", game.map!.name);
        Assert.NotNull(run.Find<Player>().character);
        Assert.NotNull(game.trash);
        Assert.Empty(run.T.Host.Logger.Errors);
    }

    [Fact]
    public void The_first_level_teaches_the_drag_once_and_the_level_reached_survives_a_restart()
    {
        // The block disposes the first run before the second opens the same data folder.
        using (var run = new Run(_data))
        {
            var game = run.Game;
            var tutorial = game.tutorial!;
            game.state = Game.States.Playing;
            run.T.Frames(20);
            Assert.Equal(10, tutorial.sprites.Count);
            Assert.True(tutorial.content!.activeSelf);

            game.state = Game.States.Win;
            // The won map must be released before Home is entered, so that Home builds the level
            // just reached and not the old map.
            run.Find<ResourcesManager>().UnloadMap();
            game.state = Game.States.Home;
            run.T.Frames(3);
            Assert.Equal("Map2", game.map!.name);
            Assert.Empty(run.T.Host.Logger.Errors);
        }
        using (var again = new Run(_data))
        {
            var game = again.Game;
            Assert.Equal(2, again.Find<DataManager>().GetLevel());
            Assert.Equal("Map2", game.map!.name);
            game.state = Game.States.Home;
            game.state = Game.States.Playing;
            again.T.Frames(20);
            // The same 20 frames of play that showed the tutorial in the first run leave it hidden
            // here.
            Assert.False(game.tutorial!.content!.activeSelf);
        }
    }

    [Fact]
    public void The_home_screen_opens_the_level_list_whose_buttons_replay_a_passed_level()
    {
        using var run = new Run(_data);
        var game = run.Game;
        var data = run.Find<DataManager>();
        while (data.GetLevel() < 4) data.NextLevel();
        // The state is already Home and writing it again raises nothing, so a step through Playing
        // is needed to enter Home afresh with level 4 saved.
        game.state = Game.States.Playing;
        game.state = Game.States.Home;
        run.T.Frames(3);

        var home = game.menuHome!;
        Assert.True(home.gameObject.activeInHierarchy);
        home.bMenuLevel!.onClick.Invoke();
        run.T.Frames(1);
        var list = home.menuLevel!;
        Assert.True(list.gameObject.activeInHierarchy);
        var buttons = list.GetComponentsInChildren<BtnLevelSelector>(true);
        Assert.Equal(Enumerable.Range(1, 4 + list.lockedAhead).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), buttons.Select(b => b.btnText.text));
        Assert.Equal(LevelButtonState.Current, buttons[3].state);

        // Index 1 is level 2, which is already passed, so the click is a replay and the win below
        // leaves the saved level at 4.
        buttons[1].OnClick();
        run.T.Frames(3);
        Assert.Equal("Map2", game.map!.name);
        Assert.Equal(Game.States.Playing, game.state);
        Assert.False(list.gameObject.activeInHierarchy, "the list must not cover the level being replayed");
        game.state = Game.States.Win;
        Assert.Equal(4, data.GetLevel());
        Assert.Empty(run.T.Host.Logger.Errors);
    }

    [Fact]
    public void A_level_counts_as_framed_only_once_its_map_is_built_and_the_camera_has_settled_on_it()
    {
        using var run = new Run(_data);
        var game = run.Game;
        var cam = run.Find<Cam>();
        Assert.True(game.levelFramed, "the first level is framed by the third frame");
        // Counts the levels whose camera moved during the very frame that framed them.
        int waited = 0;
        for (int level = 2; level <= 25; level++)
        {
            // Won and moved on: the old map goes and the next one is asked for.
            game.state = Game.States.Playing;
            game.state = Game.States.Win;
            run.Find<ResourcesManager>().UnloadMap();
            game.state = Game.States.Home;
            // Read before any frame runs: entering Home must already have cleared the flag left by
            // the previous level.
            Assert.False(game.levelFramed, $"level {level}: framed before its map arrived");
            var before = cam.transform.position;
            int frames = 0;
            // On leaving the loop, before holds the camera position one frame earlier than the
            // framed one. The limit of 10 frames turns a level that is never framed into a failure
            // instead of an endless loop.
            for (; !game.levelFramed && frames < 10; frames++)
            {
                before = cam.transform.position;
                run.T.Frames(1);
            }
            Assert.True(game.levelFramed, $"level {level}: not framed after {frames} frames");
            Assert.NotNull(game.map);
            var framed = cam.transform.position;
            run.T.Frames(20);
            // A map that does not scroll keeps the view it was framed with; the frame before showed the last one's.
            if (!game.map!.isScrolling) Assert.Equal(framed, cam.transform.position);
            if (before != framed) waited++;
        }
        // If no camera had moved, the position checks above would pass without proving anything.
        Assert.True(waited > 0, "no level's camera moved as it was framed: the test shows nothing");
        Assert.Empty(run.T.Host.Logger.Errors);
    }
}
