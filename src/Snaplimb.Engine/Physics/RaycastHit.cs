using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Physics;

/// <summary>
/// What a ray or line cast hit. <see cref="point"/> lies on the collider's surface in the plane of the ray
/// (z is the ray's origin z), <see cref="normal"/> is the surface normal there (z = 0), <see cref="distance"/>
/// the distance from the ray's origin in world units.
/// </summary>
public readonly record struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The transform of the hit rigid body, or of the collider when it is static.</summary>
    public Transform? transform => collider == null ? null : (rigidbody?.transform ?? collider.transform);
}
