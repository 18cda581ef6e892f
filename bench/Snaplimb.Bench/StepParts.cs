namespace Snaplimb.Bench;

/// <summary>One fixed step's time in nanoseconds, whole and by part, the rope particle-substeps it solved, and the bytes its parts allocated (the physics part's without the library's).</summary>
internal struct StepParts
{
    public long Total;
    public long FixedUpdate;
    public long Bridge;
    public long Library;
    public long Ropes;
    public long ParticleSubsteps;
    public long FixedUpdateBytes;
    public long PhysicsBytes;
    public long RopeBytes;

    /// <summary>Other systems and the contact callbacks: what the named parts leave.</summary>
    public readonly long Rest => Total - FixedUpdate - Bridge - Library - Ropes;
}
