namespace Snaplimb.Engine.Tweening;

/// <summary>
/// The one value tween: any value type T whose arithmetic <typeparamref name="TMath"/> supplies, read through a
/// getter when it starts and written through a setter every frame it plays.
/// </summary>
internal sealed class Tweener<T, TMath> : Tween
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endSetting;
    private T _start, _end, _change;

    /// <summary>Runs as the tween starts, before the getter is read (motions capture their origin here).</summary>
    internal Action? Prepare;

    /// <summary>Turns the configured end into the one played, given the start (shortest-way rotations).</summary>
    internal Func<T, T, T>? ResolveEnd;

    internal Tweener(TweenSystem system, Func<T> getter, Action<T> setter, T endValue, float duration, object? target)
        : base(system, duration, system.DefaultEase)
    {
        _getter = getter;
        _setter = setter;
        _endSetting = endValue;
        TargetValue = target;
    }

    private protected override void Startup()
    {
        Prepare?.Invoke();
        _start = _getter();
        _end = IsRelative ? TMath.Add(_start, _endSetting) : _endSetting;
        if (ResolveEnd != null) _end = ResolveEnd(_start, _end);
        _change = TMath.Difference(_end, _start);
    }

    private protected override void Render(double p)
    {
        Split(p, out int loop, out double cycleTime);
        T from = _start, to = _end;
        if (LoopTypeValue == LoopType.Incremental && loop > 0)
        {
            var shift = TMath.Repeat(_change, loop);
            from = TMath.Add(from, shift);
            to = TMath.Add(to, shift);
        }
        // At 1 the end value itself: from + (to - from) rounds off it, and a tween must land where it was sent.
        float eased = EaseAt(Progress(cycleTime));
        _setter(eased == 1f ? to : TMath.Lerp(from, to, eased));
    }

    private protected override void RenderStart() => _setter(_start);
}
