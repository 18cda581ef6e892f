using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>
/// A portal: a loose body that enters it comes out at <see cref="outSpot"/>, with a flash at each end. It moves
/// the whole body (never a part of the character), and a body that arrives inside another portal is not sent
/// back until it has left that portal.
/// </summary>
public class Teleporter : VLBehaviour
{
    /// <summary>Seconds an arrival mark lasts when the body lands in no portal.</summary>
    public const float ARRIVAL_GRACE = 0.2f;

    public Transform? outSpot;
    [Required] public GameObject inEffect = null!;
    [Required] public GameObject outEffect = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.attachedRigidbody;
        var root = body != null ? body.gameObject : other.gameObject;
        if (SpawnedCopies.IsCharacterPart(root)) return;
        var mark = root.GetComponent<TeleportArrival>();
        if (mark != null && (mark.insideArrivalZones > 0 || Time.time - mark.arrivedAt < ARRIVAL_GRACE))
        {
            mark.insideArrivalZones++;
            return;
        }
        if (outSpot == null) return;
        // A carried object is let go first, or the hand would pull it straight back.
        var carried = root.GetComponent<GrabbableObject>();
        if (carried != null) carried.DetachFromHand();
        var trash = Spawning.Trash(game);
        Spawning.Spawn(inEffect, transform.position, Quaternion.Identity, trash);
        Spawning.Spawn(outEffect, outSpot.position, Quaternion.Identity, trash);
        mark ??= root.AddComponent<TeleportArrival>();
        mark.insideArrivalZones = 0;
        mark.arrivedAt = Time.time;
        root.transform.SetPositionAndRotation(outSpot.position, outSpot.rotation);
        if (body != null)
        {
            body.position = outSpot.position;
            body.rotation = outSpot.rotation;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var body = other.attachedRigidbody;
        var root = body != null ? body.gameObject : other.gameObject;
        var mark = root.GetComponent<TeleportArrival>();
        if (mark != null && mark.insideArrivalZones > 0) mark.insideArrivalZones--;
    }
}
