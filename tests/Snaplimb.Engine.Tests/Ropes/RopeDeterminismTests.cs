using System.Numerics;
using System.Security.Cryptography;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Ropes;

namespace Snaplimb.Engine.Tests.Ropes;

/// <summary>
/// A fixed scene of ropes and bodies (heads on limbs from swinging grips, a rope draped over crates on a floor)
/// stepped and hashed. Two runs must agree; a change of the pinned hash means the simulation changed — find out
/// why before updating it. More ropes than a 128-bit machine solves side by side, so the batching differs
/// between machines too.
/// </summary>
public sealed class RopeDeterminismTests
{
    private sealed class Sway : Behaviour
    {
        public Vector3 origin;

        protected internal override void FixedUpdate()
            => transform.position = origin + new Vector3(MathF.Sin(Time.time * 3f), 0.3f * MathF.Cos(Time.time * 2f), 0f);
    }

    internal static string RunScene(int substeps, bool vectorPaths = false, int frames = 300)
    {
        using var host = new EngineHost(seed: 3);
        Time.fixedDeltaTime = 0.03f;
        var solver = host.GetSystem<RopeSolver>();
        solver.substeps = substeps;
        solver.vectorPaths = vectorPaths;
        int contacts = 0;
        solver.OnCollision += (_, c) => contacts += c.Length;
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -3.5f, 0);
        floor.transform.localScale = new Vector3(20, 1, 1);
        floor.AddComponent<BoxCollider>();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 4; i++)
        {
            var crate = new GameObject("Crate" + i);
            crate.transform.position = new Vector3(-3 + 2f * i, -2.5f + 0.2f * i, 0);
            crate.transform.rotation = Rotations.AboutZ(10f * i);
            crate.AddComponent<BoxCollider>();
            var rb = crate.AddComponent<Rigidbody>();
            rb.mass = 0.5f + 0.25f * i;
            bodies.Add(rb);
        }
        var ropes = new List<Rope>();
        for (int i = 0; i < 5; i++)
        {
            var grip = new GameObject("Grip" + i);
            grip.AddComponent<Sway>().origin = new Vector3(-3 + 3f * i, 3, 0);
            grip.transform.position = new Vector3(-3 + 3f * i, 3, 0);
            var head = new GameObject("Head" + i);
            head.transform.position = new Vector3(-3 + 3f * i, 1, 0);
            head.AddComponent<SphereCollider>().radius = 0.3f;
            var rb = head.AddComponent<Rigidbody>();
            rb.mass = 1f;
            bodies.Add(rb);
            ropes.Add(Limb("Limb" + i, grip.transform, head.transform));
        }
        var draped = new GameObject("Draped");
        draped.SetActive(false);
        var rope = draped.AddComponent<Rope>();
        rope.startPoint = new Vector3(-4, -1, 0);
        rope.endPoint = new Vector3(4, -1, 0);
        rope.particleCount = 30;
        draped.SetActive(true);
        ropes.Add(rope);

        for (int f = 0; f < frames; f++) host.Frame(0.03f);
        // The scene must have done something worth hashing: ropes touched things, nothing blew up.
        Assert.True(contacts > 100, $"only {contacts} rope contacts");
        Assert.All(ropes, r => Assert.True(r.CalculateLength() is > 1f and < 20f, $"{r.name} is {r.CalculateLength()} long"));

        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            foreach (var r in ropes)
                foreach (var p in r.particlePositions) { w.Write(p.X); w.Write(p.Y); }
            foreach (var b in bodies)
            {
                w.Write(b.position.X); w.Write(b.position.Y); w.Write(b.rotation.Z); w.Write(b.rotation.W);
                w.Write(b.velocity.X); w.Write(b.velocity.Y);
            }
            w.Write(contacts);
        }
        return Convert.ToHexString(SHA256.HashData(buffer.ToArray()))[..16];
    }

    /// <summary>
    /// Two figures built as the game's character is: arms from a head, legs from hips, a body rope between them,
    /// so most ropes share a body with others and the solver must take them in order. Hands hang from swaying
    /// grips, feet drag over a floor and a crate, and the limbs sweep through a trigger zone. Hashes the ropes,
    /// the bodies and every contact in the order reported.
    /// </summary>
    internal static string RunFigures(bool vectorPaths, int frames = 240)
    {
        using var host = new EngineHost(seed: 5);
        Time.fixedDeltaTime = 0.03f;
        var solver = host.GetSystem<RopeSolver>();
        solver.vectorPaths = vectorPaths;
        var ropes = new List<Rope>();
        var bodies = new List<Rigidbody>();
        var reported = new List<(int Rope, int Particle, int Collider, float Distance)>();
        solver.OnCollision += (_, found) =>
        {
            foreach (var c in found) reported.Add((ropes.IndexOf(c.rope), c.particle, c.colliderIndex, c.distance));
        };
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -3.5f, 0);
        floor.transform.localScale = new Vector3(20, 1, 1);
        floor.AddComponent<BoxCollider>();
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(1f, -2.5f, 0);
        crate.transform.rotation = Rotations.AboutZ(20f);
        crate.AddComponent<BoxCollider>();
        var zone = new GameObject("Zone");
        zone.transform.position = new Vector3(0, -1f, 0);
        zone.transform.localScale = new Vector3(6, 1.5f, 1);
        zone.AddComponent<BoxCollider>().isTrigger = true;
        Rigidbody Ball(string name, Vector3 at, float radius, float mass)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            go.AddComponent<SphereCollider>().radius = radius;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = mass;
            bodies.Add(rb);
            return rb;
        }
        for (int f = 0; f < 2; f++)
        {
            float x = -2.5f + 5f * f;
            var head = Ball("Head" + f, new Vector3(x, 0.5f, 0), 0.35f, 1f);
            var hips = Ball("Hips" + f, new Vector3(x + 0.2f, -0.5f, 0), 0.25f, 0.5f);
            var feet = new[] { Ball("LeftFoot" + f, new Vector3(x - 0.8f, -2.2f, 0), 0.15f, 0.2f), Ball("RightFoot" + f, new Vector3(x + 0.9f, -2.4f, 0), 0.15f, 0.2f) };
            var grips = new Transform[2];
            for (int g = 0; g < 2; g++)
            {
                var grip = new GameObject("Grip" + f + g);
                var at = new Vector3(x - 1.2f + 2.4f * g, 2f + 0.3f * g, 0);
                grip.AddComponent<Sway>().origin = at;
                grip.transform.position = at;
                grips[g] = grip.transform;
            }
            ropes.Add(Limb("LeftArm" + f, head.transform, grips[0], RopeAttachmentType.Dynamic, RopeAttachmentType.Static, 16, 2f));
            ropes.Add(Limb("RightArm" + f, head.transform, grips[1], RopeAttachmentType.Dynamic, RopeAttachmentType.Static, 16, 2f));
            ropes.Add(Limb("LeftLeg" + f, hips.transform, feet[0].transform, RopeAttachmentType.Dynamic, RopeAttachmentType.Dynamic, 16, 2f));
            ropes.Add(Limb("RightLeg" + f, hips.transform, feet[1].transform, RopeAttachmentType.Dynamic, RopeAttachmentType.Dynamic, 16, 2f));
            ropes.Add(Limb("Body" + f, head.transform, hips.transform, RopeAttachmentType.Dynamic, RopeAttachmentType.Dynamic, 8, 2f));
        }

        for (int f = 0; f < frames; f++) host.Frame(0.03f);
        // Worth hashing: the ropes touched the solids and the zone, nothing blew up.
        Assert.Contains(reported, c => host.GetSystem<RopeSolver>().GetCollider(c.Collider)?.isTrigger == true);
        Assert.Contains(reported, c => host.GetSystem<RopeSolver>().GetCollider(c.Collider)?.isTrigger == false);
        Assert.All(ropes, r => Assert.True(r.CalculateLength() is > 0.5f and < 10f, $"{r.name} is {r.CalculateLength()} long"));

        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            foreach (var r in ropes)
                for (int i = 0; i < r.activeParticleCount; i++)
                {
                    w.Write(r.particlePositions[i].X); w.Write(r.particlePositions[i].Y);
                    w.Write(r.GetParticleVelocity(i).X); w.Write(r.GetParticleVelocity(i).Y);
                }
            foreach (var b in bodies)
            {
                w.Write(b.position.X); w.Write(b.position.Y); w.Write(b.rotation.Z); w.Write(b.rotation.W);
                w.Write(b.velocity.X); w.Write(b.velocity.Y);
            }
            foreach (var c in reported)
            {
                w.Write(c.Rope); w.Write(c.Particle); w.Write(c.Collider); w.Write(c.Distance);
            }
        }
        return Convert.ToHexString(SHA256.HashData(buffer.ToArray()))[..16];
    }

    /// <summary>A rope from <paramref name="from"/> to <paramref name="to"/>; rest length 0 takes the laid-out length.</summary>
    private static Rope Limb(string name, Transform from, Transform to, RopeAttachmentType fromType = RopeAttachmentType.Static,
        RopeAttachmentType toType = RopeAttachmentType.Dynamic, int particles = 20, float restLength = 0f)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var rope = go.AddComponent<Rope>();
        rope.particleCount = particles;
        rope.startPoint = from.position;
        rope.endPoint = to.position;
        rope.restLength = restLength;
        var a = go.AddComponent<RopeAttachment>();
        a.target = from;
        a.attachmentType = fromType;
        var b = go.AddComponent<RopeAttachment>();
        b.target = to;
        b.end = RopeEnd.End;
        b.attachmentType = toType;
        go.SetActive(true);
        return rope;
    }

    /// <summary>
    /// A small rig at <paramref name="x"/>: two ropes of <paramref name="particles"/> and <paramref name="particles"/>
    /// + 3 particles from swaying grips to two balls (solved side by side), a third of <paramref name="particles"/>
    /// + 1 between the balls (it shares both, so it is solved after them), over a floor and a tilted crate, through
    /// a trigger zone. Returns the ropes.
    /// </summary>
    private static List<Rope> Rig(float x, int particles)
    {
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(x, -3f, 0);
        floor.transform.localScale = new Vector3(8, 1, 1);
        floor.AddComponent<BoxCollider>();
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(x + 0.5f, -2.2f, 0);
        crate.transform.rotation = Rotations.AboutZ(25f);
        crate.AddComponent<BoxCollider>();
        var zone = new GameObject("Zone");
        zone.transform.position = new Vector3(x, -1.2f, 0);
        zone.transform.localScale = new Vector3(4, 1, 1);
        zone.AddComponent<BoxCollider>().isTrigger = true;
        var ropes = new List<Rope>();
        var balls = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            var at = new Vector3(x - 1.5f + 3f * i, 2f, 0);
            var grip = new GameObject("Grip" + i);
            grip.AddComponent<Sway>().origin = at;
            grip.transform.position = at;
            var ball = new GameObject("Ball" + i);
            ball.transform.position = at - new Vector3(0, 2.5f, 0);
            ball.AddComponent<SphereCollider>().radius = 0.25f;
            ball.AddComponent<Rigidbody>().mass = 0.5f;
            balls[i] = ball.transform;
            ropes.Add(Limb("Hang" + i, grip.transform, ball.transform, particles: particles + 3 * i, restLength: 3f));
        }
        ropes.Add(Limb("Link", balls[0], balls[1], RopeAttachmentType.Dynamic, RopeAttachmentType.Dynamic, particles + 1, 3f));
        return ropes;
    }

    /// <summary>Every particle's position and velocity, rope by rope, and the contacts in the order reported, as a hash.</summary>
    private static string Hash(IEnumerable<Rope> ropes, IEnumerable<(int Rope, int Particle, float Distance)> contacts)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            foreach (var r in ropes)
                for (int i = 0; i < r.activeParticleCount; i++)
                {
                    w.Write(r.GetParticlePosition(i).X); w.Write(r.GetParticlePosition(i).Y);
                    w.Write(r.GetParticleVelocity(i).X); w.Write(r.GetParticleVelocity(i).Y);
                }
            foreach (var c in contacts)
            {
                w.Write(c.Rope); w.Write(c.Particle); w.Write(c.Distance);
            }
        }
        return Convert.ToHexString(SHA256.HashData(buffer.ToArray()))[..16];
    }

    /// <summary>A <see cref="Rig"/> stepped for 150 frames; its ropes and contacts hashed.</summary>
    private static string RunRig(bool vectorPaths, int particles)
    {
        using var host = new EngineHost(seed: 7);
        Time.fixedDeltaTime = 0.03f;
        var solver = host.GetSystem<RopeSolver>();
        solver.vectorPaths = vectorPaths;
        var ropes = Rig(0f, particles);
        var contacts = new List<(int, int, float)>();
        bool trigger = false, solid = false;
        solver.OnCollision += (s, found) =>
        {
            foreach (var c in found)
            {
                contacts.Add((ropes.IndexOf(c.rope), c.particle, c.distance));
                if (s.GetCollider(c.colliderIndex)!.isTrigger) trigger = true;
                else solid = true;
            }
        };
        for (int f = 0; f < 150; f++) host.Frame(0.03f);
        // Worth comparing: the ropes met the solids and the zone, nothing blew up.
        Assert.True(trigger && solid, $"contacts with the zone: {trigger}, with solids: {solid}");
        Assert.All(ropes, r => Assert.True(r.CalculateLength() is > 0.5f and < 10f, $"{r.name} is {r.CalculateLength()} long"));
        return Hash(ropes, contacts);
    }

    [Fact]
    public void The_same_scene_steps_to_the_same_state_and_other_substeps_do_not()
    {
        var a = RunScene(8);
        Assert.Equal(a, RunScene(8));
        Assert.NotEqual(a, RunScene(9));
    }

    [Fact]
    public void The_vector_paths_step_the_scene_to_the_same_state_bit_for_bit()
    {
        // Bit for bit, not within a tolerance: each vector lane does the scalar loop's operations in the same
        // order, and a float add, multiply, divide or square root rounds the same in a lane as in a register.
        Assert.Equal(RunScene(8, vectorPaths: false), RunScene(8, vectorPaths: true));
    }

    [Fact]
    public void Figures_whose_ropes_share_bodies_step_the_same_on_either_path_and_to_the_pinned_state()
    {
        var scalar = RunFigures(vectorPaths: false);
        Assert.Equal(scalar, RunFigures(vectorPaths: true));
        // Pinned as the solver stepped these figures one rope after another; x64 only, as below.
        if (System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture != System.Runtime.InteropServices.Architecture.X64) return;
        Assert.Equal("43D4D5BFE1196485", scalar);
    }

    [Fact]
    public void The_rope_scene_hash_is_pinned()
    {
        // Taken on the scalar path, which every machine runs. Sines and cosines come from the platform's maths
        // library, which other processor families may round differently; the pin is for x64 (tools/arm64-check.sh
        // compares the same scene on linux-arm64).
        if (System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture != System.Runtime.InteropServices.Architecture.X64) return;
        Assert.Equal("13434BFD166F1DA5", RunScene(8));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(9)]
    [InlineData(12)]
    public void Ropes_of_any_length_step_the_same_on_either_path(int particles)
    {
        // Short ropes end the vector loops on blocks that overlap the ones before, or leave them to the scalar
        // loops; ropes of unequal length are solved side by side.
        Assert.Equal(RunRig(vectorPaths: false, particles), RunRig(vectorPaths: true, particles));
    }
}
