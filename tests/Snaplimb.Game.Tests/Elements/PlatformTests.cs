/*
 * Checks the movers: sliders, path followers, turning platforms, the one-way door, the limb-driven
 * capsule and the block that drops. Each builder sets up its object while inactive and activates
 * it, then tests drive it through calls such as Activate, Deactivate and ActivateStep, or through
 * contacts, and let scene time pass. Expected places follow from distance and travel time, and
 * waits run slightly past the nominal duration where exact end positions are compared.
 * ProbeActivable counts how often a completion list fired.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb.Tests.Elements;

/// <summary>A slider that shows the raw value of its last step.</summary>
public sealed class ProbePlatform : MovingPlatform
{
    public float lastProgression => progression;
}

public sealed class PlatformTests : IDisposable
{
    private readonly ElementScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The end marker is a sibling of the slider, not a child, so it stays at local x = 4 while the
    /// slider moves. The full way of 4 units in travelTime sets the speed: 2 units a second for a
    /// travelTime of 2.
    /// </summary>
    private static (ProbePlatform Platform, ProbeActivable Done) Slider(float travelTime, float initialStop = 0f)
    {
        var parent = new GameObject("Parent");
        var o = ElementScene.Inactive("Slider", Vector3.Zero, parent.transform);
        var end = new GameObject("End");
        end.transform.SetParent(parent.transform, false);
        end.transform.localPosition = new Vector3(4, 0, 0);
        var done = new GameObject("Done").AddComponent<ProbeActivable>();
        var p = o.AddComponent<ProbePlatform>();
        p.travelTime = travelTime;
        p.initialStopTime = initialStop;
        p.endPosition = end.transform;
        p.activateOnComplete = [done];
        o.SetActive(true);
        return (p, done);
    }

    /// <summary>Seconds, counted in frames, until <paramref name="done"/> holds.</summary>
    private float SecondsUntil(Func<bool> done)
    {
        float start = Time.time;
        // Gives up after 600 so that a movement that never finishes fails the test and does not
        // hang it.
        Assert.True(_s.T.Runner.AdvanceUntil(done, 600), "never happened");
        return Time.time - start;
    }

    /// <summary>
    /// The time expected is travelTime times the share of the way left, plus the initial stop. From
    /// 2 that is 2 * (4 - 2) / 4 = 1 s, and with a stop of 0.5 it is 1.5 s. Using the full
    /// travelTime from any start would give 2 s and fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(2f, 0.5f, 1.5f)]
    [InlineData(3f, 0f, 0.5f)]
    public void Move_to_end_keeps_the_speed_wherever_it_starts(float from, float initialStop, float expectedSeconds)
    {
        var (p, done) = Slider(travelTime: 2f, initialStop);
        p.transform.localPosition = new Vector3(from, 0, 0);
        p.MoveToEnd();
        float took = SecondsUntil(() => done.activations == 1);
        // The time is measured in whole frames, so it can miss the exact value a little, mostly
        // upwards.
        Assert.InRange(took, expectedSeconds - 0.02f, expectedSeconds + 0.04f);
        Assert.Equal(4f, p.transform.localPosition.X, 3);
    }

    [Fact]
    public void Move_to_end_from_the_end_takes_no_time_and_fires_the_completion_lists_again()
    {
        var (p, done) = Slider(travelTime: 2f);
        var shown = new GameObject("Shown");
        shown.SetActive(false);
        p.enableOnComplete = [shown];
        p.MoveToEnd();
        SecondsUntil(() => done.activations == 1);
        // The slider already stands at the end, so the way left is zero, but the call must still
        // count as a completed move.
        p.MoveToEnd();
        _s.Frames(2);
        Assert.Equal(2, done.activations);
        Assert.True(shown.activeSelf);
    }

    [Fact]
    public void Deactivate_brings_it_back_at_the_same_speed()
    {
        var (p, _) = Slider(travelTime: 2f);
        p.Activate();
        _s.Seconds(1f);
        Assert.InRange(p.transform.localPosition.X, 1.5f, 2.5f);
        float at = p.transform.localPosition.X;
        p.Deactivate();
        // The way back from x takes 2 * x / 4 seconds, so about 1 s from the middle. The time is
        // worked out from the position reached, since the turning point is known only to lie
        // between 1.5 and 2.5.
        float took = SecondsUntil(() => p.transform.localPosition.X <= 1e-4f);
        Assert.InRange(took, 2f * at / 4f - 0.02f, 2f * at / 4f + 0.04f);
    }

    /// <summary>
    /// The step is a share of the whole way from the start, not from the present place: the slider
    /// is put at 1 first, and 0.5 must still give 2, not 2.5. The position is clamped (1.7 gives 4,
    /// -0.3 gives 0), while progression keeps 1.7 or -0.3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(1.7f, 4f)]
    [InlineData(-0.3f, 0f)]
    public void Activate_step_places_it_along_the_way_clamped_and_keeps_the_raw_value(float step, float expectedX)
    {
        var (p, _) = Slider(travelTime: 2f);
        p.transform.localPosition = new Vector3(1, 0, 0);
        p.ActivateStep(step);
        _s.Seconds(0.35f);
        Assert.Equal(expectedX, p.transform.localPosition.X, 3);
        Assert.Equal(step, p.lastProgression);
    }

    [Fact]
    public void Back_and_forth_goes_between_its_ends_until_deactivated_where_it_stops()
    {
        var (p, _) = Slider(travelTime: 1f);
        p.infiniteMovement = true;
        p.Activate();
        float furthest = 0f;
        bool cameBack = false;
        for (int i = 0; i < 150; i++)
        {
            _s.Frames(1);
            furthest = MathF.Max(furthest, p.transform.localPosition.X);
            // Counts as a return only after the far end was reached, so the slider's start at 0
            // does not pass by itself.
            if (furthest > 3.99f && p.transform.localPosition.X < 0.01f) cameBack = true;
        }
        Assert.True(cameBack);
        // With infiniteMovement, Deactivate halts the slider on the spot; without it, the slider
        // would travel back to its start.
        p.Deactivate();
        var stopped = p.transform.localPosition;
        _s.Seconds(1f);
        Assert.Equal(stopped, p.transform.localPosition);
    }

    /// <summary>
    /// Three points at (0, 0), (2, 1) and (4, 0) give two legs of 0.5 s each. The mover starts on
    /// the first point, and the raised middle one shows that it follows the points and does not cut
    /// straight across.
    /// </summary>
    private static (MovePath Path, ProbeActivable Done) Path(bool stepByStep, bool reverse = true, bool loop = true)
    {
        var points = new GameObject("Points");
        for (int i = 0; i < 3; i++)
        {
            var pt = new GameObject("P" + i);
            pt.transform.SetParent(points.transform, false);
            pt.transform.position = new Vector3(2 * i, i == 1 ? 1 : 0, 0);
        }
        var done = new GameObject("Done").AddComponent<ProbeActivable>();
        var o = ElementScene.Inactive("Mover", Vector3.Zero);
        var m = o.AddComponent<MovePath>();
        m.parent = points.transform;
        m.travelTime = 0.5f;
        m.stepByStep = stepByStep;
        m.reverse = reverse;
        m.loop = loop;
        m.activateOnComplete = [done];
        o.SetActive(true);
        return (m, done);
    }

    /// <summary>
    /// Arriving at the last point does not fire the list in this mode: the count is still 0 there.
    /// An Activate made while already at the last point fires it, at once and each time, so two
    /// calls give 2 with no frame between. Deactivate goes back by one point only.
    /// </summary>
    [Fact]
    public void Step_by_step_moves_one_point_per_activation_and_fires_at_the_last_point_each_time()
    {
        var (m, done) = Path(stepByStep: true);
        m.Activate();
        _s.Seconds(0.6f);
        Assert.Equal(new Vector3(2, 1, 0), m.transform.position);
        m.Activate();
        _s.Seconds(0.6f);
        Assert.Equal(new Vector3(4, 0, 0), m.transform.position);
        Assert.Equal(0, done.activations);
        m.Activate();
        m.Activate();
        Assert.Equal(2, done.activations);

        m.Deactivate();
        _s.Seconds(0.6f);
        Assert.Equal(new Vector3(2, 1, 0), m.transform.position);
    }

    /// <summary>
    /// Unlike step by step, one call walks both legs, and here the arrival itself fires the list.
    /// Coming back to the first point must not fire it again.
    /// </summary>
    [Fact]
    public void Activated_it_walks_the_whole_path_and_deactivated_all_the_way_back()
    {
        var (m, done) = Path(stepByStep: false);
        m.Activate();
        _s.Seconds(1.1f);
        Assert.Equal(new Vector3(4, 0, 0), m.transform.position);
        Assert.Equal(1, done.activations);
        m.Deactivate();
        _s.Seconds(1.1f);
        Assert.Equal(Vector3.Zero, m.transform.position);
        Assert.Equal(1, done.activations);
    }

    /// <summary>
    /// With reverse the mover is at the last point after 1 s, the middle at 1.5 s and the first at
    /// 2 s. Without reverse but with loop it goes straight from the last point to the first in one
    /// 0.5 s leg. With loop a further second brings it to the last point again for a second
    /// completion; without loop it rests.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void The_automatic_tour_goes_forward_then_back_or_round_and_repeats_only_with_loop(bool reverse, bool loop)
    {
        var (m, done) = Path(stepByStep: false, reverse, loop);
        m.AutomaticBehaviour();
        _s.Seconds(1f); // two legs of 0.5 s: at the last point
        Near(new Vector3(4, 0, 0), m.transform.position);
        Assert.Equal(1, done.activations);
        if (!reverse && !loop)
        {
            _s.Seconds(2f);
            Assert.Equal(new Vector3(4, 0, 0), m.transform.position); // one walk, then it rests at the end
            return;
        }
        if (reverse)
        {
            _s.Seconds(0.5f);
            Near(new Vector3(2, 1, 0), m.transform.position);
        }
        _s.Seconds(0.5f);
        Near(Vector3.Zero, m.transform.position);
        _s.Seconds(1f); // a second round's forward walk
        if (loop)
        {
            Near(new Vector3(4, 0, 0), m.transform.position);
            Assert.Equal(2, done.activations);
        }
        else
        {
            Assert.Equal(Vector3.Zero, m.transform.position);
            Assert.Equal(1, done.activations);
        }
    }

    /// <summary>
    /// A looping mover is checked at the moment it turns, when a frame more or less shifts it, so
    /// exact equality would be too strict. A leg between neighbouring points covers about 4.5 units
    /// a second, so 0.1 allows some 0.02 s.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 0.1f, $"expected {expected}, at {actual}");

    /// <summary>
    /// Starts at -30 degrees on purpose: startingAngle holds that as 330, so tests can tell apart
    /// turning by numbers and turning by the shortest way.
    /// </summary>
    private static RotatingPlatform Turner(float endZ)
    {
        var o = ElementScene.Inactive("Turner", Vector3.Zero);
        o.transform.rotation = Rotations.AboutZ(-30f);
        var r = o.AddComponent<RotatingPlatform>();
        r.endZAngle = endZ;
        r.rotatingTime = 1f;
        o.SetActive(true);
        return r;
    }

    [Fact]
    public void A_turning_platform_steps_at_once_turns_to_its_angle_and_back()
    {
        var r = Turner(90f);
        Assert.Equal(330f, r.startingAngle.Z, 2);
        r.ActivateStep(0.5f); // halfway from 330 to 90 as numbers: 210
        _s.Frames(1);
        // The midpoint of 330 and 90 is 210, which ZAngle gives as -150. The middle of the short
        // way from -30 to 90 would be 30.
        Assert.Equal(-150f, Rotations.ZAngle(r.transform.rotation), 1);

        r.Activate();
        _s.Seconds(1.05f);
        Assert.Equal(90f, Rotations.ZAngle(r.transform.rotation), 1);
        r.Deactivate();
        _s.Seconds(1.05f);
        Assert.Equal(-30f, Rotations.ZAngle(r.transform.rotation), 1);
    }

    /// <summary>
    /// One round takes rotatingTime, here 2 s. After 0.5 s a quarter turn has led from -30 to 60,
    /// and after 2 s it is back at -30. Both settings are changed after the object is live, so the
    /// platform must not rely on values kept from its start-up.
    /// </summary>
    [Fact]
    public void An_endless_turn_goes_round_steadily_and_stops_where_it_is()
    {
        var r = Turner(0f);
        r.infiniteRotate = true;
        r.rotatingTime = 2f;
        r.Activate();
        _s.Seconds(0.5f);
        Assert.Equal(60f, Rotations.ZAngle(r.transform.rotation), 0);
        _s.Seconds(1.5f);
        Assert.Equal(-30f, Rotations.ZAngle(r.transform.rotation), 0);
        r.Deactivate();
        var q = r.transform.rotation;
        _s.Seconds(0.5f);
        Assert.Equal(q, r.transform.rotation);
    }

    /// <summary>
    /// The trigger zone is 1 wide and 2 high around the origin, and the two leaves are bare
    /// transforms, enough to read their angles. They are assigned before the door is activated.
    /// </summary>
    private static (OneWayDoor Door, Transform Left, Transform Right) Door()
    {
        var o = ElementScene.Inactive("Door", Vector3.Zero);
        var zone = o.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(1, 2, 1);
        var left = new GameObject("Left").transform;
        left.SetParent(o.transform, false);
        var right = new GameObject("Right").transform;
        right.SetParent(o.transform, false);
        var door = o.AddComponent<OneWayDoor>();
        door.leftDoor = left;
        door.rightDoor = right;
        o.SetActive(true);
        return (door, left, right);
    }

    private static GameObject Passer(Vector3 at, bool grabbable)
    {
        var o = ElementScene.Inactive(grabbable ? "Box" : "Limb", at);
        o.tag = grabbable ? "Grabbable" : "BodyMember";
        ElementScene.Body<SphereCollider>(o).isTrigger = true;
        if (grabbable) o.AddComponent<BoxGrabbable>();
        o.SetActive(true);
        return o;
    }

    [Fact]
    public void The_one_way_door_opens_for_a_grabbable_and_closes_half_a_second_after_it_left()
    {
        var (door, left, right) = Door();
        var box = Passer(new Vector3(0, 0, 0), grabbable: true);
        _s.Frames(2);
        Assert.True(door.isOpen);
        _s.Seconds(0.3f);
        Assert.Equal(60f, Rotations.ZAngle(left.localRotation), 1);
        Assert.Equal(-60f, Rotations.ZAngle(right.localRotation), 1);

        box.transform.position = new Vector3(5, 0, 0);
        _s.Frames(2);
        // isOpen changes as soon as the box has left, ahead of the leaves: they still stand at 60
        // about 0.4 s later and are closed by about 0.8 s, which puts the half-second wait between
        // the two checks.
        Assert.False(door.isOpen);
        _s.Seconds(0.4f);
        Assert.Equal(60f, Rotations.ZAngle(left.localRotation), 1); // still waiting
        _s.Seconds(0.4f);
        Assert.Equal(0f, Rotations.ZAngle(left.localRotation), 1);
        Assert.Equal(0f, Rotations.ZAngle(right.localRotation), 1);
    }

    [Fact]
    public void The_one_way_door_ignores_the_limbs()
    {
        var (door, left, _) = Door();
        Passer(Vector3.Zero, grabbable: false);
        _s.Seconds(0.5f);
        Assert.False(door.isOpen);
        Assert.Equal(0f, Rotations.ZAngle(left.localRotation), 1);
    }

    /// <summary>
    /// The capsule counts the limbs on it in presses, and only the changes between none and some
    /// move the platform. The second limb must not disturb the trip, and the first one leaving must
    /// not start the return. The capsule stands at y = 10, away from the slider, so the slider's
    /// motion cannot end a contact.
    /// </summary>
    [Fact]
    public void The_capsule_sends_its_platform_off_with_the_first_limb_and_back_only_when_both_have_left()
    {
        var (p, _) = Slider(travelTime: 1f);
        var o = ElementScene.Inactive("Capsule", new Vector3(0, 10, 0));
        o.AddComponent<CapsuleCollider>();
        var capsule = o.AddComponent<MovingCapsule>();
        capsule.platform = p;
        o.SetActive(true);

        var a = ElementScene.Limb(new Vector3(0.3f, 10, 0), dragged: false);
        _s.Frames(2);
        var b = ElementScene.Limb(new Vector3(-0.3f, 10, 0), dragged: false);
        _s.Seconds(1.1f);
        Assert.Equal(2, capsule.presses);
        Assert.Equal(4f, p.transform.localPosition.X, 3);

        // The limbs are sent to different places, 3 units apart, so they do not end up on top of
        // each other.
        a.transform.position = new Vector3(9, 0, 0);
        _s.Seconds(1.1f);
        Assert.Equal(1, capsule.presses);
        Assert.Equal(4f, p.transform.localPosition.X, 3);

        b.transform.position = new Vector3(9, 3, 0);
        _s.Seconds(1.1f);
        Assert.Equal(0, capsule.presses);
        Assert.Equal(0f, p.transform.localPosition.X, 3);
    }

    [Fact]
    public void A_drop_falls_once_activated()
    {
        var o = ElementScene.Inactive("Block", new Vector3(0, 5, 0));
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        o.AddComponent<BoxCollider>();
        var drop = o.AddComponent<PhysicActivable>();
        drop.rigidbody = rb;
        o.SetActive(true);
        // The body is kinematic and without gravity, so it must hang at 5 for this half second;
        // the same time after Activate has to take it below 4.5.
        _s.Seconds(0.5f);
        Assert.Equal(5f, o.transform.position.Y, 3);
        drop.Activate();
        _s.Seconds(0.5f);
        Assert.True(o.transform.position.Y < 4.5f);
    }
}
