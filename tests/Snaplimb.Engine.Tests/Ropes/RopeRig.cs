/*
 * Builds the hanging limb that the rope tests share and measures it. Hanging wires anchor, rope,
 * head and two attachments together and returns them for tests to alter; Stretch, MaxParticleSpeed
 * and AllFinite read the live state at each call, so they are meant to be called between frames.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Ropes;

namespace Snaplimb.Engine.Tests.Ropes;

/// <summary>
/// A limb: a rope from a fixed anchor at the origin down to a head (a dynamic ball) hanging at its end.
/// </summary>
internal sealed class RopeRig
{
    public required GameObject Anchor { get; init; }
    public required Rope Rope { get; init; }
    public required Rigidbody Head { get; init; }
    public required RopeAttachment Top { get; init; }
    public required RopeAttachment Bottom { get; init; }

    public static RopeRig Hanging(float length = 2f, int particles = 20, float headMass = 1f, float compliance = -1f,
        RopeAttachmentType bottomType = RopeAttachmentType.Dynamic)
    {
        var anchor = new GameObject("Anchor");
        var head = new GameObject("Head");
        head.transform.position = new Vector3(0, -length, 0);
        head.AddComponent<SphereCollider>().radius = 0.3f;
        var rb = head.AddComponent<Rigidbody>();
        rb.mass = headMass;

        // The rope object stays inactive until both attachments have their targets, so activation
        // sees the finished set-up rather than defaults.
        var ropeObject = new GameObject("Limb");
        ropeObject.SetActive(false);
        var rope = ropeObject.AddComponent<Rope>();
        rope.particleCount = particles;
        rope.endPoint = new Vector3(0, -length, 0);
        // A negative argument keeps the rope's own compliance, while 0 is passed on as a real
        // value.
        if (compliance >= 0f) rope.stretchCompliance = compliance;
        var top = ropeObject.AddComponent<RopeAttachment>();
        top.target = anchor.transform;
        top.attachmentType = RopeAttachmentType.Static;
        var bottom = ropeObject.AddComponent<RopeAttachment>();
        bottom.target = head.transform;
        bottom.end = RopeEnd.End;
        bottom.attachmentType = bottomType;
        ropeObject.SetActive(true);
        return new RopeRig { Anchor = anchor, Rope = rope, Head = rb, Top = top, Bottom = bottom };
    }

    /// <summary>
    /// Length relative to rest: 1 is unstretched, and 2.2 units on a rest length of 2 gives 1.1.
    /// </summary>
    public float Stretch => Rope.CalculateLength() / Rope.restLength;

    public float MaxParticleSpeed()
    {
        float max = 0f;
        for (int i = 0; i < Rope.activeParticleCount; i++) max = MathF.Max(max, Rope.GetParticleVelocity(i).Length());
        return max;
    }

    /// <summary>
    /// Rejects NaN and both infinities in X and Y; the head is checked as well because a bad value
    /// can reach it through the attachment.
    /// </summary>
    public bool AllFinite()
    {
        foreach (var p in Rope.particlePositions)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        var h = Head.transform.position;
        return float.IsFinite(h.X) && float.IsFinite(h.Y);
    }
}
