using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Rendering;
using Snaplimb.Tests.Services;
using static Snaplimb.Tests.Menus.MenuScene;

namespace Snaplimb.Tests.GameFlow;

/// <summary>The puzzle side-game in the shipped game, for a player of the "puzzle" sample, from the first piece to the skin.</summary>
public sealed class PuzzleJourneyTests
{
    private sealed class Journey : IDisposable
    {
        public Journey(ulong seed)
        {
            T = new GameTestHost(seed);
            // The sample is drawn once and kept: this player was put in "puzzle" (version 1) on an earlier run.
            Snaplimb.Engine.Assets.PlayerPrefs.SetString(ABTestingManager.PLAYER_SAMPLE + "1", "1-puzzle");
            // The world rank between levels is not what this journey is about.
            ServiceHub.Shipped(T, configure: c =>
            {
                c.simulatedAds = false;
                c.worldRank = false;
            });
            var roots = GameBootstrap.Start(T.Host);
            T.Frames(3);
            Game = Find<Game>(roots);
            Data = Find<DataManager>(roots);
            Player = Find<Player>(roots);
            Data.SetTutorial(Game.map!.tutorialName);
        }

        public GameTestHost T { get; }
        public Game Game { get; }
        public DataManager Data { get; }
        public Player Player { get; }

        public void Play()
        {
            if (Game.state == Game.States.Home) Game.menuHome!.bPlay!.onClick.Invoke();
            T.Frames(60);
            Assert.Equal(Game.States.Playing, Game.state);
        }

        public PuzzleItem? Item() => Game.map!.GetComponentInChildren<PuzzleItem>();

        /// <summary>How far the piece is from the nearer hand.</summary>
        public float Reach(PuzzleItem item) => new[] { "RightHand", "LeftHand" }.Min(l =>
            System.Numerics.Vector3.Distance(ProofPlayer.LimbOf(Player.character, l)!.transform.position, item.transform.position));

        // A hand is dragged through the bubble with the pointer, the one nearer to it.
        public void Touch(PuzzleItem item)
        {
            var at = item.transform.position;
            var limb = new[] { "RightHand", "LeftHand" }.OrderBy(l =>
                System.Numerics.Vector3.Distance(ProofPlayer.LimbOf(Player.character, l)!.transform.position, at)).First();
            var proof = new LevelProof();
            proof.steps.Add(new ProofStep { action = ProofAction.Move, limb = limb, frames = 30, hold = 10, points = [new(at.X, at.Y)] });
            Drive(proof, 0);
            T.Frames(40); // the call to action comes half a second after the piece
        }

        /// <summary>Plays <paramref name="proof"/> through the pointer, then up to <paramref name="tail"/> frames while play goes on.</summary>
        public void Drive(LevelProof proof, int tail)
        {
            var platform = (HeadlessPlatform)T.Host.Platform;
            var player = new ProofPlayer(proof, e => platform.QueuePointer(e.kind, e.position));
            for (int f = 0; f < proof.ScriptFrames + tail && Game.state == Game.States.Playing; f++)
            {
                if (!player.Finished) player.BeforeFrame(Player.character, Camera.main!);
                T.Frames(1);
                if (!player.Finished) player.AfterFrame();
            }
            Assert.Null(player.Fault);
        }

        public void WinAndNext()
        {
            Game.state = Game.States.Win;
            Game.menuWin!.bNext!.onClick.Invoke();
            T.Frames(3);
        }

        public void Dispose() => T.Dispose();
    }

    // Every piece lying on a drop point is carried to its slot by the right hand, the lower row of drop points first.
    private static LevelProof Carrying(IEnumerable<PuzzlePiece> pieces, IReadOnlyList<PuzzlePos> slots)
    {
        var proof = new LevelProof { timeout = 200 };
        foreach (var piece in pieces.Where(p => p.isGrabbable).OrderByDescending(p => p.transform.position.Y).ThenBy(p => p.transform.position.X))
        {
            var from = piece.transform.position;
            var to = slots.Single(s => s.ID == piece.id).transform.position;
            proof.steps.Add(new ProofStep
            {
                action = ProofAction.Move, limb = "RightHand", frames = 20, hold = 8,
                points = [new(from.X, 0.6f), new(from.X, from.Y), new(to.X, to.Y)],
            });
            proof.steps.Add(new ProofStep { action = ProofAction.Wait, frames = 20 });
        }
        return proof;
    }

