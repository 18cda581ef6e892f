using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Ropes;
using Snaplimb.Engine.Tests.Physics;

namespace Snaplimb.Engine.Tests.Ropes;

/// <summary>
/// Ropes that share no body are solved side by side, several per vector. A rope's motion must not depend on
/// which ropes it is solved with, where it sits among them, or how long they are: bit for bit the same as alone.
/// </summary>
public sealed class RopeBatchTests
{
    /// <summary>Particle counts of the far-away limbs built before and after the watched one.</summary>
    public static TheoryData<string, int[], int[]> Neighbours => new()
    {
        { "alone", [], [] },
        { "one shorter after it", [], [13] },
        { "one longer before it", [31], [] },
        // More ropes than lanes, of many lengths, down to a single segment: two batches, the watched rope mid-batch.
        { "nine of 2 to 23 particles", [2, 9, 23, 5], [3, 17, 20, 12, 7] },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void A_limb_moves_the_same_whatever_ropes_are_solved_beside_it(string name, int[] before, int[] after)
    {
        var alone = Run([], []);
        var beside = Run(before, after);
        Assert.True(alone.Contacts > 0, "the watched limb never touched the floor");
        Assert.True(alone.State.All(float.IsFinite));
        Assert.True(alone.State.SequenceEqual(beside.State), $"{name}: the watched limb moved differently");
        Assert.Equal(alone.Contacts, beside.Contacts);
    }

    private static (float[] State, int Contacts) Run(int[] before, int[] after)
    {
        using var t = Scene2D.Host();
        Scene2D.Box("Floor", new Vector3(0, -0.5f, 0), new Vector2(200, 1));
        float x = -4f * (before.Length + 1);
        foreach (int particles in before) Limb(x += 4f, particles, new Vector3(1f, 0f, 0f));
        var (rope, head) = Limb(x += 4f, 20, new Vector3(3f, 0f, 0f));
        foreach (int particles in after) Limb(x += 4f, particles, new Vector3(-2f, 0f, 0f));
        int contacts = 0;
        t.Host.GetSystem<RopeSolver>().OnCollision += (_, found) =>
        {
            foreach (var c in found)
                if (c.rope == rope) contacts++;
        };
        t.Frames(120);
        var state = new List<float>();
        foreach (var p in rope.particlePositions) state.AddRange([p.X, p.Y]);
        for (int i = 0; i < rope.activeParticleCount; i++) state.AddRange([rope.GetParticleVelocity(i).X, rope.GetParticleVelocity(i).Y]);
        state.AddRange([head.position.X, head.position.Y, head.velocity.X, head.velocity.Y]);
        return (state.ToArray(), contacts);
    }

    /// <summary>A slack limb (3 units over 2) from a fixed anchor at (x, 2) to a kicked 1 kg head on the floor, pulling it two-way.</summary>
    private static (Rope Rope, Rigidbody Head) Limb(float x, int particles, Vector3 kick)
    {
        var anchor = new GameObject("Anchor");
        anchor.transform.position = new Vector3(x, 2f, 0);
        var head = Scene2D.Ball("Head", new Vector3(x + 1.5f, 0.3f, 0), 0.3f, mass: 1f);
        var rb = head.GetComponent<Rigidbody>()!;
        rb.velocity = kick;
        var go = new GameObject("Limb");
        go.SetActive(false);
        var rope = go.AddComponent<Rope>();
        rope.particleCount = particles;
        rope.startPoint = anchor.transform.position;
        rope.endPoint = head.transform.position;
        rope.restLength = 3f;
        var top = go.AddComponent<RopeAttachment>();
        top.target = anchor.transform;
        top.attachmentType = RopeAttachmentType.Static;
        var bottom = go.AddComponent<RopeAttachment>();
        bottom.target = head.transform;
        bottom.end = RopeEnd.End;
        go.SetActive(true);
        return (rope, rb);
    }
}
