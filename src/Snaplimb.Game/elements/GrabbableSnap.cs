using System.Collections.Generic;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// The snappable surface of a carryable platform: while any limb end holds on to it, the platform cannot be
/// picked up, and a limb end carrying it lets go.
/// </summary>
public class GrabbableSnap : VLBehaviour
{
    private readonly List<GameObject> _hands = new();
    private bool _mode;
    [Required] public GrabbablePlatform parentGrabbable = null!;

    /// <summary>The last notification.</summary>
    public bool mode => _mode;

    /// <summary>Whether <paramref name="hand"/> is the one limb end holding on to the surface (it may pick the platform up).</summary>
    public bool IsHeldOnlyBy(GameObject hand) => _hands.Count == 1 && _hands[0] == hand;

    /// <summary>A limb end (<paramref name="other"/>) snapped onto the surface (true) or left it (false).</summary>
    public void isSnapped(bool mode, GameObject other)
    {
        if (!mode) _hands.Remove(other);
        else if (!_hands.Contains(other)) _hands.Add(other);
        _mode = mode;
        if (!mode && _hands.Count > 0) return;
        parentGrabbable.SetCanGrab(!mode);
        if (mode) parentGrabbable.DetachFromHand();
    }
}
