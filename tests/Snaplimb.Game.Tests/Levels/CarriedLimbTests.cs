using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb.Tests.Levels;

/// <summary>
/// A limb anchored on a moving element that carries it against another wall leaves its anchor there: it never
/// ends inside the wall and the character does not tear for a move the player did not make.
/// </summary>
public sealed class CarriedLimbTests
{
    private sealed record Watch(ProofResult Result, float WorstDepth, bool LimbCanBePressedAfter);

    // Plays the script on the level and watches the limb every frame: how deep its centre ever went into a wall.
    private static Watch Play(string level, string limb, string steps)
    {
        float worst = float.NegativeInfinity;
        bool pressable = false;
        var proof = LevelProof.Parse("{ \"seed\": 1, \"timeout\": 100, \"steps\": [" + steps + "] }", "carried.proof.json");
        var result = HeadlessProof.Run(proof, ProofGame.Level(level), watch: run =>
        {
            run.TraceEvery = 1;
            run.Trace = _ =>
            {
                var player = EngineObject.FindObjectOfType<Player>();
                if (player?.character is not { } character || ProofPlayer.LimbOf(character, limb) is not BodyMember member) return;
                worst = MathF.Max(worst, WallDepth.At(member.transform.position));
                pressable = member.isClickable;
            };
        });
        return new Watch(result, worst, pressable);
    }

    [Fact]
    public void A_hand_under_the_sliding_door_is_left_at_the_wall_the_door_slides_into()
    {
        // Level 4: the right hand snaps under the closed door in its corner, the left hand presses the button.
        var watch = Play("Map3", "RightHand", """
            {"move": "RightHand", "through": [[1.9, 3.0], [1.9, 4.7]], "frames": 15, "hold": 5},
            {"move": "LeftHand", "through": [[-1.9, 3.6]], "frames": 15, "hold": 5},
            {"wait": 90}
            """);
        Assert.True(watch.Result.Verdict == ProofVerdict.TimedOut, watch.Result.Verdict + ": " + watch.Result.Detail);
        Assert.True(watch.WorstDepth <= WallDepth.OnTheSurface, $"the hand went {watch.WorstDepth:F2} into a wall");
        Assert.True(watch.LimbCanBePressedAfter);
    }
}
