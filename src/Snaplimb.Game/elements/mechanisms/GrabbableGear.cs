using System.Collections.Generic;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// A loose gear: carried and dropped near a free socket it glides in (a quarter second) and turns with the chain;
/// taken out again, the socket empties at once and the gear is an ordinary loose object.
/// </summary>
public class GrabbableGear : GrabbableObject
{
    /// <summary>Seconds the gear takes to glide into its socket.</summary>
    public const float SNAP_SECONDS = 0.25f;

    private SphereCollider? _sphereCollider;
    private GearAttachPoint? _attachedTo;
    private readonly List<Collider> _overlaps = new();

    /// <summary>The socket the gear sits in or glides to, or null.</summary>
    public GearAttachPoint? attachedTo => _attachedTo;

    protected override void Awake()
    {
        base.Awake();
        _sphereCollider = GetComponent<SphereCollider>();
    }

    public override bool Attach(ABodyMember grabbedBy)
    {
        if (_attachedTo != null)
        {
            var socket = _attachedTo;
            _attachedTo = null;
            transform.KillTweens();
            socket.DetachGear(this);
            BecomeLoose();
        }
        return base.Attach(grabbedBy);
    }

    public override void Detach()
    {
        base.Detach();
        TryAttachToPoint();
    }

    /// <summary>The first free socket within the gear's reach, in the order the overlap query gives them.</summary>
    public GearAttachPoint? GetOverlappingAttachPoint()
    {
        if (_sphereCollider == null) return null;
        PhysicsQueries.OverlapSphere(transform.position, _sphereCollider.radius, _overlaps);
        foreach (var c in _overlaps)
        {
            var socket = c.GetComponent<GearAttachPoint>();
            if (socket != null && !socket.IsAlreadyOccupied()) return socket;
        }
        return null;
    }

    public void TryAttachToPoint()
    {
        var socket = GetOverlappingAttachPoint();
        if (socket == null || !socket.Reserve(this))
        {
            BecomeLoose();
            return;
        }
        _attachedTo = socket;
        // A seated gear turns in place: it lets the climber pass instead of shoving the head about.
        SetTrigger(true);
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.velocity = System.Numerics.Vector3.Zero;
            body.isKinematic = true;
        }
        transform.KillTweens();
        transform.TweenMove(socket.transform.position, SNAP_SECONDS).OnComplete(() =>
        {
            if (_attachedTo == socket) socket.AttachGear(this);
        });
    }

    // A seated gear stays a trigger when the limb that brought it moves off.
    protected override void OnTriggerExit(Collider other)
    {
        if (_attachedTo == null) base.OnTriggerExit(other);
    }

    // Out of a socket (or dropped away from one) the gear falls like any dropped object.
    private void BecomeLoose()
    {
        if (_grabbedBy == null) SetTrigger(false);
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        body.isKinematic = false;
        body.useGravity = true;
    }
}
