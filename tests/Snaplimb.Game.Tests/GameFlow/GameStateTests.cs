/*
 * Covers the game's state machine: what each write to the state property does to the map, the
 * character, the saved level and the counters. The constructor only creates the game; most tests
 * call Started to reach Home with the next map already in memory, while the early-win test stops
 * short of that on purpose. Entering Home builds the map, within the same call if its asset is
 * loaded and on a later frame if not. The store's import count shows which of the two happened.
 */
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.GameFlow;

public sealed class GameStateTests : IDisposable
{
    private readonly FlowAssets _assets = new();
    private readonly FlowGame _g;

    public GameStateTests() => _g = new FlowGame(_assets);

    public void Dispose()
    {
        _g.Dispose();
        _assets.Dispose();
    }

    private Game Game => _g.Game;

    [Fact]
    public void The_game_starts_at_home_with_the_first_map_and_a_character_at_its_spawn_points()
    {
        // No frame has run yet, so the game has not entered Home.
        Assert.Equal(Game.States.None, Game.state);
        _g.Started();
        Assert.Equal(Game.States.Home, Game.state);
        Assert.Equal(0.03f, Time.fixedDeltaTime);
        Assert.Equal("Map0", _g.MapName);
        Assert.Same(Game.transform, Game.map!.transform.parent);
        var c = _g.Player.character!;
        Assert.Equal("Character", c.name);
        Assert.Equal(Game.map.spawnPlayer!.position, c.transform.position);
        Assert.Equal(Game.map.spawnRigthFoot!.position, c.rightFoot!.transform.position);
        Assert.Equal(["Game", "Inventory", "DataManager", "ResourcesManager", "Player", "Cam"], _g.Roots.Select(r => r.name));
        Assert.True(_g.T.Host.Logger.Contains("Name of Map Instantiate : Map0"));
    }

    [Fact]
    public void Writing_the_current_state_again_raises_nothing_and_reloads_nothing()
    {
        _g.Started();
        var heard = new List<Game.States>();
        // Subscribed after the start, so the list holds only changes made by the test.
        Game.onStateChanged += heard.Add;
        var map = Game.map;
        int imports = _g.Store.ImportCount;

        Game.state = Game.States.Home;
        _g.Frames(2);

        Assert.Empty(heard);
        Assert.Same(map, Game.map);
        Assert.Equal(imports, _g.Store.ImportCount);

        Game.state = Game.States.Playing;
        Game.state = Game.States.Playing;
        Assert.Equal([Game.States.Playing], heard);
        // Had the repeated write been processed, the last state would now read Playing.
        Assert.Equal(Game.States.Home, Game.stateLast);
    }

    [Fact]
    public void Subscribers_see_the_new_state_first_and_a_nested_change_runs_to_the_end_inside_the_outer_one()
    {
        _g.Started();
        Game.state = Game.States.Playing;
        Game.state = Game.States.Lose;
        var seen = new List<(Game.States Heard, Game.States Read, bool MapThere)>();
        void Listener(Game.States s)
        {
            // Records the state passed in, the state read back and whether the map exists, to show
            // that all three agree at the moment of the call.
            seen.Add((s, Game.state, Game.map != null));
            // A subscriber starting play at once, as the home preparation does when bonuses carry over.
            if (s == Game.States.Home) Game.state = Game.States.Playing;
        }
        Game.onStateChanged += Listener;

        Game.state = Game.States.Home; // a retry: the map is in memory, so the rebuild completes inside this call

        // Home comes first and the nested Playing second, both with the rebuilt map in place.
        Assert.Equal([(Game.States.Home, Game.States.Home, true), (Game.States.Playing, Game.States.Playing, true)], seen);
        // The outer write to Home must not put its own state back after the nested change has
        // finished.
        Assert.Equal(Game.States.Playing, Game.state);
        Assert.NotNull(Game.map);
        Assert.Equal("Map0", _g.MapName);
    }

    [Fact]
    public void Losses_in_a_row_count_up_and_a_win_clears_them()
    {
        _g.Started();
        // Two rounds of play, loss and retry: returning Home must keep the count, or it would
        // never reach 2.
        foreach (var _ in Enumerable.Range(0, 2))
        {
            Game.state = Game.States.Playing;
            Game.state = Game.States.Lose;
            Game.state = Game.States.Home;
        }
        Assert.Equal(2, Game.multiLose);
        Game.state = Game.States.Playing;
        Game.state = Game.States.Win;
        Assert.Equal(0, Game.multiLose);
    }

