namespace Snaplimb.Engine.Physics;

/// <summary>
/// Surface of a collider. Two touching surfaces combine as the physics library does: friction is the geometric
/// mean (√(f₁·f₂)), bounciness the larger of the two. Changes reach the colliders that use the material at the
/// next physics step.
/// </summary>
[Serializable]
public sealed record PhysicMaterial
{
    /// <summary>Friction coefficient, 0 (ice) and up; default 0.6.</summary>
    public float friction = 0.6f;

    /// <summary>Restitution 0 (no bounce) to 1 (elastic); default 0.</summary>
    public float bounciness;

    /// <summary>The surface colliders without a material use.</summary>
    public static PhysicMaterial Default { get; } = new();
}
