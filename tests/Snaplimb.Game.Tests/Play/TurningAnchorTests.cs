using System.Numerics;
using Snaplimb.Tests.Levels;
using static Snaplimb.Tests.Play.TestMaps;

namespace Snaplimb.Tests.Play;

/// <summary>
/// A limb anchored on a turning bar that sweeps it up against a wall leaves its anchor there, and lets go when the
/// bar then comes round at it.
/// </summary>
public sealed class TurningAnchorTests
{
    // A bar turning about (1.5, 0) from level to upside down; a block over its right end, bottom at y = 1.6, that the hand on the end sweeps into.
    private const string Bar = """{ "name": "Bar", "template": "Elements/TurnBar", "position": [1.5, 0, 0], "set": { "PhysicRotatingPlatform.initialStopTime": 0.5, "PhysicRotatingPlatform.rotatingTime": 3 } }""";

    [Fact]
    public void A_hand_on_a_turning_bar_is_left_at_the_wall_the_bar_sweeps_it_into_and_lets_go_when_the_bar_comes_at_it()
    {
        using var w = new PlayWorld(Map([Ceiling, Wall("Block", 2.9f, 1.8f, 1.4f, 0.4f)], [Bar])).Playing();
        var hand = w.Limb("RightHand");
        w.Drag(hand, [new Vector3(2.0f, 0.6f, 0f), new Vector3(3.2f, 0.5f, 0f)], framesPerPoint: 6);
        Assert.True(hand.isAnchored && hand.jointureObject!.transform.parent!.name == "Arm", "the hand is not anchored on the bar");
        float worst = float.NegativeInfinity;
        for (int i = 0; i < 150; i++)
        {
            w.Frames(1);
            // Held in place (anchored or not) it must stay out of the walls; let go, a limb end passes through them as always.
            if (hand._rbBodyMember.isKinematic) worst = MathF.Max(worst, WallDepth.At(hand.transform.position));
        }
        Assert.True(worst <= WallDepth.OnTheSurface, $"the hand went {worst:F2} into a wall");
        Assert.False(hand.isAnchored);
        // Left at the block, then let go when the bar came round at it.
        Assert.False(hand._rbBodyMember.isKinematic);
        Assert.NotEqual(Character.playerStates.dead, w.Character.playerState);
    }
}
