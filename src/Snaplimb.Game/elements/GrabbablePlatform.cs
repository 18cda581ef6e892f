using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>A platform limb ends can snap onto, or pick up and carry while nothing holds on to it.</summary>
public class GrabbablePlatform : GrabbableObject
{
    private Color _initialColor;
    private readonly Color _inactiveColor = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>The platform's snappable surface.</summary>
    [Required] public GameObject toSwitch = null!;
    public bool _canGrab = true;
    /// <summary>Shows whether the platform may be picked up.</summary>
    [Required] public MeshRenderer indicator = null!;

    protected override void Awake()
    {
        base.Awake();
        _initialColor = indicator.material.color;
    }

    public void SetCanGrab(bool mode)
    {
        _canGrab = mode;
        indicator.material.color = mode ? _initialColor : _inactiveColor;
    }

    /// <summary>
    /// Refused while limb ends hold on to the surface, except by the one limb end that is the only one there: a
    /// limb dragged onto the platform snaps to its surface just before it touches it, and may still take it.
    /// </summary>
    public override bool Attach(ABodyMember grabbedBy)
    {
        var surface = toSwitch.GetComponent<GrabbableSnap>();
        if (!_canGrab && (surface == null || !surface.IsHeldOnlyBy(grabbedBy.gameObject))) return false;
        bool taken = base.Attach(grabbedBy);
        toSwitch.layer = Layers.NameToLayer("Default");
        return taken;
    }

    public override void Detach()
    {
        base.Detach();
        toSwitch.layer = GameLayers.Snappable;
    }
}
