using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>
/// A shield: a fired projectile ("Destroyer") that reaches it is spent on it, whether the shield is carried (a
/// trigger then) or set down. While held (and after, with <see cref="alwaysLook"/>) it may keep aiming.
/// </summary>
public class ShieldGrabbable : GrabbableObject
{
    public LookAtConstraint? lookAt;
    public bool alwaysLook = true;
    /// <summary>Shown where a projectile is stopped; optional.</summary>
    [Required] public GameObject fxBlock = null!;

    public override bool Attach(ABodyMember grabbedBy)
    {
        if (lookAt != null) lookAt.enabled = true;
        return base.Attach(grabbedBy);
    }

    public override void Detach()
    {
        if (!alwaysLook && lookAt != null) lookAt.enabled = false;
        base.Detach();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        Block(other.gameObject);
    }

    protected override void OnCollisionEnter(Collision collision) => Block(collision.gameObject);

    // A shield set down where it is dropped stays a trigger: it stops projectiles, not the climber or its ropes,
    // which would otherwise wrap round it into the line of fire.
    protected override void OnTriggerExit(Collider other)
    {
        if (!isFreezeOnDrop) base.OnTriggerExit(other);
    }

    private void Block(GameObject other)
    {
        if (!other.CompareTag("Destroyer")) return;
        Spawning.Spawn(fxBlock, other.transform.position, transform.rotation, Spawning.Trash(game));
        Destroy(other);
        Hub.PlayEffect("Drop", 0.5f);
    }
}