    [Fact]
    public void Pieces_found_on_levels_complete_the_first_puzzle_and_the_player_wears_its_skin()
    {
        using var j = new Journey(seed: 5);
        var home = j.Game.menuHome!;
        Assert.False(home.bPuzzle!.gameObject.activeSelf); // no puzzle started yet
        bool retried = false;
        for (int level = 0; level < 200 && j.Data.GetPuzzlePieceNB() < 9; level++)
        {
            j.Play();
            var item = j.Item();
            // Some pieces wait higher up the climb; this player only reaches out from where the level starts.
            if (item != null && j.Reach(item) <= 3.2f)
            {
                int before = j.Data.GetPuzzlePieceNB();
                j.Touch(item);
                // A drag that stops short (a wall or a carried bonus in the way) leaves the piece: it waits for a later try.
                if (j.Data.GetPuzzlePieceNB() == before)
                {
                    Assert.NotNull(j.Item());
                    j.WinAndNext();
                    continue;
                }
                Assert.True(j.Game.menuGame!.bPuzzleInfo!.activeSelf);
                if (!retried)
                {
                    // Retrying the level does not offer its piece again.
                    j.Game.state = Game.States.Lose;
                    j.Game.menuLose!.bRetry!.onClick.Invoke();
                    j.T.Frames(3);
                    j.Play();
                    Assert.Null(j.Item());
                    retried = true;
                }
            }
            j.WinAndNext();
        }
        Assert.True(retried);
        Assert.Equal((9, 9), (j.Data.GetPuzzlePieceNB(), j.Data.GetNbPuzzleToPlace()));

        // Home shows the puzzle with its badge; no level offers a tenth piece.
        Assert.True(home.bPuzzle.gameObject.activeInHierarchy);
        Assert.Equal("9", home.tPuzzleNotif!.text);
        home.bPuzzle.onClick.Invoke();
        j.T.Frames(10);
        Assert.Equal(Game.States.Playing, j.Game.state);
        Assert.True(j.Game.map!.isPuzzle);
        Assert.True(j.Game.menuGame!.bBackPuzzle!.gameObject.activeSelf);
        var puzzle = j.Game.map.GetComponentInChildren<Puzzle>()!;
        Assert.Equal(9, puzzle.GetComponentsInChildren<PuzzlePiece>().Count(p => p.isGrabbable));

        j.Drive(Carrying(puzzle.GetComponentsInChildren<PuzzlePiece>(), puzzle.slots), 200);
        Assert.Equal(Game.States.Win, j.Game.state);

        // The reward: unlocked, worn, shown for free; the next puzzle starts from nothing.
        Assert.True(j.Data.IsUnlockCharacter("Rainbow"));
        Assert.Equal("Rainbow", j.Data.GetCharacterUnlock());
        Assert.Equal((1, 0, 0), (j.Data.GetPuzzleID(), j.Data.GetPuzzlePieceNB(), j.Data.GetNbPuzzleToPlace()));
        var offer = j.Game.menuWin!.uiSkinOffer!;
        j.T.Frames(200); // longer than the gauge's fill: it must not replace the gift
        Assert.True(offer.gameObject.activeInHierarchy);
        Assert.Equal("Rainbow", offer.showedSkin!.label);
        Assert.True(offer.bThanks!.gameObject.activeSelf);
        Assert.False(offer.bSkinGet!.gameObject.activeSelf);

        offer.bThanks.onClick.Invoke();
        j.T.Frames(3);
        Assert.False(j.Game.map!.isPuzzle);
        j.Play();
        Assert.Equal("Rainbow", j.Player.character!.currentSkin!.label);
    }
}
