using System;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// A water balloon: it splashes and squashes on a hard landing, a blade pricks it without bursting it, and lava
/// turns the water into a block to stand on as the balloon bursts.
/// </summary>
public class WaterBalloonGrabbable : GrabbableObject
{
    /// <summary>The squash never goes below this scale, whatever the speed.</summary>
    public const float MIN_SQUASH = 0.3f;

    [Required] public GameObject splashEffect = null!;
    [Required] public GameObject pierceEffect = null!;
    [Required] public GameObject explosionEffect = null!;
    /// <summary>The visible balloon.</summary>
    [Required] public Transform balloon = null!;
    /// <summary>The squash centre, moved to each contact point.</summary>
    [Required] public Transform pivot = null!;

    private float splashTimer = 0.5f;
    private float splashingTime = float.NegativeInfinity;
    private bool _burst;

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        var point = other.ClosestPoint(transform.position);
        Collide(point, transform.position - point, other.gameObject, 0f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.contactCount == 0) return;
        var c = collision.GetContact(0);
        Collide(c.point, c.normal, collision.gameObject, collision.relativeVelocity.Length());
    }

    public void Collide(Vector3 point, Vector3 normal, GameObject obj, float velocity)
    {
        if (_burst || Time.time <= splashingTime + splashTimer) return;
        splashingTime = Time.time;
        if (velocity > 5f)
        {
            SplashEffect(point);
            BounceEffect(velocity, point);
        }
        if (obj.GetComponent<Blade>() != null) Pierce(point, normal);
        var lava = obj.GetComponent<Lava>();
        if (lava != null)
        {
            lava.MakeBlock(point);
            Hub.PlayEffect("LavaPsh", 0.7f);
            Explode();
        }
    }

    public void SplashEffect(Vector3 position) => Spawning.Spawn(splashEffect, position, Quaternion.Identity, Spawning.Trash(game));

    public void BounceEffect(float force, Vector3 position)
    {
        // The balloon leaves the old pivot before the pivot moves, so a second bounce squashes about the new point.
        balloon.SetParent(transform, true);
        pivot.position = position;
        balloon.SetParent(pivot, true);
        float s = Math.Clamp(1f - 0.05f * force, MIN_SQUASH, 1f);
        var seq = Tweens.Sequence();
        seq.Append(pivot.TweenScale(s, 0.15f));
        seq.Append(pivot.TweenScale(1f, 0.2f));
        seq.SetTarget(pivot);
    }

    /// <summary>A prick at the point, turned to face along the contact normal; the balloon survives it.</summary>
    public void Pierce(Vector3 position, Vector3 normal)
    {
        var n = normal.LengthSquared() > 1e-10f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(n.Y, n.X) - MathF.PI / 2f);
        Spawning.Spawn(pierceEffect, position, rotation, balloon);
    }

    public void Explode()
    {
        _burst = true;
        Spawning.Spawn(explosionEffect, transform.position, Quaternion.Identity, Spawning.Trash(game));
        Destroy(gameObject);
    }
}
