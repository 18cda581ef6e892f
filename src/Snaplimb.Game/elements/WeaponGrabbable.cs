using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>A hand weapon: objects shown while it is held, an optional aim at the character, and a fall when let go.</summary>
public class WeaponGrabbable : GrabbableObject
{
    public bool lookPlayer;
    /// <summary>Let go, it turns over to lie upside down.</summary>
    public bool rotateFall = true;
    /// <summary>Let go, it falls and turns freely in the plane.</summary>
    public bool physicFall;
    /// <summary>Breakable walls break when this weapon touches them.</summary>
    public bool canBreakWalls;
    public GameObject[] enableOnGrab = [];
    public LookAtConstraint? lookAt;

    public override bool Attach(ABodyMember grabbedBy)
    {
        if (lookPlayer && lookAt != null) lookAt.enabled = true;
        SetShown(true);
        return base.Attach(grabbedBy);
    }

    public override void Detach()
    {
        if (lookPlayer && lookAt != null) lookAt.enabled = false;
        if (rotateFall) transform.TweenLocalRotate(new Vector3(0f, 0f, -180f), 0.75f);
        SetShown(false);
        base.Detach();
        var body = GetComponent<Rigidbody>();
        if (physicFall && body != null)
            body.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
    }

    private void SetShown(bool shown)
    {
        foreach (var o in enableOnGrab)
            if (o != null) o.SetActive(shown);
    }
}
