using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>Something held in place until activated, then released to fall; nothing undoes it.</summary>
public class PhysicActivable : Activable
{
    [Required] public Rigidbody rigidbody = null!;

    public override void Activate()
    {
        rigidbody.isKinematic = false;
        rigidbody.useGravity = true;
    }
}
