using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>Keeps looking at the movable object that stays in its zone ("Amovible").</summary>
public class RotateToward : VLBehaviour
{
    private LookAtConstraint? _lookAt;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Amovible")) return;
        if (_lookAt == null) _lookAt = GetComponent<LookAtConstraint>();
        if (_lookAt == null || _lookAt.sourceCount == 0) return;
        var source = _lookAt.GetSource(0);
        source.sourceTransform = other.transform;
        _lookAt.SetSource(0, source);
    }
}
