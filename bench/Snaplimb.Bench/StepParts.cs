namespace Snaplimb.Bench;

/// <summary>One fixed step's time in nanoseconds, whole and by part, the rope particle-substeps it solved, and the bytes its parts allocated (the physics part's without the library's).</summary>
internal struct StepParts
{
    /// <summary>The step's place in its play, from 0 at the first measured step (the same step in every play, since play is deterministic).</summary>
    public int Index;
    public long Total;
    public long FixedUpdate;
    public long Bridge;
    public long Library;
    public long Ropes;
    public long ParticleSubsteps;
    public long FixedUpdateBytes;
    public long PhysicsBytes;
    public long RopeBytes;
    /// <summary>Garbage collections (of any generation) that ran inside the step.</summary>
    public int Collections;
    /// <summary>The whole step's bytes: the engine's and the library's.</summary>
    public long EngineBytes;
    public long LibraryBytes;
    /// <summary>Bodies the library swept for time of impact in the step (its continuous collision).</summary>
    public int Bullets;

    /// <summary>Other systems and the contact callbacks: what the named parts leave.</summary>
    public readonly long Rest => Total - FixedUpdate - Bridge - Library - Ropes;
}
