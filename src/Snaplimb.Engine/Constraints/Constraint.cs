using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Constraints;

/// <summary>
/// Base of the constraints: a list of weighted sources, an overall <see cref="weight"/>, and the
/// <see cref="constraintActive"/> and <see cref="locked"/> flags. A constraint acts once per frame, after
/// LateUpdate, while it is enabled, its object is active and <see cref="constraintActive"/> is set. Turning
/// <see cref="constraintActive"/> on while not <see cref="locked"/> captures the offset that keeps the object
/// where it is at that moment; a locked constraint keeps the offset it was given.
/// </summary>
public abstract class Constraint : Behaviour
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0044", Justification = "set by templates and copies")]
    [Configured] private List<ConstraintSource> _sources = new();
    [Configured] private float _weight = 1f;
    [Configured] private bool _constraintActive;
    [Configured] private bool _locked;

    private ConstraintSystem? _system;

    /// <summary>Number of sources.</summary>
    public int sourceCount => _sources.Count;

    /// <summary>How much the constraint moves its object towards the constrained placement, 0..1 (1 by default).</summary>
    public float weight
    {
        get => _weight;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "constraint weight must be within 0..1");
            _weight = value;
        }
    }

    /// <summary>
    /// Whether the constraint acts (off by default). Switching it on while not <see cref="locked"/> captures the
    /// offset from the current placement, so the object does not jump.
    /// </summary>
    public bool constraintActive
    {
        get => _constraintActive;
        set
        {
            if (value && !_constraintActive && !_locked) CaptureOffset();
            _constraintActive = value;
        }
    }

    /// <summary>When set, activation keeps the configured offset instead of capturing one (off by default).</summary>
    public bool locked
    {
        get => _locked;
        set => _locked = value;
    }

    /// <summary>The source at <paramref name="index"/>.</summary>
    public ConstraintSource GetSource(int index) => _sources[CheckIndex(index)];

    /// <summary>Replaces the source at <paramref name="index"/>.</summary>
    public void SetSource(int index, ConstraintSource source)
    {
        CheckIndex(index);
        _sources[index] = CheckSource(source);
    }

    /// <summary>Appends a source and returns its index.</summary>
    public int AddSource(ConstraintSource source)
    {
        _sources.Add(CheckSource(source));
        return _sources.Count - 1;
    }

    /// <summary>Removes the source at <paramref name="index"/>; later sources move down by one.</summary>
    public void RemoveSource(int index)
    {
        CheckIndex(index);
        _sources.RemoveAt(index);
    }

    /// <summary>Copies the sources into <paramref name="results"/> (cleared first).</summary>
    public void GetSources(List<ConstraintSource> results)
    {
        results.Clear();
        results.AddRange(_sources);
    }

    /// <summary>Replaces every source.</summary>
    public void SetSources(IReadOnlyList<ConstraintSource> sources)
    {
        for (int i = 0; i < sources.Count; i++) CheckSource(sources[i]);
        _sources.Clear();
        for (int i = 0; i < sources.Count; i++) _sources.Add(sources[i]);
    }

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)_sources.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{GetType().Name} on {name} has {_sources.Count} sources");
        return index;
    }

    private static ConstraintSource CheckSource(ConstraintSource source)
    {
        if (!(source.weight >= 0f) || !float.IsFinite(source.weight))
            throw new ArgumentOutOfRangeException(nameof(source), source.weight, "a source weight must be a finite number, zero or more");
        return source;
    }

    /// <summary>
    /// The weighted mean of the live sources' world positions; false when their weights sum to zero (nothing to
    /// follow, the object stays as it is).
    /// </summary>
    protected bool TryBlendSources(out Vector3 blend)
    {
        blend = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.sourceTransform == null || s.weight <= 0f) continue;
            blend += s.sourceTransform!.position * s.weight;
            total += s.weight;
        }
        if (total <= 0f) return false;
        blend /= total;
        return true;
    }

    /// <summary>Moves or turns the object as the sources ask; called once per frame while active.</summary>
    protected internal abstract void Apply();

    /// <summary>Sets the offset so that <see cref="Apply"/> would leave the object where it is now.</summary>
    protected abstract void CaptureOffset();

    protected internal sealed override void OnEnable()
    {
        _system ??= gameObject.Host.GetSystem<ConstraintSystem>();
        _system.Register(this);
    }

    protected internal sealed override void OnDisable() => _system?.Unregister(this);
}
