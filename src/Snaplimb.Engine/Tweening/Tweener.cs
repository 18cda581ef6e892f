namespace Snaplimb.Engine.Tweening;

/// <summary>
/// The one value tween: any value type T whose arithmetic <typeparamref name="TMath"/> supplies, read through an
/// accessor of its subject when it starts and written through another every frame it plays. The accessors are
/// static and the subjects plain objects (a transform, a colour holder, or a caller's getter and setter), so the
/// shortcuts make no closures.
/// </summary>
internal sealed class Tweener<T, TMath> : TweenCore
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private object _getSubject = null!;
    private object _setSubject = null!;
    private Func<object, T> _get = null!;
    private Action<object, T> _set = null!;
    private T _endSetting;
    private T _start, _end, _change;

    /// <summary>Runs as the tween starts, before the getter is read (motions capture their origin here).</summary>
    internal Action? Prepare;

    /// <summary>Turns the configured end into the one played, given whether it is relative and the start (shortest-way rotations).</summary>
    internal Func<bool, T, T, T>? ResolveEnd;

    /// <summary>A fresh tween reading <paramref name="get"/> of <paramref name="getSubject"/> and writing <paramref name="set"/> of <paramref name="setSubject"/>.</summary>
    internal void Init(TweenSystem system, object getSubject, Func<object, T> get, object setSubject, Action<object, T> set, T endValue, float duration, object? target)
    {
        Reuse(system, duration, system.DefaultEase);
        _getSubject = getSubject;
        _get = get;
        _setSubject = setSubject;
        _set = set;
        _endSetting = endValue;
        _start = _end = _change = default;
        Prepare = null;
        ResolveEnd = null;
        TargetValue = target;
    }

    internal override TweenCore MakeAnother() => new Tweener<T, TMath>();

    internal override void Release()
    {
        base.Release();
        _getSubject = _setSubject = null!;
        Prepare = null;
        ResolveEnd = null;
    }

    private protected override void Startup()
    {
        Prepare?.Invoke();
        _start = _get(_getSubject);
        _end = IsRelative ? TMath.Add(_start, _endSetting) : _endSetting;
        if (ResolveEnd != null) _end = ResolveEnd(IsRelative, _start, _end);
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
        _set(_setSubject, eased == 1f ? to : TMath.Lerp(from, to, eased));
    }

    private protected override void RenderStart() => _set(_setSubject, _start);
}
