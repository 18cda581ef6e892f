/*
 * Exercises how a character is lost and what the loss leaves behind. The hazard tests put a probe
 * rope in place of the left arm with RopeOverHazard, then step the world through Run, which also
 * returns the nearest contact, so a survival can be told apart from a miss. The other tests call
 * PlayerLoose, ChangeSkin or TearLimbEffect directly and inspect ropes, limbs and effects. xUnit
 * creates a new instance for each case, so the world and hazard are not shared between tests.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ropes;
using States = Snaplimb.Character.playerStates;

namespace Snaplimb.Tests.Play;

/// <summary>Lethal rope contacts, the loss itself (ropes torn off, tear effect), the longest limb and skins.</summary>
public sealed class CharacterLossTests : IDisposable
{
    private readonly PlayWorld _w = new(TestMaps.Map([TestMaps.Ceiling]));

    public void Dispose() => _w.Dispose();

    private Character C => _w.Character;
    /// <summary>
    /// Set by RopeOverHazard, so it is null until that has run; the blade test uses it to add a
    /// component to the hazard.
    /// </summary>
    private GameObject? _hazard;

    /// <summary>
    /// A rope of the character's (it stands in for the left arm) hanging straight down from a fixed post at
    /// (0, 10), beside a hazard box whose left face lies <paramref name="gap"/> from the particles' surface, or,
    /// with no gap given, with its lower half lying on a hazard box.
    /// </summary>
    private Rope RopeOverHazard(float? gap = null)
    {
        var post = Post(new Vector3(0f, 10f, 0f));
        var go = new GameObject("ProbeRope");
        // Stays inactive until the rope and its attachment are filled in, so that activation sees
        // the final particle count, end points and target.
        go.SetActive(false);
        var rope = go.AddComponent<Rope>();
        (rope.particleCount, rope.restLength, rope.radius, rope.particleMass) = (16, 3f, 0.09f, 0.01f);
        rope.startPoint = new Vector3(0f, 10f, 0f);
        rope.endPoint = new Vector3(0f, 7f, 0f);
        var a = go.AddComponent<RopeAttachment>();
        (a.target, a.end) = (post, RopeEnd.Start);
        go.SetActive(true);

        var hazard = new GameObject("Hazard") { tag = "Obstacle" };
        _hazard = hazard;
        // With a gap of 0.035 the box centre is at x = 0.625 and its left face at 0.125, which is
        // 0.035 beyond the rope's surface at 0.09. Without a gap the box is centred on the rope's
        // own line and spans y = 7.5 to 8.5, so the particles there overlap it.
        hazard.transform.position = gap is { } g ? new Vector3(0.09f + g + 0.5f, 8f, 0f) : new Vector3(0f, 8f, 0f);
        hazard.AddComponent<BoxCollider>();
        hazard.AddComponent<Obstacle>();
        // Makes the probe one of the character's ropes. The real arm stays in the scene but is no
        // longer reachable through leftArm.
        C.leftArm = rope;
        return rope;
    }

    private static Transform Post(Vector3 at)
    {
        var post = new GameObject("Post");
        post.transform.position = at;
        var rb = post.AddComponent<Rigidbody>();
        // Kinematic for both bodies and particles, so neither gravity nor the rope's pull moves
        // the post.
        rb.isKinematic = true;
        rb.isKinematicForParticles = true;
        return post.transform;
    }

    /// <summary>The smallest contact distance the solver reported for <paramref name="rope"/> while stepping.</summary>
    private float Run(Rope rope, int frames)
    {
        // Infinity stands for no contact at all. It fails both the "less than lethal" and the
        // range checks, so a test cannot pass because the rope missed the box.
        float nearest = float.PositiveInfinity;
        void Listen(RopeSolver s, ReadOnlySpan<RopeContact> contacts)
        {
            // Contacts of the character's other ropes arrive in the same callback and must not
            // lower the result.
            foreach (var c in contacts)
                if (c.rope == rope) nearest = MathF.Min(nearest, c.distance);
        }
        var solver = _w.T.Host.GetSystem<RopeSolver>();
        solver.OnCollision += Listen;
        _w.Frames(frames);
        solver.OnCollision -= Listen;
        return nearest;
    }

    [Fact]
    public void A_rope_touching_a_hazard_while_playing_kills_and_flashes_its_blade()
    {
        _w.Playing();
        var rope = RopeOverHazard();
        // Added before any frame is run, so the blade is already on the hazard when the first
        // contact is handled.
        var blade = _hazard!.AddComponent<Blade>();
        float nearest = Run(rope, 10);
        Assert.Equal(0.8f, blade.rotationSpeed);
        Assert.True(nearest < Character.LETHAL_CONTACT_DISTANCE, $"nearest contact {nearest}");
        Assert.Equal((States.dead, Game.States.Lose), (C.playerState, _w.Game.state));
        Assert.True(_w.T.Host.Logger.Contains("KT Colldie"));
    }

    [Fact]
    public void A_hazard_contact_at_the_lethal_distance_or_more_is_ignored()
    {
        _w.Playing();
        // The gap has to be wide enough not to kill, yet narrow enough for the solver to report
        // it; the range check on the result proves both.
        var rope = RopeOverHazard(0.035f);
        float nearest = Run(rope, 20);
        Assert.InRange(nearest, Character.LETHAL_CONTACT_DISTANCE, 0.05f); // reported, but not near enough
        Assert.Equal(Game.States.Playing, _w.Game.state);
        Assert.NotEqual(States.dead, C.playerState);
    }

    [Theory]
    [InlineData(false, false)] // at home, before play starts
    [InlineData(true, true)]   // playing with IronSkin
    public void Hazard_contacts_are_harmless_outside_play_and_with_iron_skin(bool playing, bool ironSkin)
    {
        if (playing) _w.Playing();
        // Assigned in both cases: at home it is false, so there the game state alone must protect
        // the character.
        _w.Player.bonusBehaviour!.ironSkin = ironSkin;
        var rope = RopeOverHazard();
        float nearest = Run(rope, 10);
        // Shows that the contact was near enough to kill, so survival comes from the state or the
        // bonus and not from distance.
        Assert.True(nearest < Character.LETHAL_CONTACT_DISTANCE);
        Assert.NotEqual(States.dead, C.playerState);
        Assert.Equal(playing ? Game.States.Playing : Game.States.Home, _w.Game.state);
    }

    [Fact]
    public void A_loss_tears_every_rope_off_the_body_stops_the_limbs_and_spawns_the_tear_effect_in_the_default_colour()
    {
        _w.Playing();
        var c = C;
        // Removes any worn skin, so that the tear effect below has to fall back to its default
        // colour.
        c.ChangeSkin(null);
        c.PlayerLoose();
        Assert.Equal((States.dead, Game.States.Lose), (c.playerState, _w.Game.state));
        // No frame has run since the loss, so the limbs must be stopped by the call itself.
        foreach (var limb in new[] { c.leftHand!, c.rightHand!, c.leftFoot!, c.rightFoot! })
            Assert.True(((BodyMember)limb)._rbBodyMember.isKinematic);
        var head = c.head!.GetComponent<MeshRenderer>()!.material.color;
        // The end of the gradient, 1, is the head colour expected at a loss.
        Assert.Equal(c.head.headGradient.Evaluate(1f), head);

        var fx = Assert.Single(_w.Game.trash!.GetComponentsInChildren<FxManager>());
        Assert.Equal(new Color(100f / 255f, 180f / 255f, 225f / 255f, 1f), fx.color);
        Assert.All(fx.particles, p => Assert.Equal(fx.color, p.startColor));
        foreach (var system in fx.particles)
        {
            // Also read before any frame: the burst is emitted during the loss, and its particles
            // already carry the effect's colour.
            Assert.True(system.particleCount > 0, "the opening burst is out");
            foreach (var particle in system.particles) Assert.Equal(fx.color, particle.startColor);
        }

        _w.Frames(3);
        foreach (var rope in new[] { c.leftArm!, c.rightArm!, c.leftLeg!, c.rightLeg! })
        {
            // The order of the attachments matters: index 0 holds the body end and index 1 the
            // limb end. Swapping them in a template would break this check.
            var ends = rope.GetComponents<RopeAttachment>();
            Assert.False(ends[0].enabled, rope.name + " comes free of the body");
            Assert.True(ends[1].enabled, rope.name + " stays on its limb end");
        }
        // Unlike the limb ropes, the spline lets go at all its attachments.
        Assert.All(c.spline!.GetComponents<RopeAttachment>(), a => Assert.False(a.enabled));
        Assert.True(c.rightHand != null, "the limb ends stay in the scene");
    }

    [Fact]
    public void A_rope_torn_while_stretched_starts_at_its_stretched_length_and_eases_back_to_its_own()
    {
        _w.Playing();
        var c = C;
        var arm = c.rightArm!;
        // Read before the loss, because tearing overwrites restLength for the length of the ease.
        float own = arm.restLength;
        // Stretch the arm: its hand goes far off to the side.
        int n = arm.activeParticleCount;
        var from = arm.particlePositions[0];
        // The first particle stays put and the last lands 5 to its right, with the others evenly
        // between; with 11 particles they are 0.5 apart.
        for (int i = 0; i < n; i++) arm.SetParticlePosition(i, new Vector3(from + new Vector2(5f * i / (n - 1), 0f), 0f));
        float stretched = arm.CalculateLength();
        Assert.True(stretched > own + 2f);
        c.PlayerLoose();
        // Compared before a frame runs, so the ease must start exactly at the stretched length; a
        // jump to the old rest length would snap the rope back.
        Assert.Equal(stretched, arm.restLength, 3);
        _w.Seconds(Character.TORN_EASE_SECONDS / 2f);
        Assert.InRange(arm.restLength, own + 0.01f, stretched - 0.01f);
        // The extra 0.1 s carries the clock past the end of the ease, where the rope must be back
        // at its own length.
        _w.Seconds(Character.TORN_EASE_SECONDS / 2f + 0.1f);
        Assert.Equal(own, arm.restLength, 3);
    }

    [Fact]
    public void After_a_loss_over_stretch_and_hazards_are_ignored()
    {
        _w.Playing();
        C.PlayerLoose();
        _w.Game.state = Game.States.Playing; // even if play somehow went on, the character stays dead
        var rope = RopeOverHazard();
        Run(rope, 10);
        C.UpdatePlayerState(100f);
        Assert.Equal(States.dead, C.playerState);
        // The state was set back to Playing by hand, so a second loss would show up here as Lose.
        Assert.Equal(Game.States.Playing, _w.Game.state);
    }

    public static TheoryData<float[], string> Longest => new()
    {
        // left arm, right arm, left leg, right leg → the limb end the tear effect points at
        { [3f, 1f, 1f, 1f], "LeftHand" },
        { [1f, 3f, 1f, 1f], "RightHand" },
        { [2f, 2f, 1f, 1f], "RightHand" },  // equal arms: the right one
        { [1f, 1f, 3f, 2f], "LeftFoot" },
        { [1f, 2f, 1f, 2f], "RightFoot" },  // an arm and a leg of equal length: the leg
        { [2f, 1f, 2f, 1f], "LeftFoot" },
    };

    [Theory]
    [MemberData(nameof(Longest))]
    public void The_longest_limb_breaks_ties_to_the_right_and_to_the_leg(float[] lengths, string limb)
    {
        _w.Playing();
        var c = C;
        // Keeps the character's own update out of the way while the lengths are made up by hand.
        c.enabled = false;
        var ropes = new[] { c.leftArm!, c.rightArm!, c.leftLeg!, c.rightLeg! };
        for (int r = 0; r < 4; r++)
        {
            int n = ropes[r].activeParticleCount;
            // Lays each rope out straight at its given length, on a height of its own. Only
            // particles move, so the expected result is the position of the limb's transform and
            // not the rope's last particle.
            for (int i = 0; i < n; i++) ropes[r].SetParticlePosition(i, new Vector3(lengths[r] * i / (n - 1), 30f + r, 0f));
        }
        Assert.Equal(_w.Limb(limb).transform.position, c.GetLongerLimbPosition());
    }

    [Fact]
    public void A_skin_is_worn_on_the_head_and_its_material_on_every_rope_and_the_tear_takes_its_colour()
    {
        _w.Playing();
        var c = C;
        var (first, firstRope) = SkinOf("Cat", new Color(1f, 0.5f, 0f, 1f));
        var (second, secondRope) = SkinOf("Robot", new Color(0f, 1f, 0f, 1f));
        c.ChangeSkin(first);
        // Keeps the worn instance so that its destruction can be checked after the next change of
        // skin.
        var worn = c.currentSkin!;
        Assert.Same(c.head!.transform, worn.transform.parent);
        c.ChangeSkin(second);
        // Destruction is checked after a frame; the reference itself is still set, so the
        // comparison with null relies on the engine's own equality for destroyed objects.
        _w.Frames(1);
        Assert.True(worn == null, "the previous skin is destroyed");
        Assert.Equal("Robot", c.currentSkin!.label);
        Assert.All(new[] { c.leftArm!, c.rightArm!, c.leftLeg!, c.rightLeg!, c.spline! }, r => Assert.Same(secondRope, r.material));

        // Set before the skin is changed, because it decides which material the ropes get: the
        // bonus material wins over the skin's, while the tear colour below still comes from the
        // skin.
        _w.Player.bonusBehaviour!.ironSkin = true;
        c.ChangeSkin(first);
        Assert.All(new[] { c.leftArm!, c.rightArm!, c.leftLeg!, c.rightLeg!, c.spline! }, r => Assert.Same(_w.Player.ironSkinMat, r.material));

        c.TearLimbEffect();
        var fx = Assert.Single(_w.Game.trash!.GetComponentsInChildren<FxManager>());
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), fx.color);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), fx.particles[0].particles[0].startColor);
        Assert.NotSame(firstRope, secondRope);
    }

    private static (Skin Skin, Material Rope) SkinOf(string label, Color fx)
    {
        var go = new GameObject(label);
        // Inactive, so it serves as a template for ChangeSkin and is not itself worn in the scene.
        go.SetActive(false);
        var skin = go.AddComponent<Skin>();
        var material = new Material(label + "Rope");
        (skin.label, skin.fxColor, skin.ropeSkin) = (label, fx, material);
        return (skin, material);
    }
}
