using System.Collections.Generic;
using System.Numerics;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// A search zone: it fires once every marked object (<see cref="IdReference"/>) of its <see cref="id"/> lies in
/// it at the same time, and pulses each time a new one comes in.
/// </summary>
public class SearchActivable : HandTrigger
{
    public int id;

    private Vector3 _initialScale;
    private readonly List<IdReference> _entities = new();
    private readonly List<IdReference> _triggered = new();

    protected override void Awake()
    {
        base.Awake();
        _initialScale = transform.localScale;
    }

    protected override void Start()
    {
        _entities.Clear();
        if (game == null) return;
        foreach (var reference in game.GetComponentsInChildren<IdReference>())
            if (reference.id == id) _entities.Add(reference);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var reference = other.GetComponent<IdReference>();
        if (reference == null) return;
        if (reference.id == id && !_triggered.Contains(reference))
        {
            _triggered.Add(reference);
            EffectAddOne();
        }
        if (CheckActivable()) Activate();
    }

    protected override void OnTriggerExit(Collider other)
    {
        var reference = other.GetComponent<IdReference>();
        if (reference != null) _triggered.Remove(reference);
    }

    public void EffectAddOne()
    {
        transform.KillTweens();
        transform.localScale = _initialScale;
        Tweens.Sequence()
            .Append(transform.TweenScale(_initialScale * 1.05f, 0.2f))
            .Append(transform.TweenScale(_initialScale, 0.5f))
            .SetTarget(transform);
    }

    /// <summary>True when as many marked objects are in the zone as exist in the level.</summary>
    public bool CheckActivable() => _triggered.Count == _entities.Count;
}
