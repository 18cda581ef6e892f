/*
 * Runs small scenes in the x-y plane and checks how Rigidbody, colliders and transforms act on
 * each other: resting, carrying, forces, freezing, sleeping, layers and leaving or rejoining the
 * world. Tests build objects with the Scene2D helpers, step the host, then read transforms and
 * velocities. One frame advances one physics step of 0.03 s, from which the expected distances and
 * speeds are worked out. Most ranges leave room for the solver, so a change of step length or
 * shape size means working them out again.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Tweening;

namespace Snaplimb.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void A_falling_box_comes_to_rest_on_a_static_floor_and_its_transform_follows()
    {
        using var t = Scene2D.Host();
        // Centred at -0.5 with height 1, the floor has its top at y = 0, so a unit box rests at
        // 0.5. Floor and box differ in z and must still meet, as depth plays no part in contacts.
        Scene2D.Box("Floor", new Vector3(0, -0.5f, 3f), new Vector2(10, 1));
        var box = Scene2D.Box("Box", new Vector3(0, 2, 5f), new Vector2(1, 1), dynamic: true);
        t.Frames(100);
        var p = box.transform.position;
        Assert.InRange(p.Y, 0.49f, 0.53f); // half a box above the floor, within the library's thin skin
        Assert.Equal(5f, p.Z);              // depth is kept
        Assert.InRange(MathF.Abs(p.X), 0f, 1e-3f);
        Assert.True(box.GetComponent<Rigidbody>()!.velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_kinematic_platform_moved_through_its_transform_carries_the_box_resting_on_it()
    {
        using var t = Scene2D.Host();
        var platform = Scene2D.Box("Platform", new Vector3(0, 0, 0), new Vector2(4, 0.5f), dynamic: true);
        // A kinematic body is not moved by gravity or by the box landing on it; it goes only where
        // its transform is put.
        platform.GetComponent<Rigidbody>()!.isKinematic = true;
        // Half heights of 0.25 each put the resting box 0.5 above the platform's centre. It starts
        // at 0.8, and the 30 frames let it land before startX is read.
        var box = Scene2D.Box("Box", new Vector3(0, 0.8f, 0), new Vector2(0.5f, 0.5f), dynamic: true);
        t.Frames(30);
        float startX = box.transform.position.X;
        // As a tween would: a new transform position every frame, 1.5 units/s to the right and a little up.
        for (int i = 1; i <= 60; i++)
        {
            platform.transform.position = new Vector3(i * 0.045f, i * 0.01f, 0);
            t.Frames(1);
        }
        float carried = box.transform.position.X - startX;
        // 60 steps of 0.045 make 2.7 units. The box is carried by friction alone, so it may lag by
        // a tenth or overrun a little.
        Assert.InRange(carried, 2.7f * 0.9f, 2.7f * 1.05f);
        Assert.InRange(box.transform.position.Y - platform.transform.position.Y, 0.49f, 0.53f); // still resting on it
        // Nobody set this velocity: it comes from the movement of the transform, 0.045 units in
        // 0.03 s being 1.5 units/s.
        Assert.InRange(platform.GetComponent<Rigidbody>()!.velocity.X, 1.4f, 1.6f);
    }

    [Fact]
    public void A_tweened_kinematic_platform_carries_a_box_there_and_back()
    {
        using var t = Scene2D.Host();
        var platform = Scene2D.Box("Platform", Vector3.Zero, new Vector2(4, 0.5f), dynamic: true);
        platform.GetComponent<Rigidbody>()!.isKinematic = true;
        var box = Scene2D.Box("Box", new Vector3(0, 0.8f, 0), new Vector2(0.5f, 0.5f), dynamic: true);
        t.Frames(30);
        float startX = box.transform.position.X;
        // Each of the two yoyo loops lasts 1.5 s, or 50 frames, so the 60 frames after the turn
        // leave 10 for the box to settle.
        platform.transform.TweenMove(new Vector3(3, 0, 0), 1.5f).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo);
        t.Frames(50); // 1.5 s out
        Assert.InRange(box.transform.position.X - startX, 3f * 0.9f, 3f * 1.05f);
        t.Frames(60); // back, and a moment at rest
        Assert.InRange(box.transform.position.X - startX, -0.3f, 0.3f);
        Assert.InRange(box.transform.position.Y, 0.49f, 0.53f); // on the platform all along
    }

    [Fact]
    public void A_kinematic_body_under_a_moving_parent_carries_too()
    {
        using var t = Scene2D.Host();
        var rig = new GameObject("Rig");
        var platform = Scene2D.Box("Platform", Vector3.Zero, new Vector2(4, 0.5f), dynamic: true);
        platform.GetComponent<Rigidbody>()!.isKinematic = true;
        // From here only the rig moves. The platform's local position stays the same, so its
        // movement has to be picked up from its world position.
        platform.transform.SetParent(rig.transform);
        var box = Scene2D.Box("Box", new Vector3(0, 0.8f, 0), new Vector2(0.5f, 0.5f), dynamic: true);
        t.Frames(30);
        for (int i = 1; i <= 40; i++)
        {
            rig.transform.position = new Vector3(i * 0.03f, 0, 0);
            t.Frames(1);
        }
        // 40 steps of 0.03 make 1.2 units, and the box started at x = 0.
        Assert.InRange(box.transform.position.X, 1.2f * 0.9f, 1.2f * 1.05f);
    }

    /// <summary>
    /// Mass divides Force and Impulse, and the step length multiplies Force and Acceleration. The
    /// expected speeds are therefore 0.09, 0.18, 3 and 6, far enough apart for a mix-up of two
    /// modes to show.
    /// </summary>
    public static TheoryData<ForceMode, float> Modes => new()
    {
        // A push of 6 along x on a 2 kg body, read after one 0.03 s step.
        { ForceMode.Force, 6f / 2f * Scene2D.Step },
        { ForceMode.Acceleration, 6f * Scene2D.Step },
        { ForceMode.Impulse, 6f / 2f },
        { ForceMode.VelocityChange, 6f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Force_modes_change_the_velocity_by_their_own_rule(ForceMode mode, float expectedSpeed)
    {
        using var t = Scene2D.Host();
        var ball = Scene2D.Ball("Ball", Vector3.Zero, 0.5f, mass: 2f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.angularDrag = 0f;
        t.Frames(1);
        // The push is given without a point of attack and must not turn the ball, which the
        // angular velocity check confirms. Its effect is read after the next step.
        rb.AddForce(new Vector3(6f, 0f, 0f), mode);
        t.Frames(1);
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
        Assert.Equal(0f, rb.angularVelocity.Z, 4);
    }

    [Fact]
    public void Freeze_flags_hold_the_frozen_axes_against_forces_contacts_and_torque()
    {
        using var t = Scene2D.Host();
        // The ramp falls away towards positive x, so without the flags the slider would both slide
        // and tilt.
        Scene2D.Box("Ramp", new Vector3(0, -1, 0), new Vector2(10, 1)).transform.rotation = Rotations.AboutZ(-40f);
        var slider = Scene2D.Box("Slider", new Vector3(0, 0.5f, 0), new Vector2(0.6f, 0.6f), dynamic: true);
        var rb = slider.GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationZ;
        t.Frames(30);
        rb.AddForce(new Vector3(50, 0, 0), ForceMode.Impulse);
        rb.AddTorque(new Vector3(0, 0, 50), ForceMode.Impulse);
        t.Frames(30);
        Assert.Equal(0f, slider.transform.position.X, 4);
        Assert.Equal(0f, Rotations.ZAngle(slider.transform.rotation), 3);
        Assert.Equal(0f, rb.velocity.X, 4);

        // Assigning the flags replaces the whole set: x and the rotation are released, and only y
        // is held, at the height it has now.
        rb.constraints = RigidbodyConstraints.FreezePositionY;
        float y = slider.transform.position.Y;
        t.Frames(20);
        Assert.Equal(y, slider.transform.position.Y, 4);
        Assert.NotEqual(0f, slider.transform.position.X); // free along x again: it slides down the slope
    }

    [Fact]
    public void Colliders_on_children_are_shapes_of_the_parent_body()
    {
        using var t = Scene2D.Host();
        Scene2D.Box("Floor", new Vector3(0, -0.5f, 0), new Vector2(20, 1));
        var body = new GameObject("Dumbbell");
        body.transform.position = new Vector3(0, 3, 0);
        var rb = body.AddComponent<Rigidbody>();
        // The balls get no body of their own. They are placed in world space first and then
        // parented with their world position kept, which puts them one unit to each side of the
        // body.
        foreach (float x in new[] { -1f, 1f })
        {
            var end = Scene2D.Ball("End", new Vector3(x, 3, 0), 0.5f, dynamic: false);
            end.transform.SetParent(body.transform);
        }
        t.Frames(90);
        Assert.All(body.GetComponentsInChildren<SphereCollider>(), c => Assert.Same(rb, c.attachedRigidbody));
        // Resting on both balls, level, with the child transforms carried.
        Assert.InRange(body.transform.position.Y, 0.48f, 0.53f);
        Assert.Equal(0f, Rotations.ZAngle(body.transform.rotation), 1);
        // Child 1 is the ball made for x = 1. Finding it there shows that the body did not drift
        // and that its children followed it down.
        Assert.InRange(body.transform.GetChild(1).position.X, 0.99f, 1.01f);
    }

    [Fact]
    public void A_body_added_after_its_collider_takes_the_collider_and_gives_it_back_when_removed()
    {
        using var t = Scene2D.Host();
        // Made without a body, the box is a static collider until the Rigidbody is added.
        var box = Scene2D.Box("Box", new Vector3(0, 5, 0), new Vector2(1, 1));
        var col = box.GetComponent<BoxCollider>()!;
        Assert.Null(col.attachedRigidbody);
        var rb = box.AddComponent<Rigidbody>();
        // No frame is stepped in between: the collider changes hands as soon as the component is
        // added, and likewise when it is destroyed below.
        Assert.Same(rb, col.attachedRigidbody);
        t.Frames(10);
        Assert.True(box.transform.position.Y < 4.9f);
        Object.DestroyImmediate(rb);
        Assert.Null(col.attachedRigidbody);
        float y = box.transform.position.Y;
        t.Frames(10);
        // Static again, the box must not move at all, so the comparison is exact. The ray then
        // shows that the collider is still in the world where the fall left it.
        Assert.Equal(y, box.transform.position.Y);
        Assert.True(t.World().Raycast(new Vector3(0, y + 3, 0), -Vector3.UnitY, out var hit));
        Assert.Same(col, hit.collider);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_code_teleports_it_and_keeps_its_velocity()
    {
        using var t = Scene2D.Host();
        var ball = Scene2D.Ball("Ball", Vector3.Zero, 0.5f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.velocity = new Vector3(2, 0, 0);
        t.Frames(1);
        // A jump of 10 units within one step must not be turned into speed. The step after it adds
        // only the kept velocity, 2 * 0.03 = 0.06, hence about 10.06.
        ball.transform.position = new Vector3(10, 10, 0);
        t.Frames(1);
        Assert.InRange(ball.transform.position.X, 10.05f, 10.07f);
        Assert.Equal(10f, ball.transform.position.Y, 4);
        Assert.Equal(2f, rb.velocity.X, 3);

        // Setting the body's position shows in both the body and the transform at once, without a
        // step.
        rb.position = new Vector3(-4, 0, 0);
        Assert.Equal(-4f, rb.position.X, 5);
        Assert.Equal(-4f, ball.transform.position.X, 5);
    }

    [Fact]
    public void MovePosition_sweeps_a_kinematic_body_and_a_long_move_is_a_teleport()
    {
        using var t = Scene2D.Host();
        var ball = Scene2D.Ball("Ball", Vector3.Zero, 0.5f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.isKinematic = true;
        t.Frames(1);
        // 0.3 units in one step of 0.03 s is a speed of 10, which the body reports while it sweeps
        // to the target.
        rb.MovePosition(new Vector3(0.3f, 0, 0));
        t.Frames(1);
        Assert.Equal(0.3f, ball.transform.position.X, 4);
        Assert.Equal(10f, rb.velocity.X, 2);
        t.Frames(1);
        Assert.Equal(0f, rb.velocity.X); // nothing asked: it stops

        // Three times the longest move allowed in a step cannot be swept. The body still arrives,
        // but with zero velocity, as it was placed there and not driven.
        rb.MovePosition(new Vector3(PhysicsWorld.MaxTranslationPerStep * 3f, 0, 0));
        t.Frames(1);
        Assert.Equal(PhysicsWorld.MaxTranslationPerStep * 3f, ball.transform.position.X, 3);
        Assert.Equal(0f, rb.velocity.X);
    }

    [Fact]
    public void Resting_bodies_fall_asleep_unless_their_threshold_is_zero_and_wake_on_request()
    {
        using var t = Scene2D.Host();
        Scene2D.Box("Floor", new Vector3(0, -0.5f, 0), new Vector2(20, 1));
        var sleeper = Scene2D.Box("Sleeper", new Vector3(-2, 0.5f, 0), new Vector2(1, 1), dynamic: true).GetComponent<Rigidbody>()!;
        var awake = Scene2D.Box("Awake", new Vector3(2, 0.5f, 0), new Vector2(1, 1), dynamic: true).GetComponent<Rigidbody>()!;
        // A threshold of zero keeps this box awake, while its twin with the default threshold
        // falls asleep within the same 60 frames.
        awake.sleepThreshold = 0f;
        t.Frames(60);
        Assert.True(sleeper.IsSleeping());
        Assert.False(awake.IsSleeping());
        sleeper.WakeUp();
        Assert.False(sleeper.IsSleeping());
        // 10 units/s over 5 frames (0.15 s) is a rise of 1.5 at most from 0.5, which leaves room
        // for gravity and still clears 1.
        sleeper.AddForce(new Vector3(0, 10, 0), ForceMode.VelocityChange);
        t.Frames(5);
        Assert.True(sleeper.transform.position.Y > 1f);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other_and_layer_changes_take_effect()
    {
        using var t = Scene2D.Host();
        var layers = t.Host.LayerTable;
        int walls = layers.Ensure("Walls"), ghosts = layers.Ensure("Ghosts");
        var world = t.World();
        world.IgnoreLayerCollision("Walls", "Ghosts");
        // Asked in the opposite order to the call above, because a pair of layers has no
        // direction.
        Assert.True(world.GetIgnoreLayerCollision(ghosts, walls));
        Assert.False(world.GetIgnoreLayerCollision(walls, walls));
        Scene2D.Box("Floor", new Vector3(0, -0.5f, 0), new Vector2(20, 1), layer: walls);
        var ghost = Scene2D.Box("Ghost", new Vector3(-2, 1, 0), new Vector2(1, 1), dynamic: true, layer: ghosts);
        // This box keeps the default layer and must land on the floor, which shows that only the
        // chosen pair is ignored.
        var solid = Scene2D.Box("Solid", new Vector3(2, 1, 0), new Vector2(1, 1), dynamic: true);
        t.Frames(40);
        Assert.True(ghost.transform.position.Y < -1f);
        Assert.InRange(solid.transform.position.Y, 0.45f, 0.55f);

        solid.layer = ghosts;
        // The box has been at rest and may be asleep, so it is woken for the new layer to show as
        // a fall.
        solid.GetComponent<Rigidbody>()!.WakeUp();
        t.Frames(40);
        Assert.True(solid.transform.position.Y < -1f);

        world.IgnoreLayerCollision(walls, ghosts, false);
        Assert.False(world.GetIgnoreLayerCollision(walls, ghosts));
        Assert.Throws<ArgumentException>(() => world.IgnoreLayerCollision("Walls", "Nowhere"));
    }

    [Fact]
    public void Deactivating_an_object_takes_its_body_and_colliders_out_and_back_in_with_its_velocity()
    {
        using var t = Scene2D.Host();
        var ball = Scene2D.Ball("Ball", new Vector3(0, 0, 0), 0.5f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.velocity = new Vector3(1, 0, 0);
        t.Frames(1);
        ball.SetActive(false);
        // The ball leaves the queries as soon as it is deactivated, with no step in between, and
        // is back just as soon when activated below.
        Assert.False(t.World().CheckSphere(ball.transform.position, 0.1f));
        float x = ball.transform.position.X;
        t.Frames(10);
        Assert.Equal(x, ball.transform.position.X);
        ball.SetActive(true);
        Assert.True(t.World().CheckSphere(ball.transform.position, 0.1f));
        t.Frames(10);
        // 10 steps of 0.03 s at the kept speed of 1 make 0.3 units. A velocity lost while inactive
        // would leave the ball at x.
        Assert.InRange(ball.transform.position.X - x, 0.29f, 0.31f);
    }

    [Fact]
    public void A_disabled_collider_is_out_of_contacts_and_queries_until_enabled_again()
    {
        using var t = Scene2D.Host();
        var floor = Scene2D.Box("Floor", new Vector3(0, -0.5f, 0), new Vector2(10, 1));
        var floorCollider = floor.GetComponent<BoxCollider>()!;
        var box = Scene2D.Box("Box", new Vector3(0, 2, 0), new Vector2(1, 1), dynamic: true);
        t.Frames(60);
        Assert.InRange(box.transform.position.Y, 0.49f, 0.53f);

        floorCollider.enabled = false;
        // The ray starts at y = -3 and reaches up to the floor's underside at y = -1. The box
        // resting above is out of reach, so only the floor could be hit.
        Assert.False(t.World().Raycast(new Vector3(0, -3, 0), Vector3.UnitY, out var hit, 2f));
        t.Frames(20);
        Assert.True(box.transform.position.Y < -1f, "the box should fall through a disabled floor");

        floorCollider.enabled = true;
        // Cast at x = 3 because the box has fallen through near x = 0 and could otherwise be hit
        // in place of the floor.
        Assert.True(t.World().Raycast(new Vector3(3, -3, 0), Vector3.UnitY, out hit, 2f));
        Assert.Same(floorCollider, hit.collider);
    }

    [Fact]
    public void Misused_settings_fail_with_a_message_that_names_the_object()
    {
        using var t = Scene2D.Host();
        var box = new GameObject("Crate");
        var col = box.AddComponent<BoxCollider>();
        // The collider is disabled while it gets a negative size, so the setting is checked, and
        // refused, when it is enabled again.
        col.enabled = false;
        col.size = new Vector3(-1, 1, 1);
        var e = Assert.Throws<InvalidOperationException>(() => col.enabled = true);
        Assert.Contains("Crate", e.Message);
        Assert.Contains("size", e.Message);

        var rb = new GameObject("Heavy").AddComponent<Rigidbody>();
        // A zero mass is accepted here and refused by the next step, whereas the NaN velocity
        // below is refused on assignment.
        rb.mass = 0f;
        var m = Assert.Throws<InvalidOperationException>(() => t.Frames(1));
        Assert.Contains("Heavy", m.Message);
        Assert.Contains("mass", m.Message);
        rb.mass = 1f;
        Assert.Throws<ArgumentException>(() => rb.velocity = new Vector3(float.NaN, 0, 0));
    }
}
