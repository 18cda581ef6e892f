using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>
/// A carryable box. After a release an extra collider stands in until the limb end has left the box, so the
/// box cannot fall through what it was dropped on while its own collider is still a trigger.
/// </summary>
public class BoxGrabbable : GrabbableObject
{
    /// <summary>Active from a release until a limb end leaves the box.</summary>
    public GameObject? secureCollider;
    /// <summary>The box's body never goes to sleep (it keeps pressing triggers it rests on).</summary>
    public bool neverSleep;

    private Rigidbody? rb;

    // Replaces the behaviour base's creation hook: a box does not fill the registry.
    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        if (neverSleep && rb != null) rb.sleepThreshold = 0f;
    }

    protected override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        if (other.CompareTag("BodyMember") && isActivated && secureCollider != null) secureCollider.SetActive(false);
    }

    public override void Detach()
    {
        base.Detach();
        if (secureCollider != null) secureCollider.SetActive(true);
    }
}
