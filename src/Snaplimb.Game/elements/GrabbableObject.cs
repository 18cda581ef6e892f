using System.Collections;
using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>
/// A loose object a dragged limb end can take, carry and let go of (or throw). While carried it follows the limb
/// through its own position constraint (source 0) and passes through the level as a trigger.
/// </summary>
public class GrabbableObject : VLBehaviour
{
    private const RigidbodyConstraints CarriedFrozen = RigidbodyConstraints.FreezeAll;                                   // 126
    private const RigidbodyConstraints CarriedTurning = RigidbodyConstraints.FreezePosition
        | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;                                 // 62
    private const RigidbodyConstraints DroppedUpright = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation; // 120
    private const RigidbodyConstraints DroppedTurning = RigidbodyConstraints.FreezePositionZ
        | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;                                 // 56

    /// <summary>Keeps the object from turning, both while carried and after release.</summary>
    public bool isFreezeZ = true;
    /// <summary>After release the object is frozen in place.</summary>
    public bool isFreezeOnDrop;
    public bool isGrabbable = true;
    /// <summary>While held, no other limb end can take the object.</summary>
    public bool enableGrabbableOnGrab;
    /// <summary>On release the object takes the velocity of the limb end that held it.</summary>
    public bool canThrow;
    /// <summary>After release the collider turns solid once the object is 0.5 away from the limb end.</summary>
    public bool resetOnDistance;
    /// <summary>On grab the object moves under the map and falls with gravity.</summary>
    public bool swapGravity;
    /// <summary>Matched by triggers (<see cref="HandTrigger.idObject"/>) and by elements that take objects.</summary>
    public int id;

    private GameObject? map;

    /// <summary>True once the object has been let go; false while it is held.</summary>
    public bool isActivated { get; set; }

    /// <summary>The limb end holding the object, or null.</summary>
    public ABodyMember? _grabbedBy { get; set; }

    private bool IsHeld => _grabbedBy != null;

    /// <summary>Takes the object into <paramref name="grabbedBy"/>'s hold; false when it is already held or cannot follow.</summary>
    public virtual bool Attach(ABodyMember grabbedBy)
    {
        var constraint = GetComponent<PositionConstraint>();
        var body = GetComponent<Rigidbody>();
        if (swapGravity)
        {
            var owner = GetComponentInParent<Map>();
            map = owner != null ? owner.gameObject : null;
            if (map != null) transform.SetParent(map.transform, true);
            if (body != null)
            {
                body.isKinematic = false;
                body.useGravity = true;
            }
        }
        if (enableGrabbableOnGrab) isGrabbable = false;
        if (IsHeld || constraint == null) return false;
        isActivated = false;
        _grabbedBy = grabbedBy;
        var source = constraint.sourceCount > 0 ? constraint.GetSource(0) : new ConstraintSource(null, 1f);
        source.sourceTransform = grabbedBy.transform;
        if (constraint.sourceCount > 0) constraint.SetSource(0, source);
        else constraint.AddSource(source);
        SetTrigger(true);
        if (body != null) body.constraints = isFreezeZ ? CarriedFrozen : CarriedTurning;
        constraint.constraintActive = true;
        constraint.enabled = true;
        return true;
    }

    /// <summary>Lets go: physics returns (frozen in place with <see cref="isFreezeOnDrop"/>), a throw keeps the limb's velocity.</summary>
    public virtual void Detach()
    {
        if (game == null || !game.ABOldSounds()) Hub.PlayEffect("Drop", 0.35f, Rng.Range(0.9f, 1.1f));
        var constraint = GetComponent<PositionConstraint>();
        Transform? holder = constraint != null && constraint.sourceCount > 0 ? constraint.GetSource(0).sourceTransform : null;
        var holderBody = holder != null ? holder.GetComponent<Rigidbody>() : null;
        var throwVelocity = holderBody != null ? holderBody.velocity : Vector3.Zero;
        if (constraint == null) return;
        if (enableGrabbableOnGrab) isGrabbable = true;
        constraint.enabled = false;
        if (constraint.sourceCount > 0)
        {
            var source = constraint.GetSource(0);
            source.sourceTransform = null;
            constraint.SetSource(0, source);
        }
        isActivated = true;
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.velocity = Vector3.Zero;
            body.constraints = isFreezeOnDrop ? CarriedFrozen : isFreezeZ ? DroppedUpright : DroppedTurning;
        }
        _grabbedBy = null;
        if (canThrow && body != null) body.velocity = throwVelocity;
        if (resetOnDistance && holder != null) StartCoroutine(CheckDistance(holder));
    }

    /// <summary>If the object is held, the holding limb end lets go of it.</summary>
    public void DetachFromHand()
    {
        var holder = _grabbedBy;
        if (holder != null) holder.DetachObject();
    }

    /// <summary>Waits, a frame at a time, until the object is 0.5 away from <paramref name="target"/>, then makes it solid.</summary>
    public IEnumerator CheckDistance(Transform target)
    {
        while (target != null && Vector3.Distance(transform.position, target.position) < 0.5f) yield return null;
        SetTrigger(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Button") && IsHeld) DetachFromHand();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<ABodyMember>() != null && isActivated) SetTrigger(false);
    }

    protected override void OnDestroy()
    {
        if (IsHeld) DetachFromHand();
    }

    protected void SetTrigger(bool trigger)
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.isTrigger = trigger;
    }
}
