using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Tests.Play;
using static Snaplimb.Tests.Play.TestMaps;
using Bonus = Snaplimb.BonusManager.Bonus;

namespace Snaplimb.Tests.Weapons;

/// <summary>Weapon hands on the shipped character: armed limbs show their spiked ball and break what they touch.</summary>
public sealed class WeaponHandsTests
{
    // A breakable wall whose edge lies 1.1 right of the right hand (snapped under the ceiling): out of reach of
    // the plain limb (radius 0.3), inside the armed one's (1.2).
    private static string Map() => TestMaps.Map([Ceiling],
        [$$"""{ "name": "Breakable", "template": "Elements/BreakWall", "position": [{{F(RightHand.X + 1.1f + 0.8f)}}, {{F(RightHand.Y)}}, 0] }"""]);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_armed_limb_breaks_a_wall_within_its_grown_reach_and_stays_whole(bool armed)
    {
        using var w = new PlayWorld(Map());
        if (armed) w.Game.bonusManager!.SetBonus(Bonus.WeaponHands);
        w.Playing();
        w.Frames(5);
        var wall = w.Map.GetComponentInChildren<DestroyWall>()!;
        var hand = w.Limb("RightHand");
        Assert.True(armed == wall.isBroken, $"hand {hand.transform.position} radius {hand.sphereCollider!.radius} weapon {w.Player.bonusBehaviour!.HasWeaponHands()} wall {wall.transform.position} {wall.GetComponent<Engine.Physics.BoxCollider>()!.size} layer {wall.gameObject.layer} {hand.gameObject.layer} {wall.transform.lossyScale}");
        Assert.True(hand != null);
        var danger = hand.gameObject.GetChildObjectByNameRec("CanonBallDanger", false)!;
        Assert.Equal(armed, danger.activeInHierarchy);
        Assert.Equal(armed ? 5 : 0, danger.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Length);
    }

    [Fact]
    public void A_canon_ball_timer_counts_play_time_not_the_home_screen()
    {
        using var w = new PlayWorld(TestMaps.Map([Ceiling],
            ["""{ "name": "Ball", "template": "Elements/CanonBall", "position": [3, 0, 0], "set": { "CanonBallGrabbable.explosionTime": 2, "Rigidbody.isKinematic": true } }"""]));
        var ball = w.Map.GetComponentInChildren<CanonBallGrabbable>()!;
        w.Seconds(3f); // still on the home screen
        Assert.True(ball != null);
        Assert.False(ball.timerStarted);
        w.Playing();
        w.Seconds(1.7f);
        Assert.True(ball != null);
        w.Seconds(0.5f);
        Assert.True(ball == null);
    }
}
