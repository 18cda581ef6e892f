/*
 * Checks which contact callbacks reach which object, how often and in what order, for falling,
 * kinematic, moved, deactivated and destroyed colliders. Scenes come from Scene2D, and a
 * ContactRecorder sits on one or both partners, since each side is told separately and by the
 * other's name. Tests then run enough frames for the event to happen and count log entries. One
 * test swaps the recorder for an EnterCounter, because it measures the memory a play allocates.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void A_ball_falling_through_a_trigger_zone_reports_one_enter_and_one_exit_to_every_behaviour()
    {
        using var t = Scene2D.Host();
        var zone = Scene2D.Box("Zone", new Vector3(0, 0, 0), new Vector2(4, 1));
        // The flag is set after the collider was added but before the first frame, so the zone
        // acts as a trigger from the first step on.
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var ball = Scene2D.Ball("Ball", new Vector3(0, 2, 0), 0.2f);
        var first = ball.AddComponent<ContactRecorder>();
        var second = ball.AddComponent<ContactRecorder>();
        // 80 frames are 2.4 s, ample time to fall past the zone, whose bottom is at -0.5, and
        // beyond -2.
        t.Frames(80);
        Assert.True(ball.transform.position.Y < -2f);
        foreach (var log in new[] { first, second })
        {
            Assert.Equal(1, log.Count("TriggerEnter:Zone"));
            Assert.Equal(1, log.Count("TriggerExit:Zone"));
            Assert.True(log.Count("TriggerStay:Zone") >= 1);
            // Counts alone would not show order: the enter must open the log and the exit must
            // close it, with the stays between.
            Assert.Equal("TriggerEnter:Zone", log.Calls[0]);
            Assert.Equal("TriggerExit:Zone", log.Calls[^1]);
        }
        Assert.Equal(1, zoneLog.Count("TriggerEnter:Ball"));
        Assert.Equal(1, zoneLog.Count("TriggerExit:Ball"));
    }

    [Fact]
    public void First_touches_in_play_take_their_pairs_from_room_made_as_the_colliders_came_in()
    {
        // Builds the whole scene in a host of its own and returns what the probe measured, so that
        // it can be run twice under equal conditions.
        long Play()
        {
            using var t = Scene2D.Host();
            Scene2D.Box("Floor", new Vector3(0, -0.5f, 0), new Vector2(20, 1));
            var zone = Scene2D.Box("Zone", new Vector3(0, 1, 0), new Vector2(20, 1));
            zone.GetComponent<BoxCollider>()!.isTrigger = true;
            var counter = zone.AddComponent<EnterCounter>();
            // The balls stand 1.5 apart from x = -8 to 8.5, so they don't touch each other, and at
            // rising heights, so they reach the zone at different steps. The lowest starts with
            // its underside at 2.7, above the zone's top at 1.5.
            for (int i = 0; i < 12; i++) Scene2D.Ball("Ball" + i, new Vector3(i * 1.5f - 8f, 3 + i * 0.2f, 0), 0.3f);
            // The first step rebuilds the zone, made a trigger after it came in; nothing touches yet.
            t.Frames(1);
            // Made after the first frame, so that building the scene and the first step stay out
            // of the measurement.
            var probe = new StepGarbageProbe(t.Host);
            t.Frames(90);
            // Guards the result: zero bytes would mean nothing if the balls had never reached the
            // zone.
            Assert.True(counter.Enters >= 12, $"{counter.Enters} enters");
            return probe.EngineBytes;
        }
        Play(); // the first play pays for the code's own first run
        Assert.Equal(0, Play());
    }

    [Fact]
    public void A_landing_reports_its_impact_velocity_contact_points_and_normals_then_an_exit_when_lifted()
    {
        using var t = Scene2D.Host();
        var floor = Scene2D.Box("Floor", new Vector3(0, -0.5f, 0), new Vector2(10, 1));
        var floorLog = floor.AddComponent<ContactRecorder>();
        var box = Scene2D.Box("Box", new Vector3(0, 1.5f, 0), new Vector2(1, 1), dynamic: true);
        var log = box.AddComponent<ContactRecorder>();
        t.Frames(60);
        Assert.Equal(1, log.Count("CollisionEnter:Floor"));
        Assert.Equal(0, log.Count("CollisionExit:Floor"));
        // Fallen one unit: about √(2 g · 1) = 4.4 units/s at impact. The floor moves up relative to the box.
        Assert.InRange(log.EnterRelativeVelocity.Y, 3.5f, 5f);
        // A box landing flat on a floor touches with two corners, at x = -0.5 and 0.5; the ranges
        // below leave room for a little overlap and drift.
        Assert.Equal(2, log.EnterContacts.Length);
        foreach (var c in log.EnterContacts)
        {
            // The normal points up, from the floor towards the box that logged it, and
            // thisCollider is likewise the logger's own.
            Assert.True(Vector3.Distance(c.normal, Vector3.UnitY) < 1e-3f, $"normal {c.normal}");
            Assert.InRange(c.point.Y, -0.05f, 0.05f);
            Assert.InRange(MathF.Abs(c.point.X), 0.4f, 0.55f);
            Assert.Same(box.GetComponent<BoxCollider>(), c.thisCollider);
        }
        Assert.Equal(1, floorLog.Count("CollisionEnter:Box"));

        box.transform.position = new Vector3(0, 3, 0);
        // The upward speed keeps the box clear of the floor during the two frames, so that no new
        // touch follows the exit.
        box.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 5, 0);
        t.Frames(2);
        Assert.Equal(1, log.Count("CollisionExit:Floor"));
        Assert.Equal(1, floorLog.Count("CollisionExit:Box"));
    }

    [Fact]
    public void A_kinematic_body_entering_a_static_trigger_reports_enter_and_exit()
    {
        using var t = Scene2D.Host();
        var zone = Scene2D.Box("Zone", new Vector3(0, 0, 0), new Vector2(1, 1));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var hand = Scene2D.Ball("Hand", new Vector3(-3, 0, 0), 0.2f);
        hand.GetComponent<Rigidbody>()!.isKinematic = true;
        var handLog = hand.AddComponent<ContactRecorder>();
        for (int i = 0; i < 60; i++)
        {
            // Steps of 0.1 take the hand from -3 to 2.9. With radius 0.2 against a half width of
            // 0.5 it overlaps the zone only while x is between -0.7 and 0.7, so it goes in and out
            // once.
            hand.transform.position = new Vector3(-3 + i * 0.1f, 0, 0);
            t.Frames(1);
        }
        Assert.Equal(1, handLog.Count("TriggerEnter:Zone"));
        Assert.Equal(1, handLog.Count("TriggerExit:Zone"));
        Assert.Equal(1, zoneLog.Count("TriggerEnter:Hand"));
        Assert.Equal(1, zoneLog.Count("TriggerExit:Hand"));
    }

    [Fact]
    public void A_static_trigger_moved_by_its_transform_is_met_where_it_now_is()
    {
        using var t = Scene2D.Host();
        var zone = Scene2D.Box("Zone", new Vector3(0, 0, 0), new Vector2(1, 1));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        // The zone goes through two frames at its old place first, so the move meets a collider
        // that is already in the world.
        t.Frames(2);
        zone.transform.position = new Vector3(5, 0, 0);
        t.Frames(2);
        var hand = Scene2D.Ball("Hand", new Vector3(5, 3, 0), 0.2f);
        hand.GetComponent<Rigidbody>()!.isKinematic = true;
        // The hand waits three units above, clear of the zone, so the enter can only come from the
        // move down to y = 0.
        t.Frames(2);
        hand.transform.position = new Vector3(5, 0, 0);
        t.Frames(2);
        Assert.Equal(1, zoneLog.Count("TriggerEnter:Hand"));
    }

    [Fact]
    public void A_kinematic_trigger_meets_a_static_wall_where_the_wall_was_moved_to()
    {
        using var t = Scene2D.Host();
        var wall = Scene2D.Box("Wall", new Vector3(0, 0, 0), new Vector2(1, 1));
        t.Frames(2);
        wall.transform.position = new Vector3(5, 0, 0);
        t.Frames(2);
        var hand = Scene2D.Ball("Hand", new Vector3(5, 3, 0), 0.2f);
        hand.GetComponent<Rigidbody>()!.isKinematic = true;
        // Here the moving side is the trigger and the wall is solid, the reverse of the test
        // above; one trigger in the pair is enough for trigger callbacks.
        hand.GetComponent<SphereCollider>()!.isTrigger = true;
        var handLog = hand.AddComponent<ContactRecorder>();
        t.Frames(2);
        hand.transform.position = new Vector3(5, 0, 0);
        t.Frames(2);
        Assert.Equal(1, handLog.Count("TriggerEnter:Wall"));
    }

    [Fact]
    public void Changes_made_inside_a_callback_wait_for_the_callbacks_to_end_and_the_partner_hears_one_exit()
    {
        using var t = Scene2D.Host();
        var floor = Scene2D.Box("Floor", new Vector3(0, -0.5f, 0), new Vector2(10, 1));
        var floorLog = floor.AddComponent<ContactRecorder>();
        var box = Scene2D.Box("Box", new Vector3(0, 1, 0), new Vector2(1, 1), dynamic: true);
        var log = box.AddComponent<ContactRecorder>();
        GameObject? spawned = null;
        // Set after the recorder is added and before any frame, so it is in place for the landing.
        // The handler runs once, as the box enters just once.
        log.OnEnter = other =>
        {
            // Everything at once, from inside the callback: remove, add, disable.
            Object.DestroyImmediate(other.gameObject.GetComponent<BoxCollider>());
            spawned = Scene2D.Box("Spawned", new Vector3(5, 5, 0), new Vector2(1, 1));
            box.GetComponent<Rigidbody>()!.isKinematic = true;
        };
        t.Frames(60);
        Assert.Equal(1, log.Count("CollisionEnter:Floor"));
        // The box still has its collider, so it hears the end of a touch whose other collider was
        // destroyed.
        Assert.Equal(1, log.Count("CollisionExit:Floor"));
        Assert.Equal(1, floorLog.Count("CollisionEnter:Box"));
        Assert.Equal(0, floorLog.Count("CollisionExit:Box")); // the floor lost its collider: it has no contact left to end
        // The ray from above finds the box made inside the callback, so that addition did take
        // effect.
        Assert.True(t.World().Raycast(new Vector3(5, 8, 0), -Vector3.UnitY, out var hit));
        Assert.Same(spawned!.GetComponent<BoxCollider>(), hit.collider);
        // At x = -3 the floor, which reached from -5 to 5, was the only thing below; a miss shows
        // its collider has left the world.
        Assert.False(t.World().Raycast(new Vector3(-3, 8, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Deactivating_one_side_of_a_trigger_pair_gives_the_other_side_its_exit()
    {
        using var t = Scene2D.Host();
        var zone = Scene2D.Box("Zone", Vector3.Zero, new Vector2(2, 2));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        // Starts inside the zone and, without gravity, stays there, so the enters and exits below
        // come from the overlap at the start and from SetActive alone.
        var ball = Scene2D.Ball("Ball", Vector3.Zero, 0.2f);
        ball.GetComponent<Rigidbody>()!.useGravity = false;
        t.Frames(3);
        Assert.Equal(1, zoneLog.Count("TriggerEnter:Ball"));
        ball.SetActive(false);
        t.Frames(2);
        Assert.Equal(1, zoneLog.Count("TriggerExit:Ball"));
        ball.SetActive(true);
        t.Frames(2);
        // Two in all: coming back while still overlapping counts as a new enter.
        Assert.Equal(2, zoneLog.Count("TriggerEnter:Ball"));
    }
}
