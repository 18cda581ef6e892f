using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>
/// A pressure capsule: the first limb end on it sends <see cref="platform"/> to its end, and the platform comes
/// back only when the last one has left. Limb ends touch through trigger spheres, so trigger contacts count the
/// same as collisions.
/// </summary>
public class MovingCapsule : VLBehaviour
{
    public MovingPlatform? platform;
    private int pressCount;

    /// <summary>How many limb ends are on the capsule.</summary>
    public int presses => pressCount;

    protected override void OnCollisionEnter(Collision collision) => Pressed(collision.gameObject);

    protected override void OnCollisionExit(Collision collision) => Released(collision.gameObject);

    protected override void OnTriggerEnter(Collider other) => Pressed(other.gameObject);

    protected override void OnTriggerExit(Collider other) => Released(other.gameObject);

    private void Pressed(GameObject other)
    {
        if (!other.CompareTag("BodyMember")) return;
        pressCount++;
        if (pressCount == 1 && platform != null) platform.MoveToEnd();
    }

    private void Released(GameObject other)
    {
        if (!other.CompareTag("BodyMember") || pressCount == 0) return;
        pressCount--;
        if (pressCount == 0 && platform != null) platform.MoveToStart();
    }
}
