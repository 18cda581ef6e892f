using System.Collections.Generic;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>
/// A pressure capsule: the first limb end on it sends <see cref="platform"/> to its end, and the platform comes
/// back only when the last one has left. Limb ends touch through trigger spheres, so trigger contacts count the
/// same as collisions; a limb end anchored on the capsule counts as on it even when the physics loses its
/// contact for a step while both move (two kinematic bodies touch only through the engine's overlap test).
/// </summary>
public class MovingCapsule : VLBehaviour
{
    public MovingPlatform? platform;
    private int pressCount;

    private readonly HashSet<GameObject> _touching = new();
    private readonly HashSet<GameObject> _counted = new();

    /// <summary>How many limb ends are on the capsule.</summary>
    public int presses => pressCount;

    protected override void OnCollisionEnter(Collision collision) => Touch(collision.gameObject, true);

    protected override void OnCollisionExit(Collision collision) => Touch(collision.gameObject, false);

    protected override void OnTriggerEnter(Collider other) => Touch(other.gameObject, true);

    protected override void OnTriggerExit(Collider other) => Touch(other.gameObject, false);

    private void Touch(GameObject other, bool on)
    {
        if (!other.CompareTag("BodyMember")) return;
        if (on) _touching.Add(other);
        else _touching.Remove(other);
        Recount();
    }

    protected override void FixedUpdate() => Recount();

    private void Recount()
    {
        _counted.Clear();
        foreach (var limb in _touching)
            if (limb != null) _counted.Add(limb);
        var character = player != null ? player.character : null;
        if (character != null)
        {
            AddIfAnchoredHere(character.leftHand);
            AddIfAnchoredHere(character.rightHand);
            AddIfAnchoredHere(character.leftFoot);
            AddIfAnchoredHere(character.rightFoot);
        }
        int now = _counted.Count;
        int before = pressCount;
        pressCount = now;
        if (platform == null) return;
        if (before == 0 && now > 0) platform.MoveToEnd();
        else if (before > 0 && now == 0) platform.MoveToStart();
    }

    private void AddIfAnchoredHere(ABodyMember? member)
    {
        if (member is BodyMember limb && limb != null && !limb.isMoving && limb.isSnapped && limb.isAnchored && limb.snappedTo == gameObject) _counted.Add(limb.gameObject);
    }
}
