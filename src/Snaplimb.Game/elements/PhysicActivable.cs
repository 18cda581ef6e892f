using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>Something held in place until activated, then released to fall; nothing undoes it.</summary>
public class PhysicActivable : Activable
{
    public Rigidbody? rigidbody;

    public override void Activate()
    {
        if (rigidbody == null) return;
        rigidbody.isKinematic = false;
        rigidbody.useGravity = true;
    }
}
