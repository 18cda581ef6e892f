/*
 * Covers bodies beyond the player's own: a robot with a full Character, the camera's constraint
 * sources, a FakeRope stretched between two transforms, and an enemy that watches the player. The
 * robot tests load RobotMap and reach the second character through its AIRobot, so Robot(w) and
 * w.Character must not be mixed up. The other tests build their objects in code, keep components
 * inactive until their references are set, and run frames before reading results. The fake rope
 * needs no map, so its tests use a bare GameTestHost.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using static Snaplimb.Tests.Play.TestMaps;

namespace Snaplimb.Tests.Play;

/// <summary>The robot handed over to the player, the camera's giant-hand sources and the fake rope.</summary>
public sealed class ExtraBodiesTests
{
    // A robot standing right of the player, its hands under its own ceiling bar, its feet in the air.
    private static string RobotMap(string extra = "") => Map([Ceiling, Wall("RobotCeiling", 6f, 1.6f, 4f, 0.4f)],
        [$$"""
        { "name": "Robot", "template": "Elements/Robot", "position": [6, 0, 0] }{{extra}}
        """]);

    private static Character Robot(PlayWorld w) => w.Map.GetComponentInChildren<AIRobot>()!.character!;

    /// <summary>
    /// The order is relied on by the tests: hands at 0 and 1, feet at 2 and 3.
    /// </summary>
    private static BodyMember[] Limbs(Character c) =>
        [(BodyMember)c.leftHand!, (BodyMember)c.rightHand!, (BodyMember)c.leftFoot!, (BodyMember)c.rightFoot!];

    [Fact]
    public void A_robot_switched_off_refuses_every_limb_even_after_a_snap_and_switched_on_follows_the_freeze_rule()
    {
        using var w = new PlayWorld(RobotMap()).Playing();
        var robot = Robot(w);
        var limbs = Limbs(robot);
        // The hands start on the robot's own ceiling and the feet hang free, so both a snapped and
        // an unsnapped limb are there to be refused.
        Assert.Equal([true, true, false, false], limbs.Select(l => l.isSnapped));
        Assert.All(limbs, l => Assert.False(l.isClickable));
        robot.CheckClickableHands(); // what a snap or a fall runs: it must not hand the robot over
        Assert.All(limbs, l => Assert.False(l.isClickable));
        w.Drag(limbs[2], [limbs[2].transform.position + new Vector3(0.5f, 1f, 0f)], release: false);
        Assert.False(limbs[2].isMoving, "an unsnapped limb of a robot switched off cannot be picked up");

        w.Map.GetComponentInChildren<AIRobot>()!.Activate();
        Assert.All(limbs, l => Assert.True(l.isClickable)); // two hands hold on
        w.Map.GetComponentInChildren<AIRobot>()!.Deactivate();
        Assert.All(limbs, l => Assert.False(l.isClickable));
    }

    [Fact]
    public void An_obstacle_kills_the_robot_that_touched_it_and_that_loses_the_level()
    {
        using var w = new PlayWorld(RobotMap()).Playing();
        var robot = Robot(w);
        var spikes = new GameObject("Spikes");
        // Size, trigger flag and position are set while inactive, so the spikes appear around the
        // robot's foot already complete and touch nothing on the way.
        spikes.SetActive(false);
        var box = spikes.AddComponent<BoxCollider>();
        (box.isTrigger, box.size) = (true, new Vector3(1f, 1f, 1f));
        spikes.AddComponent<Obstacle>().hands = true;
        spikes.transform.position = robot.leftFoot!.transform.position;
        spikes.SetActive(true);
        w.Frames(3);
        Assert.Equal(Character.playerStates.dead, robot.playerState);
        // The player's character survives, yet the level is lost: the death of either body ends
        // it.
        Assert.NotEqual(Character.playerStates.dead, w.Character.playerState);
        Assert.Equal(Game.States.Lose, w.Game.state);
    }

    [Fact]
    public void A_giant_hand_added_twice_has_one_source_and_its_removal_spares_the_sources_around_it()
    {
        using var w = new PlayWorld(Map([Ceiling], scrolling: true)).Playing();
        var cam = w.Cam;
        var constraint = cam.cameraScrolling!;
        // The baseline is the sources the camera already has for the player's limbs, at least four
        // of them as the checks on kept show.
        int limbs = constraint.sourceCount;
        var first = new GameObject("GiantA").transform;
        var second = new GameObject("GiantB").transform;
        cam.AddGiantHand(first);
        cam.AddGiantHand(first);
        cam.AddGiantHand(second);
        // Three calls add two sources, because the repeated one for the first hand must not count.
        Assert.Equal(limbs + 2, constraint.sourceCount);
        cam.RemoveGiantHand(second);
        cam.RemoveGiantHand(first); // finishes after second's index has shifted
        // Removal takes time, so the two removals overlap and the count is read after 1.1 s.
        w.Seconds(1.1f);
        Assert.Equal(limbs, constraint.sourceCount);
        var kept = new List<Engine.Constraints.ConstraintSource>();
        constraint.GetSources(kept);
        // The first and fourth sources are the limbs' outer entries; removing by a stale index
        // could take one of these while the count still came out right.
        Assert.Equal(w.Character.rightHand!.transform, kept[0].sourceTransform);
        Assert.Equal(w.Character.leftFoot!.transform, kept[3].sourceTransform);
    }

    /// <summary>
    /// Straight down is the awkward direction: it is opposite to the rope's up axis, so the turn
    /// between them has no single axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 5f)]   // straight up
    [InlineData(0f, 5f, 0f, 0f)]   // straight down
    [InlineData(0f, 0f, 3f, 4f)]   // slanted
    public void A_fake_rope_spans_its_two_ends_in_any_direction(float gx, float gy, float tx, float ty)
    {
        using var t = new GameTestHost();
        var (rope, gun, trigger) = FakeRopeScene(new Vector3(gx, gy, 0f), new Vector3(tx, ty, 0f));
        t.Frames(2);
        var d = trigger.position - gun.position;
        Assert.Equal((gun.position + trigger.position) / 2f, rope.transform.position);
        // The height scale is half the distance, so the mesh is taken to be 2 tall. For ends at
        // (0, 0) and (3, 4) the distance is 5, the centre (1.5, 2), the scale 2.5 and the axis
        // (0.6, 0.8).
        Assert.Equal(d.Length() / 2f, rope.transform.localScale.Y, 4);
        var axis = Vector3.Transform(Vector3.UnitY, rope.transform.rotation);
        Assert.Equal(0f, Vector3.Distance(axis, Vector3.Normalize(d)), 3);
    }

    [Fact]
    public void A_fake_rope_of_zero_length_keeps_its_turn()
    {
        using var t = new GameTestHost();
        var (rope, gun, trigger) = FakeRopeScene(Vector3.Zero, new Vector3(2f, 0f, 0f));
        t.Frames(2);
        // The rope first lies sideways, so its rotation is not the default one and a reset to
        // identity would be noticed.
        var turned = rope.transform.rotation;
        // With both ends on one point there is no direction; normalizing the zero vector would
        // give NaN, which must not reach the rotation.
        trigger.position = gun.position;
        t.Frames(2);
        Assert.Equal(0f, rope.transform.localScale.Y);
        Assert.Equal(turned, rope.transform.rotation);
        Assert.False(float.IsNaN(rope.transform.rotation.X));
    }

    [Fact]
    public void An_enemy_aimed_at_the_player_takes_the_new_head_when_the_character_is_replaced_and_a_pinned_one_rides_its_point()
    {
        using var w = new PlayWorld(Map([Ceiling]));
        var eye = new GameObject("Eye");
        // The constraint and both components are in place, and the rail is set, before any of them
        // becomes active.
        eye.SetActive(false);
        var look = eye.AddComponent<Engine.Constraints.LookAtConstraint>();
        eye.AddComponent<LookAtPlayerInit>();
        var rail = new GameObject("Rail").transform;
        var point = new GameObject("Point").transform;
        point.SetParent(rail, false);
        eye.AddComponent<GoToClosest>().parentObject = rail;
        eye.SetActive(true);
        w.Frames(2);
        Assert.Equal(w.Character.transform.Find("Head"), look.GetSource(0).sourceTransform);
        // The rail has a single child, so the closest point is known without measuring.
        Assert.Equal(point.position, eye.transform.position);

        // Moving the point checks that the eye keeps following it and was not merely placed there
        // once.
        point.position = new Vector3(2f, 3f, 0f);
        w.Player.Reset(0); // a rebuild: the old character and its head go
        w.Frames(2);
        // Looks the head up again on the current character, so a source still holding the old head
        // fails.
        Assert.Equal(w.Character.transform.Find("Head"), look.GetSource(0).sourceTransform);
        Assert.Equal(new Vector3(2f, 3f, 0f), eye.transform.position);
    }

    private static (FakeRope Rope, Transform Gun, Transform Trigger) FakeRopeScene(Vector3 gunAt, Vector3 triggerAt)
    {
        var gun = new GameObject("Gun").transform;
        gun.position = gunAt;
        var trigger = new GameObject("Trigger").transform;
        trigger.position = triggerAt;
        var o = new GameObject("Rope");
        // Inactive until gun and trigger are assigned, so the rope never runs without its two
        // ends.
        o.SetActive(false);
        var rope = o.AddComponent<FakeRope>();
        (rope.gun, rope.trigger) = (gun, trigger);
        o.SetActive(true);
        return (rope, gun, trigger);
    }
}
