using System.Collections.Generic;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>An explosive barrel: lit, its fuse burns a second, then it blows up and breaks the breakables around it (itself too).</summary>
public class Explosive : Flamable
{
    [Required] public GameObject fxFire = null!;
    [Required] public GameObject fxExplosion = null!;
    public float explosionRadius = 2f;

    private bool _fuseLit;
    private readonly List<Collider> _inRange = new();

    /// <summary>The fuse: one barrel blows up once, however many fires reach it.</summary>
    public override void Activate()
    {
        base.Activate();
        if (_fuseLit) return;
        _fuseLit = true;
        var fire = Spawning.Spawn(fxFire, transform.position, transform.rotation, transform);
        InvokeCallback(1f, () =>
        {
            Explosion(transform.position);
            if (fire != null) fire.transform.SetParent(Spawning.Trash(game), true);
            var self = GetComponent<Destructible>();
            if (self != null) self.DestroyedBehaviour();
            if (game != null && game.ABOldSounds()) Hub.PlayEffect("CannonShot", 0.4f, 0.3f);
            else Hub.PlayEffect("CannonShot2", 1f, Rng.Range(0.9f, 1.1f));
        });
    }

    /// <summary>The blast at <paramref name="position"/>: breaks every other breakable whose collider is in range (no push, harmless to the character).</summary>
    public void Explosion(Vector3 position)
    {
        Spawning.Spawn(fxExplosion, transform.position, Quaternion.Identity, null);
        _inRange.Clear();
        PhysicsQueries.OverlapSphere(position, explosionRadius, _inRange);
        foreach (var c in _inRange)
        {
            if (c == null || c.gameObject == gameObject) continue;
            var d = c.GetComponent<Destructible>();
            if (d != null) d.DestroyedBehaviour();
        }
    }
}
