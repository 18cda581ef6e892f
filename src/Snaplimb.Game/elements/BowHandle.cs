using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>The grab point on a bow's string: held, it turns the bow away from the limb; let go (or pulled too far), it shoots.</summary>
public class BowHandle : GrabbableObject
{
    [Required] public Transform bowTransform = null!;
    /// <summary>Two points: the bow, then the handle (local to the bow).</summary>
    [Required] public LineRenderer bowString = null!;
    public float maxDistancefromBow = 2.5f;

    private Bow? _bow;
    private Vector3 _initialLocalPos;

    protected override void Awake()
    {
        base.Awake();
        _bow = bowTransform.GetComponent<Bow>();
        _initialLocalPos = transform.localPosition;
    }

    protected override void Update()
    {
        DrawBowString();
        var holder = _grabbedBy;
        if (holder != null && _bow != null)
        {
            var d = bowTransform.position - holder.transform.position;
            _bow.SetRotation(d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.Zero);
        }
        if (!CheckDistance()) DetachFromHand();
    }

    public void DrawBowString()
    {
        if (bowString.positionCount > 1) bowString.SetPosition(1, transform.localPosition);
    }

    /// <summary>False when the handle is farther than <see cref="maxDistancefromBow"/> from the bow.</summary>
    public bool CheckDistance()
        => Vector3.Distance(transform.position, bowTransform.position) <= maxDistancefromBow;

    public override void Detach()
    {
        base.Detach();
        if (_bow != null) _bow.ShootArrow(Vector3.Distance(transform.localPosition, _initialLocalPos));
        transform.localPosition = _initialLocalPos;
    }
}
