using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>A canon that takes no ball: each activation fires a fresh copy of <see cref="bullet"/>, at most once per <see cref="cooldown"/>.</summary>
public class InfiniteCanon : Canon
{
    public float cooldown = 0.5f;
    /// <summary>The projectile it creates.</summary>
    [Required] public GameObject bullet = null!;

    public override void TriggerStay(Collider other) { }

    public override void AutomaticBehaviour() => Activate();

    public override void Activate()
    {
        if (_isBusy) return;
        _isBusy = true;
        InvokeCallback(cooldown, () =>
        {
            _isBusy = false;
            if (automaticMove) Activate();
        });
        SetTrigger("launch");
        InvokeCallback(0.13f, Boom);
    }

    public override void Boom()
    {
        var copy = Instantiate(bullet, transform.position, Quaternion.Identity, Spawning.Trash(game));
        copy.tag = "Destroyer";
        // A bullet template without a body is a mistake of the level; it is skipped, not a crash.
        var body = copy.GetComponent<Rigidbody>();
        if (body == null)
        {
            Log.Error(gameObject.name + ": the bullet " + copy.name + " has no rigid body");
            Destroy(copy);
            return;
        }
        Fire(body);
        var grabbable = copy.GetComponent<GrabbableObject>();
        if (grabbable != null) grabbable.isGrabbable = true;
    }
}
