/*
 * Runs the shipped game without a window and checks the puzzle map, from laying out the collected
 * pieces to storing the reward, and the spawner that offers pieces on ordinary levels. Collect
 * fills the saved counters, Open loads the map and starts play, and the tests then snap pieces
 * directly or drag them with a scripted pointer. Progress lives in the data manager and outlasts
 * the map, so pieces must be collected before Open, whose set-up reads the counters. Rewards are
 * stored at the last snap, while the win screen follows later.
 */
using Snaplimb.Engine.Core;
using Snaplimb.Tests.Services;
using static Snaplimb.Tests.Menus.MenuScene;

namespace Snaplimb.Tests.GameFlow;

/// <summary>The puzzle map's set-up, snapping and reward on the shipped first puzzle, for a player of the "puzzle" sample.</summary>
public sealed class PuzzleTests : IDisposable
{
    private readonly GameTestHost _t = new(seed: 3);
    private readonly Game _game;
    private readonly DataManager _data;
    private readonly ResourcesManager _resources;

    public PuzzleTests()
    {
        // Stored before the game starts, so that start-up finds the player already in the sample.
        Snaplimb.Engine.Assets.PlayerPrefs.SetString(ABTestingManager.PLAYER_SAMPLE + "1", "1-puzzle");
        ServiceHub.Shipped(_t, configure: c => c.simulatedAds = false);
        var roots = GameBootstrap.Start(_t.Host);
        _t.Frames(3);
        _game = Find<Game>(roots);
        _data = Find<DataManager>(roots);
        _resources = Find<ResourcesManager>(roots);
    }

    public void Dispose() => _t.Dispose();

    private void Collect(int pieces)
    {
        // One call raises both the collected count and the count still to place. A snap lowers the
        // second one: one piece collected and snapped reads (1, 0).
        for (int i = 0; i < pieces; i++) _data.AddPuzzleToPlace();
    }

    // What the home screen's puzzle button does; destroy runs on the map before its set-up when given.
    private Puzzle Open(Action<Puzzle>? beforeSetUp = null)
    {
        _game.menuGame!.EnableUIPuzzle(true);
        _resources.LoadMapPuzzle();
        var puzzle = _game.map!.GetComponentInChildren<Puzzle>()!;
        // Set-up happens during the two frames below, so a change to drop points or pieces has to
        // be made before them.
        beforeSetUp?.Invoke(puzzle);
        _t.Frames(2);
        _game.state = Game.States.Playing;
        return puzzle;
    }

