using Snaplimb.Engine.Constraints;

namespace Snaplimb;

/// <summary>A shield: projectiles bounce off it; while held (and after, with <see cref="alwaysLook"/>) it may keep aiming.</summary>
public class ShieldGrabbable : GrabbableObject
{
    public LookAtConstraint? lookAt;
    public bool alwaysLook = true;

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
}
