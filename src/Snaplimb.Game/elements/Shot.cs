using System;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>How canons and guns push what they fire.</summary>
internal static class Shot
{
    /// <summary>
    /// Gives <paramref name="body"/> the speed a plain force of <paramref name="force"/> along
    /// <paramref name="direction"/> gives it over one physics step: force × step / mass (4000 over 0.03 s is
    /// 120 / mass). It is set as a velocity because a projectile is usually kinematic or not in the world yet
    /// when it is fired, and such a body ignores forces. Sweeping is turned on so it cannot tunnel.
    /// </summary>
    public static void Fire(Rigidbody body, Vector3 direction, float force)
    {
        body.isKinematic = false;
        body.continuousCollision = true;
        body.velocity = direction * (force * Time.fixedDeltaTime / MathF.Max(body.mass, 1e-3f));
    }
}
