namespace Snaplimb.Engine.Ropes;

public enum RopeAttachmentType
{
    /// <summary>The particle is pinned to the target and never pulls it (one-way).</summary>
    Static,
    /// <summary>
    /// The particle and the target pull each other (two-way) when the target has a dynamic rigid body that is not
    /// kinematic for particles; otherwise the particle simply follows the target.
    /// </summary>
    Dynamic,
}
