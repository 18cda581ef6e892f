using System.Collections.Generic;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>Marks a copy the <see cref="EffectPool"/> lends: where its destroy timer would remove it, it goes back to the pool.</summary>
internal sealed class PooledEffect : Behaviour
{
    public Stack<GameObject> Home = null!;
    public float Lifetime;
    private float _left;

    protected override void OnEnable() => _left = Lifetime;

    protected override void Update()
    {
        // Out of the physics step that spawned this copy: the pool makes the copies that spawn asked for.
        EffectPool.Current.Refill();
        _left -= Time.deltaTime;
        if (_left <= 0f) EffectPool.Current.Return(gameObject, Home);
    }
}
