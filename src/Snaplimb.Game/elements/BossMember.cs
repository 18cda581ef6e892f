using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>
/// A weak point of a boss: a canon ball that hits it is spent on it, a weapon that hits it stays. Held objects are
/// triggers, so the trigger contact counts as a hit too.
/// </summary>
public class BossMember : VLBehaviour
{
    [Required] public Boss boss = null!;

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.gameObject);

    protected override void OnTriggerEnter(Collider other) => Hit(other.gameObject);

    private void Hit(GameObject other)
    {
        var ball = other.GetComponent<CanonBallGrabbable>();
        if (ball != null)
        {
            boss.Notify(this);
            Destroy(other);
            return;
        }
        if (other.GetComponent<WeaponGrabbable>() != null) boss.Notify(this);
    }
}
