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

    private static Rope Limb(string name, Transform from, Transform to)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var rope = go.AddComponent<Rope>();
        rope.startPoint = from.position;
        rope.endPoint = to.position;
        var a = go.AddComponent<RopeAttachment>();
        a.target = from;
        a.attachmentType = RopeAttachmentType.Static;
        var b = go.AddComponent<RopeAttachment>();
        b.target = to;
        b.end = RopeEnd.End;
        go.SetActive(true);
        return rope;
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
    public void The_rope_scene_hash_is_pinned()
    {
        // Taken on the scalar path, which every machine runs. Sines and cosines come from the platform's maths
        // library, which other processor families may round differently; the pin is for x64 (tools/arm64-check.sh
        // compares the same scene on linux-arm64).
        if (System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture != System.Runtime.InteropServices.Architecture.X64) return;
        Assert.Equal("13434BFD166F1DA5", RunScene(8));
    }
}
