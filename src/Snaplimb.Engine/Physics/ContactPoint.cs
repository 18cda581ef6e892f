using System.Numerics;

namespace Snaplimb.Engine.Physics;

/// <summary>
/// One contact point of a <see cref="Collision"/>, as seen from the object receiving the callback:
/// <see cref="normal"/> points from the other collider towards this one (up for a box resting on a floor).
/// </summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider);
