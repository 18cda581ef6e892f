using System.Numerics;

namespace Snaplimb.Engine.Physics;

/// <summary>
/// Two colliders that touch (or overlap, for triggers), tracked across steps so each touch reports one enter
/// and one exit. <see cref="A"/> has the lower registry index.
/// </summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public long Key;
    /// <summary>Step in which the pair was last seen touching.</summary>
    public int LastSeen;
    /// <summary>The enter callback has gone out.</summary>
    public bool Entered;
    public bool IsTrigger;
    /// <summary>Step in which the test of triggers between bodies that are not dynamic last found the overlap.</summary>
    public int StillSeen;
    /// <summary>B's velocity minus A's when the touch began (before the step solved it).</summary>
    public Vector2 ImpactVelocity;
    public readonly Collision ForA = new();
    public readonly Collision ForB = new();

    public void Reset(Collider a, Collider b, long key)
    {
        A = a;
        B = b;
        Key = key;
        LastSeen = -1;
        Entered = false;
        IsTrigger = false;
        StillSeen = int.MinValue;
        ImpactVelocity = Vector2.Zero;
        ForA.Begin(b);
        ForB.Begin(a);
    }

    public static long KeyOf(Collider a, Collider b) => ((long)a.Index << 32) | (uint)b.Index;
}
