/*
 * Checks how a level number becomes a map and how that map is loaded: ordinary and bonus maps in
 * turn, random maps past the end of the list, chosen maps, puzzles and skins. The host and
 * RandomMap use the same seed, so a test can predict each random choice by counting draws. Levels
 * are saved from 1 but looked up from 0, so saved level 13 is index 12. A choice once made for an
 * index is kept, and loading in advance makes the choice for the following index early.
 */
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.GameFlow;

public sealed class LevelLoadingTests : IDisposable
{
    /// <summary>
    /// Shared by the game's host and RandomMap; the predictions hold only while both use the same
    /// value.
    /// </summary>
    private const ulong Seed = 7;
    private readonly FlowAssets _assets = new(ordinaryMaps: 10, bonusMaps: 3, bonusPeriod: 5);
    private readonly FlowGame _g;

    public LevelLoadingTests() => _g = new FlowGame(_assets, seed: Seed);

    public void Dispose()
    {
        _g.Dispose();
        _assets.Dispose();
    }

    private Game Game => _g.Game;

    /// <summary>The ordinary map a past-the-end level takes at the <paramref name="n"/>-th random draw (1-based) of a host seeded alike.</summary>
    private static string RandomMap(int n)
    {
        // A fresh source replays the sequence from its start, so the n-th draw is reached by
        // repeating the ones before it. The upper bound is exclusive: the draws give 1 to 9, never
        // Map0.
        var source = new RandomSource(Seed);
        int i = 0;
        for (int k = 0; k < n; k++) i = source.Range(1, 10);
        return "Map" + i;
    }

    /// <summary>
    /// A level is a bonus one when index + 1 is a multiple of the period. With period 5, index 4
    /// gives MapBonus0 and index 9 gives MapBonus1, so index 10 takes Map8, as two bonus levels
    /// came before it. Index 0 is Map0 even with period 1, and period 0 gives no bonus maps. Bonus
    /// maps wrap around after the third.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "Map0", "Map1", "Map2", "Map3", "MapBonus0", "Map4", "Map5", "Map6", "Map7", "MapBonus1", "Map8", "Map9" })]
    [InlineData(1, new[] { "Map0", "MapBonus1", "MapBonus2", "MapBonus0", "MapBonus1" })]
    [InlineData(0, new[] { "Map0", "Map1", "Map2", "Map3", "Map4", "Map5", "Map6", "Map7", "Map8", "Map9" })]
    [InlineData(3, new[] { "Map0", "Map1", "MapBonus0", "Map2", "Map3", "MapBonus1", "Map4", "Map5", "MapBonus2", "Map6", "Map7", "MapBonus0" })]
    public void Level_numbers_take_ordinary_maps_in_order_and_every_bth_level_after_the_first_a_bonus_map(int period, string[] expected)
    {
        Game.bonusUI!.levelBeforeBonus = period;
        var chosen = Enumerable.Range(0, expected.Length).Select(_g.Resources.GetMap).ToArray();
        Assert.Equal(expected, chosen);
        Assert.Equal("Maps/" + expected[^1], _g.Resources.GetMapRef(expected.Length - 1).Address);
    }

