using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Ropes;
using Snaplimb.Engine.Tests.Physics;
using Xunit.Abstractions;

namespace Snaplimb.Engine.Tests.Ropes;

/// <summary>
/// The limb's tuning: a 2-unit rope from a fixed grip holding a head runs through rest, a swing, a drag of the
/// head to two or three times the rope's length (as a finger drags a limb end: a body chasing the pointer,
/// kinematic for particles), a hold, and the release.
/// </summary>
public sealed class RopeStabilityTests(ITestOutputHelper output)
{
    /// <summary>One limb set-up; <paramref name="SettleSteps"/> is how long (0.03 s steps, 2.5 s by default) its length may still bounce after the release.</summary>
    public sealed record Config(string Name, int Substeps, int Particles, float Compliance, float HeadMass, float Pull,
        float ParticleMass = 0.01f, float Damping = 0.5f, int SettleSteps = 83)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Config> Configs => new()
    {
        new Config("default, 2x", 8, 20, 0.01f, 1f, 2f),
        new Config("default, 3x", 8, 20, 0.01f, 1f, 3f),
        // Four substeps hold and recover as well but whip harder when the slack rope catches the head again.
        new Config("4 substeps, 2x", 4, 20, 0.01f, 1f, 2f, SettleSteps: 133),
        new Config("16 substeps, 3x", 16, 20, 0.01f, 1f, 3f),
        new Config("coarse 8 particles, 3x", 8, 8, 0.01f, 1f, 3f),
        new Config("stiff, 2x", 8, 20, 0.004f, 1f, 2f),
        new Config("soft, light head, 3x", 8, 20, 0.03f, 0.5f, 3f),
        // The character's limb template: 16 particles of 20 g, more air drag.
        new Config("limb template, 3x", 8, 16, 0.01f, 1f, 3f, ParticleMass: 0.02f, Damping: 1.5f),
    };

