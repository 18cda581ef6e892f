using System.Collections.Generic;
using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>
/// A magnet: every physics step it pulls the loose ("Grabbable") bodies between 1.01 and 3.5 units away with
/// G·m·m'/d², held or not. A body is pulled once, however many colliders it has in range.
/// </summary>
public class MagnetGrabbable : GrabbableObject
{
    public float G = 66.74f;
    [Configured] private float _minDistance = 1.01f;
    [Configured] private float _maxDistance = 3.5f;
    public PositionConstraint? positionConstraint;
    public Rigidbody? rb;

    private readonly List<Collider> _inRange = new();
    private readonly List<Rigidbody> _pulled = new();

    protected override void Awake()
    {
        base.Awake();
        positionConstraint = GetComponent<PositionConstraint>();
        if (rb == null) rb = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (rb == null) return;
        PhysicsQueries.OverlapSphere(rb.position, _maxDistance, _inRange);
        _pulled.Clear();
        foreach (var c in _inRange)
        {
            var other = c.attachedRigidbody;
            if (other == null || other == rb || !other.CompareTag("Grabbable") || _pulled.Contains(other)) continue;
            _pulled.Add(other);
            GravityArea(other);
        }
        _pulled.Clear();
    }

    /// <summary>Pulls <paramref name="toAttract"/> toward the magnet, by the inverse square of their distance.</summary>
    public void GravityArea(Rigidbody toAttract)
    {
        if (rb == null) return;
        var d = rb.position - toAttract.position;
        float distance = d.Length();
        if (distance >= _maxDistance || distance < _minDistance || distance <= 1e-5f) return;
        float force = G * rb.mass * toAttract.mass / (distance * distance);
        toAttract.AddForce(d / distance * force, ForceMode.Force);
    }
}