    [Fact]
    public void Past_the_end_of_the_list_a_level_draws_a_random_map_other_than_the_first_once()
    {
        // Level 13 is index 12; two bonus levels come before it, so it would be ordinary map 10 of 0..9.
        Assert.Equal(RandomMap(1), _g.Resources.GetMap(12));
        // Fifty repeated lookups return the first draw, so asking for a map does not use up random
        // numbers again.
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(RandomMap(1), _g.Resources.GetMap(12)));
        Assert.Equal(RandomMap(1), _g.Resources.GetMapRef(12).Address.Replace("Maps/", "", StringComparison.Ordinal));
        // Each later ordinary level draws its own, once, and never the first map.
        var levels = Enumerable.Range(15, 200).Where(l => (l + 1) % 5 != 0).ToArray();
        // The 160 ordinary levels are drawn once into an array, so the second pass below can be
        // compared with the first.
        var draws = levels.Select(l => _g.Resources.GetMap(l)).ToArray();
        Assert.All(draws, d => Assert.Contains(d, Enumerable.Range(1, 9).Select(i => "Map" + i)));
        // All nine maps from Map1 to Map9 turn up at least once.
        Assert.Equal(9, draws.Distinct().Count());
        Assert.Equal(draws, levels.Select(l => _g.Resources.GetMap(l)));
        Assert.Equal("MapBonus2", _g.Resources.GetMap(14)); // bonus levels stay fixed past the end
    }

    [Fact]
    public void A_random_choice_made_in_advance_is_the_map_played_next()
    {
        // Written before the first frame, so Home already reads level 13 when it picks a map.
        PlayerPrefs.SetInt("LEVEL1", 13);
        _g.Started();
        Assert.Equal(RandomMap(1), _g.MapName); // index 12, drawn first; index 13 drawn second and loaded in advance
        int imports = _g.Store.ImportCount;
        Game.state = Game.States.Playing;

        _g.WinAndNext();

        // Index 13 keeps the second draw, made when its map was loaded in advance; the unchanged
        // import count shows that the map came from memory.
        Assert.Equal(RandomMap(2), _g.MapName);
        Assert.Equal(imports, _g.Store.ImportCount);
        Assert.Equal(14, _g.Data.GetLevel());
    }

    [Fact]
    public void After_a_chosen_map_the_next_level_load_chooses_again_instead_of_taking_the_advance_choice()
    {
        PlayerPrefs.SetInt("LEVEL1", 13);
        _g.Started();
        Object.DestroyImmediate(Game.map!.gameObject);
        _g.Resources.LoadMapForce("Map3", m =>
        {
            Game.OnMapLoaded(m);
            Game.state = Game.States.Playing;
        });
        _g.Frames(2);
        Assert.Equal("Map3", _g.MapName);

        // The win does not advance; the saved level's map is chosen again, the one drawn for it at the start.
        _g.WinAndNext();
        _g.Frames(2);

        Assert.Equal(13, _g.Data.GetLevel());
        // Index 12 still has its first draw. Getting the second here would mean the advance choice
        // for index 13 had been taken.
        Assert.Equal(RandomMap(1), _g.MapName);
        Assert.False(_g.Resources.IsCurrentMapLoadedSpecial());
    }

    [Fact]
    public void A_replayed_level_whose_map_is_also_the_next_levels_stays_a_replay()
    {
        PlayerPrefs.SetInt("LEVEL1", 13);
        _g.Started();
        // Past the end of the list the level after this one replays an earlier level's map.
        var shared = _g.Resources.GetMap(13);
        // The shared map is one of Map1 to Map9, and with a bonus every 5 levels indices 0 to 11
        // cover them all, so First finds a match.
        int chosen = Enumerable.Range(0, 12).First(i => _g.Resources.GetMap(i) == shared);
        Object.DestroyImmediate(Game.map!.gameObject);
        // The last argument is a level number counted from 1, hence chosen + 1.
        _g.Resources.LoadMapForce(shared, m =>
        {
            Game.OnMapLoaded(m);
            Game.state = Game.States.Playing;
        }, chosen + 1);
        _g.Frames(2);
        // The map is also the one held for the next level, but being asked for by name is what
        // makes it special.
        Assert.True(_g.Resources.IsCurrentMapLoadedSpecial());

        _g.WinAndNext();

        Assert.Equal(13, _g.Data.GetLevel());
    }

    [Fact]
    public void A_failed_map_load_logs_and_leaves_the_game_without_a_map()
    {
        // The class disposes this game again after the test, so disposing twice has to be
        // harmless.
        _g.Dispose(); // one game at a time: the service registry is process-wide
        _assets.Write("Resources/Levels/DataLevels.json", """{ "addrMaps": [ { "reference": "Maps/Missing" }, { "reference": "Maps/Map1" } ] }""");
        using var g = new FlowGame(_assets);
        g.Frames(3);
        Assert.Null(g.Game.map);
        // The failed load does not undo the change to Home; only the map and the character are
        // missing.
        Assert.Equal(Game.States.Home, g.Game.state);
        Assert.True(g.T.Host.Logger.Contains("Couldn't load map. Failed"));
        Assert.True(g.Player.character == null);
    }

    [Fact]
    public void Puzzle_maps_are_made_from_the_scene_templates_until_every_puzzle_is_done()
    {
        _g.Started();
        var ordinary = Game.map!;
        _g.Resources.LoadMapPuzzle();
        Assert.Equal("Puzzle0", _g.MapName);
        Assert.Equal(Game.map!.spawnPlayer!.position, _g.Player.character!.transform.position);
        // The ordinary map is gone after a frame, so it is not checked straight after the call.
        _g.Frames(1);
        Assert.True(ordinary == null);

        // This completes the only puzzle left, so the next call keeps the current map.
        _g.Data.NextPuzzle();
        var puzzle = Game.map;
        _g.Resources.LoadMapPuzzle();
        Assert.Same(puzzle, Game.map);
    }

    [Fact]
    public void Skins_are_the_numbered_resources_and_the_lookups_follow_the_unlocks()
    {
        var r = _g.Resources;
        Assert.Equal(["Default", "Robot", "Cat"], r.skins.Select(s => s.label));
        Assert.Equal("Default", r.GetSkin()!.label);
        _g.Data.SetCharacter("Nobody");
        // An unknown character name gives no skin; there is no fallback to the default.
        Assert.Null(r.GetSkin());

        Assert.Equal("Robot", r.GetLockCharacterFirst()!.label);
        var randoms = Enumerable.Range(0, 50).Select(_ => r.GetLockCharacterRandom()!.label).Distinct();
        Assert.Equal(["Robot"], randoms); // the puzzle reward is never drawn
        // With Robot unlocked only Cat is locked: the ordered lookup still offers it, while the
        // random one has nothing left and gives null.
        _g.Data.UnlockCharacter("Robot");
        Assert.Equal("Cat", r.GetLockCharacterFirst()!.label);
        Assert.Null(r.GetLockCharacterRandom());
        _g.Data.UnlockCharacter("Cat");
        Assert.Null(r.GetLockCharacterFirst());
    }
}