    public enum Origin { Ordinary, Chosen, Puzzle }

    [Theory]
    [InlineData(Origin.Ordinary, 2)]
    [InlineData(Origin.Chosen, 1)]
    [InlineData(Origin.Puzzle, 1)]
    public void Only_a_win_on_an_ordinary_map_advances_the_level_but_every_win_lowers_the_tear_counter(Origin origin, int levelAfter)
    {
        _g.Started();
        if (origin == Origin.Chosen)
        {
            // Removes the home map at once, so the name check below can only see the chosen one.
            Object.DestroyImmediate(Game.map!.gameObject);
            _g.Resources.LoadMapForce("Map3", m =>
            {
                Game.OnMapLoaded(m);
                Game.state = Game.States.Playing;
            });
            // Map3 is not in memory, so the callback runs on a later frame.
            _g.Frames(2);
            Assert.Equal("Map3", _g.MapName);
            Assert.True(_g.Resources.IsCurrentMapLoadedSpecial());
        }
        else if (origin == Origin.Puzzle)
        {
            _g.Resources.LoadMapPuzzle();
            Assert.True(Game.map!.isPuzzle);
            // A puzzle map stays at the top of the scene, while an ordinary map is a child of the
            // game object.
            Assert.Null(Game.map.transform.parent);
        }
        // For a chosen map the callback has already started play, so this write changes nothing;
        // the other two start here.
        Game.state = Game.States.Playing;

        Game.state = Game.States.Win;

        Assert.Equal(levelAfter, _g.Data.GetLevel());
        // The expected value is 4 in all three cases, so the counter does not depend on where the
        // map came from.
        Assert.Equal(4, _g.Data.GetNbLoseTorn());
    }

    [Fact]
    public void A_retry_rebuilds_the_same_map_from_memory_within_the_call_and_clears_the_trash()
    {
        _g.Started();
        Game.state = Game.States.Playing;
        var debris = new GameObject("Debris");
        debris.transform.SetParent(Game.trash);
        var oldMap = Game.map!;
        var oldCharacter = _g.Player.character;
        // An equal count after the retry proves that the map was rebuilt without another import.
        int imports = _g.Store.ImportCount;
        Game.state = Game.States.Lose;

        Game.state = Game.States.Home;

        // The variable still holds a reference; the engine's equality reports a destroyed object
        // as null.
        Assert.True(oldMap == null); // destroyed at once, before the new one was made
        Assert.NotNull(Game.map);
        Assert.Equal("Map0", _g.MapName);
        Assert.Equal(imports, _g.Store.ImportCount);
        Assert.NotSame(oldCharacter, _g.Player.character);
        // The old character and the trash's children are checked only after a frame, unlike the
        // map, which is gone inside the call.
        _g.Frames(1);
        Assert.True(debris == null);
        Assert.Equal(0, Game.trash!.childCount);
        Assert.True(oldCharacter == null);
    }

    [Fact]
    public void A_win_before_the_next_map_was_loaded_in_advance_still_moves_on_when_it_comes()
    {
        // The first map is up, but the advance load of the next one has not started yet.
        _g.T.Frames(3);
        Assert.Equal("Map0", _g.MapName);
        Game.state = Game.States.Playing;

        _g.WinAndNext();

        // With the next map not yet in memory, Home has nothing to build inside the call.
        Assert.Null(_g.MapName);
        _g.Frames(2);
        Assert.Equal("Map1", _g.MapName);
        Assert.Equal(2, _g.Data.GetLevel());
        Assert.Equal(Game.States.Home, Game.state);
    }

    [Fact]
    public void After_a_win_the_map_loaded_in_advance_arrives_within_the_call()
    {
        _g.Started();
        _g.Frames(1);
        // Taken once Map1 is in memory, so any later import shows up as a difference.
        int imports = _g.Store.ImportCount;
        Game.state = Game.States.Playing;

        _g.WinAndNext();

        Assert.Equal("Map1", _g.MapName);
        Assert.Equal(2, _g.Data.GetLevel());
        Assert.Equal(imports, _g.Store.ImportCount);
        // The frames that bring the level up load nothing more; the level after it comes in advance later.
        _g.Frames(FlowGame.AdvanceFrames - 2);
        Assert.Equal(imports, _g.Store.ImportCount);
        _g.Frames(2);
        // Map0 was released; Map1 is held and Map2 is now loaded in advance.
        Assert.Equal(imports + 1, _g.Store.ImportCount);
        Assert.Equal(2, _g.Store.LoadedCount);
    }
}
