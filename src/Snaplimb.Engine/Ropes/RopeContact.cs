using System.Numerics;

namespace Snaplimb.Engine.Ropes;

/// <summary>
/// One rope particle near a collider at the end of a rope step. <see cref="distance"/> is the gap between the
/// particle's surface and the collider's (negative when they overlap); <see cref="colliderIndex"/> resolves to
/// the scene collider through <see cref="RopeSolver.GetCollider"/>; <see cref="normal"/> points from the
/// collider towards the particle.
/// </summary>
public readonly record struct RopeContact(Rope rope, int particle, float distance, int colliderIndex, Vector3 point, Vector3 normal);
