using System.Collections.Generic;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// An empty socket of a gear chain: a loose gear dropped near it snaps in, and the chain turns on through it.
/// A gear that starts snapping reserves the socket, so a second gear dropped meanwhile falls instead of
/// racing for it.
/// </summary>
public class GearAttachPoint : VLBehaviour, IGear, ICheckedElement
{
    [Configured] private GearChain? _gearChain;
    [Configured] private float _ratio = 1f;
    private GrabbableGear? _grabbableGear;
    private GrabbableGear? _reservedBy;

    public float Ratio
    {
        get => _ratio;
        set => _ratio = value;
    }

    /// <summary>The gear seated in the socket, or null.</summary>
    public GrabbableGear? seatedGear => _grabbableGear;

    public GearChain? chain => _gearChain;

    protected override void Awake()
    {
        base.Awake();
        if (_gearChain == null) _gearChain = GetComponentInParent<GearChain>();
        ElementChecks.Passes(this);
    }

    /// <summary>A gear is seated or on its way in.</summary>
    public bool IsAlreadyOccupied() => _grabbableGear != null || _reservedBy != null;

    public bool CanSpin() => _grabbableGear != null;

    /// <summary>Holds the socket for <paramref name="gear"/> while it moves in; false when it is taken.</summary>
    public bool Reserve(GrabbableGear gear)
    {
        if (IsAlreadyOccupied() && _reservedBy != gear) return false;
        _reservedBy = gear;
        return true;
    }

    /// <summary>Seats <paramref name="gear"/> (which must hold the reservation, if any) and updates the chain.</summary>
    public void AttachGear(GrabbableGear gear)
    {
        if (_reservedBy != null && _reservedBy != gear) return;
        _reservedBy = null;
        _grabbableGear = gear;
        if (_gearChain != null) _gearChain.UpdateGearChain();
    }

    /// <summary>
    /// <paramref name="gear"/> leaves: its reservation lapses, and if it is the seated gear it stops and the chain
    /// updates. Any other gear leaves the seat alone.
    /// </summary>
    public void DetachGear(GrabbableGear gear)
    {
        if (_reservedBy == gear) _reservedBy = null;
        if (_grabbableGear != gear) return;
        StopSpin();
        _grabbableGear = null;
        if (_gearChain != null) _gearChain.UpdateGearChain();
    }

    public void Spin(float spinSpeed, bool clockWise)
    {
        if (_grabbableGear != null) GearSpin.Start(_grabbableGear.transform, spinSpeed, _ratio, clockWise);
    }

    public void StopSpin()
    {
        if (_grabbableGear != null) _grabbableGear.transform.KillTweens();
    }

    public IEnumerable<ElementFault> Faults() => GearSpin.RatioFaults(_ratio);
}
