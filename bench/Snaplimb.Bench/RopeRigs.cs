/*
 * Builds the balls, boxes and ropes that the rope benchmarks put in their scenes. The methods take
 * no host, so the callers shown create their EngineHost first. A rope joins two transforms that
 * already exist, so its anchor and head must be made and placed before it.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Ropes;

namespace Snaplimb.Bench;

/// <summary>Builders for the benchmark scenes' ropes and heads.</summary>
public static class RopeRigs
{
    /// <summary>
    /// Seconds per step. The benchmarks use it both as the fixed delta and as the frame time, so
    /// one frame runs one fixed step.
    /// </summary>
    public const float Step = 0.03f;

    public static GameObject Ball(string name, Vector3 at, float radius, float mass, bool kinematic = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = kinematic;
        return go;
    }

    /// <summary>
    /// The mass counts only when dynamic is true; otherwise no Rigidbody is added.
    /// </summary>
    public static GameObject Box(string name, Vector3 at, Vector2 size, int layer = 0, bool dynamic = false, float mass = 1f)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        // Scale alone sizes the box: a 30 by 1 floor centred at y = -0.5 has its top at y = 0.
        go.transform.localScale = new Vector3(size, 1f);
        go.AddComponent<BoxCollider>();
        if (dynamic) go.AddComponent<Rigidbody>().mass = mass;
        return go;
    }

    /// <summary>
    /// A rope of <paramref name="particles"/> from <paramref name="from"/> to <paramref name="to"/> held at both ends
    /// (rest length 0: as laid out).
    /// </summary>
    public static Rope Rope(string name, Transform from, Transform to, int particles = 20, RopeAttachmentType fromType = RopeAttachmentType.Static,
        RopeAttachmentType toType = RopeAttachmentType.Dynamic, float restLength = 0f)
    {
        var go = new GameObject(name);
        // Inactive until the points, particle count and both attachments are set, so activation
        // never meets a half-configured rope.
        go.SetActive(false);
        var rope = go.AddComponent<Rope>();
        rope.particleCount = particles;
        rope.restLength = restLength;
        rope.startPoint = from.position;
        rope.endPoint = to.position;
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
}
