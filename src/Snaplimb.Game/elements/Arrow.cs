using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>An arrow that sticks where it lands: in a wall, or in a trigger zone (which a trigger contact presses).</summary>
public class Arrow : VLBehaviour
{
    [Required] public Rigidbody rigidbody = null!;

    protected override void OnCollisionEnter(Collision collision) => Land(collision.gameObject);

    protected override void OnTriggerEnter(Collider other) => Land(other.gameObject);

    private void Land(GameObject other)
    {
        if (rigidbody.isKinematic) return;
        if (other.layer != GameLayers.Snappable && other.GetComponent<HandTrigger>() == null) return;
        rigidbody.velocity = System.Numerics.Vector3.Zero;
        rigidbody.isKinematic = true;
    }
}
