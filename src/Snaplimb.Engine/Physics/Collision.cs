using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Physics;

/// <summary>A collision reported to the behaviours of both objects after the physics step.</summary>
public sealed class Collision
{
    public required Collider collider { get; init; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 relativeVelocity { get; init; }
}
