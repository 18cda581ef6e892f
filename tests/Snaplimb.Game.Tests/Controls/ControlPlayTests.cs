/*
 * Plays the shipped game through the headless platform's key and pad input, so a screen that can't
 * be reached without a pointer fails the test. The first test follows the order in which screens
 * can appear: bonus offer, home, tutorial card, climb, win screen, world rank, ad card, home
 * again. ControlPilot does the presses and the limb moves, while the recorded proofs say which
 * moves win. The second test leaves the climbing out and steps a ProofRun frame by frame, pushing
 * the right stick at fixed play frames and comparing the camera's height.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;
using Snaplimb.Tests.Levels;
using static Snaplimb.Tests.Menus.MenuScene;

namespace Snaplimb.Tests.Controls;

/// <summary>The first levels of the shipped game played from the home screen with the keyboard alone, and with a pad alone.</summary>
public sealed class ControlPlayTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Levels_one_to_three_are_won_from_the_home_screen_without_a_pointer(bool pad)
    {
        using var t = new GameTestHost();
        var roots = StartShippedGame(t);
        var game = Find<Game>(roots);
        var data = Find<DataManager>(roots);
        var pilot = new ControlPilot(t, pad);
        // The home state alone is not enough: the map must be there too, or the first press could
        // come while the level is still missing.
        Assert.True(pilot.WaitFor(() => game.state == Game.States.Home && game.map != null));

        // The list is matched to the saved level number by position, levels[level - 1], so bonus
        // levels must be filtered out before the first three are taken.
        var levels = ProofGame.Levels().Where(l => !l.IsBonus).Take(3).ToArray();
        for (int level = 1; level <= 3; level++)
        {
            Assert.Equal(level, data.GetLevel());
            // The bonus offer comes first on some levels: its "No thanks" takes a press once it is enabled.
            var offer = Find<Bonuses>(roots);
            if (offer.gameObject.activeInHierarchy && offer.bNo != null)
            {
                Assert.True(pilot.WaitFor(() => offer.bNo.gameObject.activeInHierarchy && offer.bNo.enabled));
                pilot.Press(offer.bNo);
            }
            if (game.state == Game.States.Home) pilot.Press(game.menuHome!.bPlay!);
            Assert.Equal(Game.States.Playing, game.state);
            var tutorial = game.tutorial!;
            if (tutorial.content != null && tutorial.content.activeInHierarchy)
            {
                Assert.True(pilot.WaitFor(() => tutorial.okButton!.gameObject.activeInHierarchy));
                pilot.Press(tutorial.okButton!);
                Assert.False(tutorial.content.activeInHierarchy);
            }
            var proof = LevelProof.Load(levels[level - 1].ProofFile);
            foreach (var step in proof.steps)
            {
                // A move is steered by keys or stick towards the recorded points, so its timing
                // differs from the recording; a wait passes its exact frame count.
                if (step.action == ProofAction.Move) pilot.Move(step.limb!, step.points, step.hold);
                else if (step.action == ProofAction.Wait) t.Frames(step.FrameCount);
                Assert.NotEqual(Game.States.Lose, game.state);
                // The win can come before the last step, and further moves would then go to the
                // win screen.
                if (game.state == Game.States.Win) break;
            }
            Assert.True(pilot.WaitFor(() => game.state == Game.States.Win, proof.timeout + 300), $"level {level} was not won ({game.state})");
            var next = game.menuWin!.bNext!;
            // Press reads the navigator's targets, so the navigator must exist as well as the
            // button.
            Assert.True(pilot.WaitFor(() => next.gameObject.activeInHierarchy && t.Host.GetSystem<UiNavigator>() != null));
            pilot.Press(next);
            // The world rank comes between a counted win and home; its Next comes in once it has scrolled.
            var rank = game.uiWorldRank!;
            if (rank.gameObject.activeInHierarchy)
            {
                Assert.True(pilot.WaitFor(() => rank.bNext!.gameObject.activeInHierarchy));
                pilot.Press(rank.bNext!);
            }
            // A placeholder interstitial may come between levels: its close takes the focus once it may close.
            var ads = EngineObject.FindObjectOfType<SimulatedAdView>()!;
            // Either outcome ends the wait, since an ad does not come after each level; the check
            // below then tells which it was.
            Assert.True(pilot.WaitFor(() => ads.cardShown || (game.state == Game.States.Home && game.map != null)));
            if (ads.cardShown)
            {
                Assert.True(pilot.WaitFor(() => ads.closeButton.interactable));
                pilot.Press(ads.closeButton);
            }
            Assert.True(pilot.WaitFor(() => game.state == Game.States.Home && game.map != null), "home did not come back after level " + level);
        }
        // Three wins from level 1 leave the saved level at 4, so each win was counted once.
        Assert.Equal(4, data.GetLevel());
    }

    [Fact]
    public void The_pad_right_stick_looks_up_a_scrolling_level_and_the_view_comes_back()
    {
        using var t = new GameTestHost();
        var platform = (Snaplimb.Engine.Platform.HeadlessPlatform)t.Host.Platform;
        ServiceHubStart(t);
        var scrolling = ProofGame.Levels().First(l => !l.IsBonus && File.ReadAllText(l.MapFile).Contains("\"isScrolling\": true"));
        // The proof has no steps, so nothing but the stick acts on the level, and its timeout of
        // 400 lies beyond the 300 play frames at which the loop stops.
        var run = new ProofRun(new LevelProof { timeout = 400 }, scrolling, e => platform.QueuePointer(e.kind, e.position));
        float? resting = null, looking = null;
        for (int f = 0; f < 2000 && run.Verdict == ProofVerdict.Running; f++)
        {
            run.BeforeFrame();
            // The resting height is read before the stick goes up in the same pass. The stick is
            // then held from play frame 60 to 150, which is 90 frames or 1.5 seconds at 60 frames
            // a second.
            if (run.PlayFrames == 60) resting = Camera.main!.transform.position.Y;
            if (run.PlayFrames == 60) platform.SetPad(new Snaplimb.Engine.Input.PadState(true, 0, rightY: 1f));
            if (run.PlayFrames == 150) looking = Camera.main!.transform.position.Y;
            if (run.PlayFrames == 150) platform.SetPad(new Snaplimb.Engine.Input.PadState(true, 0));
            t.Host.Frame(1f / 60f);
            run.AfterFrame();
            if (run.PlayFrames == 300) break;
        }
        Assert.NotNull(looking);
        Assert.True(looking > resting + 2f, $"the view did not look up: {resting} then {looking}");
        // The view has 150 play frames to come back after the release, and the heights are
        // compared to one decimal place.
        Assert.Equal(resting!.Value, Camera.main!.transform.position.Y, 1);
    }

    private static void ServiceHubStart(GameTestHost t)
    {
        Snaplimb.Tests.Services.ServiceHub.Shipped(t);
        GameBootstrap.Start(t.Host);
    }
}
