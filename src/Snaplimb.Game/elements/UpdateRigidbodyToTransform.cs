using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>Moves its rigid body, by physics, to wherever its transform is placed (a tween, a parent).</summary>
public class UpdateRigidbodyToTransform : VLBehaviour
{
    private Rigidbody? _rigidbody;

    protected override void Awake()
    {
        base.Awake();
        _rigidbody = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (_rigidbody != null) _rigidbody.MovePosition(transform.position);
    }
}