    /// <summary>Chases a target each fixed step, as a dragged limb end does.</summary>
    private sealed class Drag : Behaviour
    {
        public Vector3 target;
        public float speed = 20f;

        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.velocity = (target - rb.position) * speed;
        }
    }

    [Theory]
    [MemberData(nameof(Configs))]
    public void A_limb_rests_swings_takes_a_long_pull_and_comes_back(Config c)
    {
        using var t = Scene2D.Host();
        var solver = t.Host.GetSystem<RopeSolver>();
        solver.substeps = c.Substeps;
        var rig = RopeRig.Hanging(particles: c.Particles, headMass: c.HeadMass, compliance: c.Compliance);
        var rope = rig.Rope;
        rope.particleMass = c.ParticleMass;
        rope.damping = c.Damping;
        var head = rig.Head;
        float rest = rope.restLength;
        float g = 9.81f;

        // ---- rest: hangs still, stretched by its compliance under the head and half its own weight.
        t.Frames(80);
        float expectedStretch = 1f + c.Compliance * g * (c.HeadMass + 0.5f * c.ParticleMass * c.Particles);
        Assert.True(rig.AllFinite());
        Assert.InRange(rig.Stretch, expectedStretch - 0.015f, expectedStretch + 0.015f);
        Assert.True(head.velocity.Length() < 0.05f, $"head still moving at rest: {head.velocity}");
        Assert.True(rig.MaxParticleSpeed() < 0.05f, $"particles moving at rest: {rig.MaxParticleSpeed()}");
        Assert.InRange(head.transform.position.X, -0.01f, 0.01f);
        float tension = rig.Bottom.force;
        Assert.InRange(tension, 0.9f * c.HeadMass * g, 1.1f * c.HeadMass * g);

        // ---- swing: a sideways kick; the head goes to and fro under the grip without gaining energy.
        head.velocity = new Vector3(3f, 0f, 0f);
        float restY = head.transform.position.Y;
        float startEnergy = HeadEnergy(head, restY, g);
        float maxEnergy = 0f, maxSwingStretch = 0f;
        bool wentRight = false, cameBack = false;
        for (int i = 0; i < 150; i++)
        {
            t.Frames(1);
            Assert.True(rig.AllFinite(), $"NaN in the swing at step {i}");
            float x = head.transform.position.X;
            wentRight |= x > 0.3f;
            cameBack |= wentRight && x < -0.1f;
            maxEnergy = MathF.Max(maxEnergy, HeadEnergy(head, restY, g));
            maxSwingStretch = MathF.Max(maxSwingStretch, rig.Stretch);
        }
        Assert.True(wentRight && cameBack, "the head did not swing to and fro");
        Assert.True(maxEnergy <= startEnergy * 1.05f, $"the swing gained energy: {maxEnergy} > {startEnergy}");
        Assert.True(maxSwingStretch < 1f + 2.5f * (expectedStretch - 1f), $"the swing over-stretched the rope: {maxSwingStretch}");
        t.Frames(150);

        // ---- the pull: the head is grabbed and dragged down and sideways to Pull × the rest length from the grip.
        var drag = head.gameObject.AddComponent<Drag>();
        head.useGravity = false;
        head.isKinematicForParticles = true;
        var from = head.position;
        var to = Vector3.Normalize(new Vector3(1f, -1.3f, 0f)) * (c.Pull * rest);
        const int dragSteps = 40;
        for (int i = 1; i <= dragSteps; i++)
        {
            drag.target = Vector3.Lerp(from, to, i / (float)dragSteps);
            t.Frames(1);
            Assert.True(rig.AllFinite(), $"NaN in the drag at step {i}");
        }
        t.Frames(30);
        // Held there: the rope lies straight at the pulled length and keeps still (no jitter).
        float heldMin = float.MaxValue, heldMax = 0f, heldJitter = 0f;
        for (int i = 0; i < 30; i++)
        {
            t.Frames(1);
            heldMin = MathF.Min(heldMin, rig.Stretch);
            heldMax = MathF.Max(heldMax, rig.Stretch);
            heldJitter = MathF.Max(heldJitter, rig.MaxParticleSpeed());
        }
        output.WriteLine($"{c}: rest {expectedStretch:F3}, held {heldMin:F3}..{heldMax:F3}, held particle speed {heldJitter:F3}");
        Assert.InRange(heldMin, c.Pull * 0.99f, c.Pull * 1.03f);
        Assert.True(heldMax - heldMin < 0.01f, $"length shakes while held: {heldMin}..{heldMax}");
        Assert.True(heldJitter < 0.1f, $"particles jitter while held: {heldJitter} units/s");
        Assert.True(rig.Bottom.force > (c.Pull - 1f) / c.Compliance * 0.9f, $"tension while held {rig.Bottom.force}");

        // ---- release: the head is let go; the capped snap-back brings it home without flying off, the rope's
        // bounce dies away and the head swings through under the grip.
        Object.Destroy(drag);
        head.useGravity = true;
        head.isKinematicForParticles = false;
        float peakHead = 0f, peakParticle = 0f, laterStretch = 0f;
        int recovered = -1, lastUnsettled = 0;
        float lastStretch = rig.Stretch;
        bool swungBack = false;
        const int releaseSteps = 300;
        for (int i = 1; i <= releaseSteps; i++)
        {
            t.Frames(1);
            Assert.True(rig.AllFinite(), $"NaN after the release at step {i}");
            peakHead = MathF.Max(peakHead, head.velocity.Length());
            peakParticle = MathF.Max(peakParticle, rig.MaxParticleSpeed());
            if (recovered < 0 && rig.Stretch < 1.3f) recovered = i;
            if (recovered > 0 && i > recovered + 5) laterStretch = MathF.Max(laterStretch, rig.Stretch);
            swungBack |= head.transform.position.X < -0.2f;
            // Settled once the length changes no faster than the swing changes it (a few hundredths per step).
            float stretch = rig.Stretch;
            if (MathF.Abs(stretch - lastStretch) > 0.01f) lastUnsettled = i;
            lastStretch = stretch;
        }
        output.WriteLine($"   release: peak head {peakHead:F2}, peak particle {peakParticle:F2}, back under 1.3x in {recovered} steps, length settled in {lastUnsettled} steps, later peak stretch {laterStretch:F3}");
        Assert.InRange(recovered, 1, 33); // within a second
        Assert.True(peakHead <= solver.maxBodyCorrectionSpeed + 0.1f, $"the head flew off at {peakHead} units/s");
        Assert.True(peakParticle < 20f, $"a particle flew off at {peakParticle} units/s");
        Assert.True(lastUnsettled <= c.SettleSteps, $"the rope still bounced {lastUnsettled} steps after the release");
        Assert.True(laterStretch < 1.55f, $"the rope over-stretched after the release: {laterStretch}");
        Assert.True(swungBack, "the head did not swing back under the grip");
    }

    private static float HeadEnergy(Rigidbody head, float restY, float g)
        => head.mass * (0.5f * head.velocity.LengthSquared() + g * (head.transform.position.Y - restY));
}
