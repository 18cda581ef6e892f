/*
 * Tests ropes in the running engine: load and stretch, attachments, contacts, friction, rendering
 * and the checks on settings. Each test makes its own host, builds a scene from RopeRig or by
 * hand, advances it with Frames and then reads the rope, body or solver. Ropes built by hand are
 * configured while their object is inactive, because activation is when the set-up is taken up and
 * checked. Expected values come from simple statics, with tolerances for what the iteration leaves
 * over.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ropes;
using Snaplimb.Engine.Tests.Physics;

namespace Snaplimb.Engine.Tests.Ropes;

public sealed class RopeTests
{
    [Theory]
    [InlineData(0.5f, 0.01f)]
    [InlineData(1f, 0.01f)]
    [InlineData(2f, 0.01f)]
    [InlineData(1f, 0.03f)]
    public void A_hanging_body_stretches_its_rope_by_the_compliance_and_the_rope_comes_back_when_the_load_goes(float mass, float compliance)
    {
        using var t = Scene2D.Host();
        var rig = RopeRig.Hanging(headMass: mass, compliance: compliance);
        t.Frames(250); // a soft rope under a heavy head creeps to its length (the stretch damping over-damps it)
        // Tension grows from nothing at the free end to the rope's full weight at the anchor, so
        // on average half of that weight stretches it. The head's weight acts along the whole
        // length: 1 kg at compliance 0.01 adds 0.01 × 9.81 = 0.098, for a stretch of about 1.1.
        float ownWeight = 0.5f * rig.Rope.particleMass * rig.Rope.particleCount * 9.81f;
        float expected = 1f + compliance * (mass * 9.81f + ownWeight);
        Assert.InRange(rig.Stretch, expected - 0.01f, expected + 0.01f);
        // The length is the sum of the segments, and the head hangs at its end.
        Assert.Equal(rig.Rope.restLength * rig.Stretch, -rig.Head.transform.position.Y, 2);
        // The lower hold carries the head but not the rope above it, so its force is compared with
        // the head's weight alone.
        Assert.InRange(rig.Bottom.force, mass * 9.81f * 0.95f, mass * 9.81f * 1.05f);

        // Let go of the head: the rope hangs from its anchor under its own weight only.
        rig.Bottom.enabled = false;
        t.Frames(100);
        Assert.True(rig.Head.transform.position.Y < -10f, "the head should have fallen");
        Assert.InRange(rig.Stretch, 1f, 1f + compliance * ownWeight + 0.01f);
        Assert.True(rig.MaxParticleSpeed() < 0.1f);
    }

    public static TheoryData<RopeAttachmentType, bool, bool> Holds => new()
    {
        { RopeAttachmentType.Dynamic, false, true },   // two-way: the rope pulls the body
        { RopeAttachmentType.Dynamic, true, false },   // the body is kinematic for particles
        { RopeAttachmentType.Static, false, false },   // one-way hold
    };

    /// <summary>
    /// The same stretched rope is used in each row, so the kind of hold alone decides whether the
    /// ball moves. The rows without a pull still expect a force, which shows that the hold measures
    /// tension even when it passes none on to the body.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holds))]
    public void A_stretched_rope_pulls_its_body_only_through_a_two_way_hold(RopeAttachmentType type, bool kinematicForParticles, bool pulled)
    {
        using var t = Scene2D.Host();
        // A rope laid at twice its rest length, sideways, to a weightless ball.
        var anchor = new GameObject("Anchor");
        var ball = Scene2D.Ball("Ball", new Vector3(4, 0, 0), 0.2f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.isKinematicForParticles = kinematicForParticles;
        var go = new GameObject("Rope");
        go.SetActive(false);
        var rope = go.AddComponent<Rope>();
        rope.endPoint = new Vector3(4, 0, 0);
        // The ends are 4 units apart, so an explicit rest length of 2 starts the rope at stretch 2
        // with tension already in it.
        rope.restLength = 2f;
        go.AddComponent<RopeAttachment>().target = anchor.transform;
        var hold = go.AddComponent<RopeAttachment>();
        hold.target = ball.transform;
        hold.end = RopeEnd.End;
        hold.attachmentType = type;
        go.SetActive(true);
        t.Frames(10);
        if (pulled)
        {
            Assert.True(ball.transform.position.X < 3.5f, $"ball at {ball.transform.position} v {rb.velocity} force {hold.force} len {rope.CalculateLength()}");
            Assert.True(rb.velocity.X < -1f, $"ball velocity {rb.velocity}");
        }
        else
        {
            // An unpulled ball must keep its place and zero velocity to four decimals; gravity is
            // off, so any drift would come from the rope.
            Assert.Equal(4f, ball.transform.position.X, 4);
            Assert.Equal(0f, rb.velocity.X, 4);
            Assert.True(hold.force > 50f, $"the hold still feels the pull: {hold.force}"); // (2 − 1) / 0.01
        }
        // Whatever the hold, the held particle stays on the ball (within the step's own integration error when
        // the rope is pulling it along at several units a second).
        float gap = Vector3.Distance(rope.GetParticlePosition(rope.activeParticleCount - 1), ball.transform.position);
        Assert.True(gap < 0.01f, $"held particle {gap} from the ball");
    }

    /// <summary>
    /// The load is about 9.81 N, so thresholds 0 and 5 lie below it and must break, while 20 lies
    /// above it and must hold.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(5f, true)]
    [InlineData(20f, false)]
    public void A_hold_breaks_at_its_threshold_and_zero_lets_go_in_the_next_step(float threshold, bool breaks)
    {
        using var t = Scene2D.Host();
        var rig = RopeRig.Hanging();
        t.Frames(60); // the 1 kg head pulls about 10 N
        // The threshold is set only after the head has settled, so it is judged against the steady
        // load and not against the jolt of the start.
        rig.Bottom.breakThreshold = threshold;
        t.Frames(1);
        if (threshold == 0f) Assert.False(rig.Bottom.enabled); // let go in the very next step
        t.Frames(30);
        Assert.Equal(breaks, !rig.Bottom.enabled);
        // The loaded rope holds the head near -2.2, so -3 can be reached only by falling.
        if (breaks) Assert.True(rig.Head.transform.position.Y < -3f, "a freed head falls");
        else Assert.InRange(rig.Head.transform.position.Y, -2.4f, -2.1f);
        // Breaking concerns one attachment at a time: the top hold carries the same load, but its
        // threshold was left alone.
        Assert.True(rig.Top.enabled);
    }

    [Fact]
    public void A_rope_on_a_floor_reports_close_contacts_that_resolve_to_the_floor_and_none_once_lifted_clear()
    {
        using var t = Scene2D.Host();
        t.Host.LayerTable.Define(9, "Walls");
        var floor = Scene2D.Box("Floor", new Vector3(0, -0.5f, 0), new Vector2(10, 1), layer: 9);
        // The zone spans x from 2.5 to 3.5 and the rope ends at x = 2, so it stays out of the
        // reports until particles are put inside it at the end.
        var zone = Scene2D.Box("Zone", new Vector3(3, 0.5f, 0), new Vector2(1, 1));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var go = new GameObject("Rope");
        go.transform.position = new Vector3(0, 0, 0.4f);
        go.SetActive(false);
        var rope = go.AddComponent<Rope>();
        rope.startPoint = new Vector3(-2, 0.3f, 0);
        rope.endPoint = new Vector3(2, 0.3f, 0);
        go.SetActive(true);
        var solver = t.Host.GetSystem<RopeSolver>();
        // The handler refills seen at each report, so it holds the latest contacts only, while
        // colliders gathers over the whole run. The Empty checks below rely on the event being
        // raised with no contacts too, since nothing else clears the list.
        var seen = new List<RopeContact>();
        var colliders = new HashSet<Collider?>();
        solver.OnCollision += (s, contacts) =>
        {
            seen.Clear();
            foreach (var c in contacts)
            {
                seen.Add(c);
                colliders.Add(s.GetCollider(c.colliderIndex));
            }
        };
        t.Frames(60);
        Assert.True(seen.Count >= rope.activeParticleCount - 2, $"only {seen.Count} contacts");
        Assert.All(seen, c =>
        {
            Assert.InRange(c.distance, -0.02f, rope.contactOffset);
            Assert.True(Vector3.Distance(c.normal, Vector3.UnitY) < 1e-3f);
            Assert.Equal(0f, c.point.Y, 2);
            // Contacts lie at the rope object's depth of 0.4, although the floor sits at depth 0.
            Assert.Equal(0.4f, c.point.Z);
        });
        // Equality with a single collider also proves that the trigger zone was not reported in
        // these 60 frames.
        Assert.Equal([floor.GetComponent<BoxCollider>()], colliders);
        // Lying on the floor, not in it: every particle rests a radius above the top.
        foreach (var p in rope.particlePositions) Assert.InRange(p.Y, rope.radius - 0.02f, rope.radius + 0.01f);

        // Masked out, the floor neither holds nor reports the rope.
        rope.collisionMask = ~(1 << 9);
        t.Frames(3);
        Assert.Empty(seen);
        rope.collisionMask = -1;
        // So does a layer that the rope's own layer does not touch in the layer collision table.
        var physics = t.Host.GetSystem<PhysicsWorld>();
        physics.IgnoreLayerCollision(go.layer, 9);
        // The rope dropped while the floor was masked out, so it is laid back before each layer
        // check. Otherwise an empty list could come from its position and not from the table.
        LayOnTheFloor();
        t.Frames(1);
        Assert.Empty(seen);
        physics.IgnoreLayerCollision(go.layer, 9, false);
        LayOnTheFloor();
        t.Frames(1);
        Assert.NotEmpty(seen);

        // Spreads the particles evenly from x = -2 to 2 at one radius above the floor's top;
        // dividing by the count less one puts the last exactly on 2.
        void LayOnTheFloor()
        {
            rope.ResetParticles();
            for (int i = 0; i < rope.activeParticleCount; i++) rope.SetParticlePosition(i, new Vector3(-2 + 4f * i / (rope.activeParticleCount - 1), rope.radius, 0));
        }

        // Lifted clear: nothing near, nothing reported.
        rope.ResetParticles();
        for (int i = 0; i < rope.activeParticleCount; i++) rope.SetParticlePosition(i, new Vector3(-2 + 4f * i / (rope.activeParticleCount - 1), 3f, 0));
        t.Frames(1);
        Assert.Empty(seen);

        // A trigger is reported but never pushes the rope.
        for (int i = 0; i < rope.activeParticleCount; i++) rope.SetParticlePosition(i, new Vector3(3, 0.5f + 0.02f * i, 0));
        t.Frames(1);
        Assert.Contains(seen, c => solver.GetCollider(c.colliderIndex) == zone.GetComponent<BoxCollider>());
        // The first particle was put at the zone's centre, 0.5 from each side. A solid collider
        // would have pushed it out to near the surface, so a depth beyond 0.1 shows that the
        // trigger left it alone.
        Assert.Contains(seen, c => c.distance < -0.1f);
    }

    /// <summary>
    /// The slope's material has friction 1 in both rows, so the rope's own value decides. Holding
    /// on 20 degrees takes at least tan 20° = 0.36, which lies between the two rows.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void Friction_keeps_a_rope_on_a_slope_and_without_it_the_rope_slides(float friction, bool slides)
    {
        using var t = Scene2D.Host();
        var slope = Scene2D.Box("Slope", Vector3.Zero, new Vector2(20, 1));
        slope.transform.rotation = Rotations.AboutZ(20f);
        slope.GetComponent<BoxCollider>()!.material = new PhysicMaterial { friction = 1f };
        var go = new GameObject("Rope");
        go.SetActive(false);
        var rope = go.AddComponent<Rope>();
        rope.friction = friction;
        // The slope's surface normal, about (-0.34, 0.94); turning it a quarter gives along,
        // (0.94, 0.34), which points uphill.
        var up = new Vector3(-MathF.Sin(20f * MathF.PI / 180f), MathF.Cos(20f * MathF.PI / 180f), 0);
        var along = new Vector3(up.Y, -up.X, 0);
        // The box is 1 thick, so its surface is 0.5 from the centre and the rope starts 0.06 above
        // it.
        rope.startPoint = up * 0.56f - along;
        rope.endPoint = up * 0.56f + along;
        go.SetActive(true);
        t.Frames(10);
        // Taken after 10 frames, so the short drop onto the slope does not count as sliding.
        var before = rope.GetParticlePosition(10);
        t.Frames(30);
        float moved = Vector3.Distance(before, rope.GetParticlePosition(10));
        if (slides) Assert.True(moved > 0.5f, $"moved {moved}");
        else Assert.True(moved < 0.02f, $"moved {moved}");
    }

    [Fact]
    public void An_enabled_rope_is_a_tube_of_its_particles_at_its_depth_with_its_thickness_and_material()
    {
        using var t = Scene2D.Host();
        var rig = RopeRig.Hanging();
        var rope = rig.Rope;
        rope.transform.position = new Vector3(0, 0, 0.7f);
        rope.radius = 0.1f;
        rope.thicknessScale = 1.5f;
        rope.color = new Color(1f, 0.5f, 0.25f);
        rope.material = new Material { color = new Color(0.5f, 0.5f, 0.5f) };
        t.Frames(5);
        var world = t.Host.GetSystem<RenderWorld>();
        var tube = Assert.Single(world.Tubes);
        Assert.Same(rope, tube);
        // The particles are flat, so each tube point takes X and Y from its particle and Z from
        // the rope's transform, here 0.7.
        Assert.Equal(rope.activeParticleCount, tube.tubePointCount);
        for (int i = 0; i < tube.tubePointCount; i++)
            Assert.Equal(new Vector3(rope.particlePositions[i], 0.7f), tube.GetTubePoint(i));
        // The drawn radius is the physical one times the thickness scale: 0.1 × 1.5 = 0.15.
        Assert.Equal(0.15f, tube.tubeRadius, 5);
        Assert.Equal(rope.color, tube.tubeColor);
        Assert.Same(rope.material, tube.tubeMaterial);

        // No frame runs between these steps, so the render world must add and drop the tube as
        // soon as the rope is enabled, disabled or destroyed.
        rope.enabled = false;
        Assert.Empty(world.Tubes);
        rope.enabled = true;
        Assert.Single(world.Tubes);
        Object.DestroyImmediate(rope.gameObject);
        Assert.Empty(world.Tubes);
    }

    [Fact]
    public void A_rope_pulled_straight_between_two_fixed_points_stays_finite_and_straight()
    {
        // Both ends immovable and the rope longer than its rest: its length along the line is over-determined.
        foreach (float compliance in new[] { 0f, 0.01f })
        {
            // Each compliance gets a fresh host, disposed at the end of its pass, so nothing
            // carries over from the first to the second.
            using var t = Scene2D.Host();
            var a = new GameObject("A");
            var b = new GameObject("B");
            b.transform.position = new Vector3(6, 0, 0);
            var go = new GameObject("Rope");
            go.SetActive(false);
            var rope = go.AddComponent<Rope>();
            rope.particleCount = 8;
            // Spanning 6 units at rest length 2 forces a stretch of 3, which compliance 0 asks the
            // solver to remove but the fixed ends forbid.
            rope.restLength = 2f;
            rope.stretchCompliance = compliance;
            rope.endPoint = new Vector3(6, 0, 0);
            go.AddComponent<RopeAttachment>().target = a.transform;
            var end = go.AddComponent<RopeAttachment>();
            end.target = b.transform;
            end.end = RopeEnd.End;
            go.SetActive(true);
            for (int i = 0; i < 200; i++)
            {
                t.Frames(1);
                foreach (var p in rope.particlePositions)
                    Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"compliance {compliance}: NaN at step {i}");
            }
            // Segments joining two points 6 apart cannot sum to less than 6; the 0.01 on top
            // limits any zigzag.
            Assert.InRange(rope.CalculateLength(), 6f, 6.01f);
        }
    }

    [Fact]
    public void Misused_settings_fail_with_a_message_naming_the_rope()
    {
        using var t = Scene2D.Host();
        var go = new GameObject("Arm");
        go.SetActive(false);
        var rope = go.AddComponent<Rope>();
        rope.particleCount = 1;
        // The particle count is checked on activation, since a single particle makes no segment;
        // the compliance and break threshold below are checked when a frame runs.
        var e = Assert.Throws<InvalidOperationException>(() => go.SetActive(true));
        Assert.Contains("Arm", e.Message);
        Assert.Contains("particleCount", e.Message);

        var rig = RopeRig.Hanging();
        rig.Rope.stretchCompliance = -1f;
        e = Assert.Throws<InvalidOperationException>(() => t.Frames(1));
        Assert.Contains("stretchCompliance", e.Message);
        // Restoring a valid compliance leaves the break threshold as the one bad setting, so the
        // next exception must name it.
        rig.Rope.stretchCompliance = 0.01f;
        rig.Bottom.breakThreshold = float.NaN;
        e = Assert.Throws<InvalidOperationException>(() => t.Frames(1));
        Assert.Contains("breakThreshold", e.Message);
        // The solver's own property rejects the value on assignment, with no frame needed.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Host.GetSystem<RopeSolver>().substeps = 0);
    }

    [Fact]
    public void Solver_settings_from_a_component_reach_the_solver_and_bad_ones_name_the_object()
    {
        using var t = Scene2D.Host();
        var solver = t.Host.GetSystem<RopeSolver>();
        var go = new GameObject("Character");
        go.SetActive(false);
        var settings = go.AddComponent<RopeSolverSettings>();
        settings.substeps = 12;
        settings.maxBodyCorrectionSpeed = 7f;
        // Activation copies the settings to the solver, which is why they are filled in before it.
        go.SetActive(true);
        Assert.Equal(12, solver.substeps);
        Assert.Equal(7f, solver.maxBodyCorrectionSpeed);

        // Changing the field does not touch the solver until Apply runs. Apply reports the bad
        // value with the object's name, and the solver must keep its earlier 12.
        settings.substeps = 0;
        var e = Assert.Throws<InvalidOperationException>(settings.Apply);
        Assert.Contains("Character", e.Message);
        Assert.Contains("substeps", e.Message);
        Assert.Equal(12, solver.substeps);
    }
}