    /// <summary>
    /// Pieces not collected yet are missing from this list after set-up: with three collected it
    /// holds three of the nine.
    /// </summary>
    private static PuzzlePiece[] Live(Puzzle p) => p.GetComponentsInChildren<PuzzlePiece>();

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(9)]
    public void Only_collected_pieces_lie_out_each_on_its_own_drop_point(int collected)
    {
        Collect(collected);
        var puzzle = Open();
        var pieces = Live(puzzle);
        Assert.Equal(collected, pieces.Length);
        Assert.Equal(9, puzzle.slots.Count);
        Assert.Equal(9 - collected, puzzle.dropPoses.Count); // the locked ones took none
        // A taken drop point leaves the dropPoses list but stays a child of this parent, so
        // positions can still be compared with all the children.
        var drops = puzzle.dropPosesParent!;
        var spots = pieces.Select(p => p.transform.position).ToArray();
        Assert.Equal(collected, spots.Distinct().Count());
        Assert.All(spots, s => Assert.Contains(Enumerable.Range(0, drops.childCount), i => drops.GetChild(i).position == s));
        // The k-th piece collected opens the k-th id: the collected ones carry ids 0 to n - 1.
        Assert.Equal(Enumerable.Range(0, collected), pieces.Select(p => p.id).OrderBy(i => i));
    }

    [Fact]
    public void The_last_snap_stores_the_reward_at_once_so_leaving_before_the_win_keeps_it()
    {
        Collect(9);
        var puzzle = Open();
        var pieces = Live(puzzle);
        // Eight of nine snaps must not finish the puzzle: its number stays 0 and one piece is left
        // to place.
        foreach (var piece in pieces.Skip(1)) puzzle.slots.Single(s => s.ID == piece.id).Snap(piece, false);
        Assert.Equal(0, _data.GetPuzzleID());
        Assert.Equal(1, _data.GetNbPuzzleToPlace());

        var last = pieces[0];
        puzzle.slots.Single(s => s.ID == last.id).Snap(last, false);
        Assert.True(_data.IsUnlockCharacter("Rainbow"));
        Assert.Equal("Rainbow", _data.GetCharacterUnlock());
        // No frame has run since the last snap, so the snap itself moved to puzzle 1 and cleared
        // both counters.
        Assert.Equal((1, 0, 0), (_data.GetPuzzleID(), _data.GetPuzzlePieceNB(), _data.GetNbPuzzleToPlace()));

        // Back home during the celebration: no win comes, the reward stays, the next puzzle is current.
        _game.menuGame!.Back();
        // Longer than the 1.2 seconds within which the win arrives when the player stays, so a win
        // still pending would show here.
        _t.Runner.AdvanceSeconds(2f);
        Assert.Equal(Game.States.Home, _game.state);
        Assert.True(_data.IsUnlockCharacter("Rainbow"));
        Assert.Equal(1, _data.GetPuzzleID());
    }

    [Fact]
    public void A_save_with_every_piece_placed_but_no_reward_completes_when_the_puzzle_opens()
    {
        Collect(9);
        var first = Open();
        // Saves the placements without going through Snap, so the step that grants the reward is
        // skipped.
        foreach (var piece in Live(first)) _data.SavePiecePlace(first.puzzleName, piece.id); // an older game closed here
        _game.state = Game.States.Home;
        _t.Frames(3);

        Open();
        Assert.Equal(1, _data.GetPuzzleID());
        Assert.True(_data.IsUnlockCharacter("Rainbow"));
        // The reward is already stored when the puzzle opens, and the win comes after this delay.
        _t.Runner.AdvanceSeconds(1.2f);
        Assert.Equal(Game.States.Win, _game.state);
        Assert.Equal("Rainbow", _game.menuWin!.uiSkinOffer!.showedSkin!.label);
    }

    [Fact]
    public void A_piece_carried_onto_its_slot_snaps_out_of_the_hand_while_the_pointer_still_holds_it()
    {
        Collect(1);
        var puzzle = Open();
        var piece = Live(puzzle).Single();
        var slot = puzzle.slots.Single(s => s.ID == piece.id);
        var hand = ProofPlayer.LimbOf(EngineObject.FindObjectOfType<Player>()!.character, "RightHand")!;
        var from = piece.transform.position;
        var proof = new LevelProof();
        // The hand goes below the piece first, then up through it and on to the slot. The long
        // hold keeps the pointer down after the hand arrives, so the snap cannot be put down to a
        // release.
        proof.steps.Add(new ProofStep
        {
            action = ProofAction.Move, limb = "RightHand", frames = 20, hold = 120,
            points = [new(from.X, 0.6f), new(from.X, from.Y), new(slot.transform.position.X, slot.transform.position.Y)],
        });
        var platform = (Snaplimb.Engine.Platform.HeadlessPlatform)_t.Host.Platform;
        var player = new ProofPlayer(proof, e => platform.QueuePointer(e.kind, e.position));
        bool held = false;
        // Stops at the snap, with much of the hold still to run. If no snap comes, the length of
        // the script ends the loop and the checks below fail.
        for (int f = 0; f < proof.ScriptFrames && slot.placed == null; f++)
        {
            // Pointer events are queued before the frame that consumes them, and the script moves
            // on after it.
            player.BeforeFrame(EngineObject.FindObjectOfType<Player>()!.character, Snaplimb.Engine.Rendering.Camera.main!);
            _t.Frames(1);
            player.AfterFrame();
            // Remembered across frames, because the snap empties the hand again before the loop
            // ends.
            held |= hand.objectGrabbed == piece;
        }
        Assert.Null(player.Fault);
        Assert.True(held, "the hand took the piece on its way");
        Assert.Same(piece, slot.placed);
        Assert.False(player.Finished); // the pointer still holds the hand
        // The grab is recorded on both sides, and the snap must clear the hand's reference as well
        // as the piece's.
        Assert.Null(hand.objectGrabbed);
        Assert.Null(piece._grabbedBy);
        Assert.False(piece.isGrabbable);
        Assert.True(_data.CheckPiecePlaced(puzzle.puzzleName, piece.id));
        Assert.Equal((1, 0), (_data.GetPuzzlePieceNB(), _data.GetNbPuzzleToPlace()));
    }

    [Fact]
    public void With_no_drop_point_left_a_piece_waits_below_the_frame_and_says_so()
    {
        Collect(2);
        var puzzle = Open(p =>
        {
            // The removal has to be immediate: a deferred one would leave childCount unchanged and
            // the loop would not end.
            var drops = p.dropPosesParent!;
            while (drops.childCount > 0) Object.DestroyImmediate(drops.GetChild(0).gameObject);
        });
        // Both pieces fall back to the position of the drop points' parent.
        Assert.All(Live(puzzle), p => Assert.Equal(puzzle.dropPosesParent!.position, p.transform.position));
        Assert.True(_t.Host.Logger.Contains("no drop point left"));
    }

    [Fact]
    public void A_piece_fixed_in_the_frame_takes_no_id_of_a_collected_one_and_lowers_the_cap()
    {
        var template = _resources.puzzleMaps[0].GetComponentInChildren<Puzzle>(true)!;
        Assert.Equal(9, template.CollectableCount());
        Collect(8);
        var puzzle = Open(p =>
        {
            var fixedPiece = p.GetComponentsInChildren<PuzzlePiece>().Single(x => x.id == 0);
            // With piece 0 fixed, eight of the nine remain to collect, so the eight collected
            // pieces must map to the other ids.
            fixedPiece.isGrabbable = false;
        });
        Assert.Equal(8, puzzle.CollectableCount());
        // All eight collected pieces are out, the fixed one sits in its slot: nothing is missing.
        Assert.Equal(8, Live(puzzle).Count(p => p.isGrabbable));
        // Set-up records the fixed piece as placed, although nobody carried it.
        Assert.True(_data.CheckPiecePlaced(puzzle.puzzleName, 0));
    }

    // A spawner on the current map that always offers its piece, made while the game is in its present state.
    private PuzzleSpawner Spawner()
    {
        var go = new GameObject("PuzzleSpawner");
        // Kept inactive until its fields are set, because the spawner's start-up code runs on
        // activation and needs the item and the chance.
        go.SetActive(false);
        go.transform.SetParent(_game.map!.transform, false);
        var spawner = go.AddComponent<PuzzleSpawner>();
        spawner.puzzleItem = _t.Host.GetSystem<Snaplimb.Engine.Templates.TemplateLoader>().Load("Elements/PuzzleItem").Prototype.GetComponent<PuzzleItem>()!;
        // The chance is a private field, hence the reflection. At 100 the draw cannot withhold the
        // piece.
        typeof(PuzzleSpawner).GetField("_dropPurcentageChance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(spawner, 100);
        go.SetActive(true);
        return spawner;
    }

    [Fact]
    public void A_spawner_offers_its_piece_half_a_second_into_play_or_at_once_on_a_map_rebuilt_during_play()
    {
        var waiting = Spawner();
        _t.Frames(2);
        Assert.Null(waiting.spawned);
        _game.menuHome!.bPlay!.onClick.Invoke();
        // Just past the half second the spawner waits after play starts.
        _t.Runner.AdvanceSeconds(0.6f);
        Assert.NotNull(waiting.spawned);

        // The long-arms or no-body character rebuilds the map after play started: its spawner never sees the start.
        var late = Spawner();
        // No frame is stepped: during play, activation alone offers the piece.
        Assert.NotNull(late.spawned);
    }

    [Fact]
    public void No_piece_is_offered_once_the_puzzle_has_all_its_pieces_nor_twice_by_one_level_until_it_is_won()
    {
        _game.menuHome!.bPlay!.onClick.Invoke();
        _t.Frames(2);
        var first = Spawner();
        // Dropping the offered piece collects it and marks the level as taken, which keeps the
        // next spawner empty.
        first.spawned!.Drop();
        _t.Frames(1);
        Assert.True(_data.IsPuzzlePieceTaken(_data.GetLevel()));
        var again = Spawner();
        Assert.Null(again.spawned);
        Assert.True(again != null, "the spawner stays, inert, to free the level when it is won");
        // Kept before the win, which moves the current level on.
        int level = _data.GetLevel();
        _game.state = Game.States.Win;
        Assert.False(_data.IsPuzzlePieceTaken(level));

        // The piece dropped above plus these eight make nine.
        Collect(8);
        _game.state = Game.States.Playing;
        var full = Spawner();
        // Gives the engine a frame to remove the spawner, which then compares equal to null.
        _t.Frames(1);
        Assert.True(full == null, "with all nine pieces collected the spawner goes");
    }
}
