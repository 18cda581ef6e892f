using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Tweening;

/// <summary>Shared argument checks and the factory behind every value tween.</summary>
internal static class TweenFactory
{
    public static float CheckDuration(float duration)
    {
        if (!(duration >= 0f) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be a finite number of seconds, zero or more");
        return duration;
    }

    /// <summary>A tween through a caller's own getter and setter.</summary>
    public static Tweener<T, TMath> Create<T, TMath>(Func<T> getter, Action<T> setter, T endValue, float duration, object? target)
        where T : struct
        where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Create<T, TMath>(getter, static g => ((Func<T>)g)(), setter, static (s, v) => ((Action<T>)s)(v), endValue, duration, target);
    }

    /// <summary>A tween of a value of <paramref name="subject"/>, read and written by static accessors (no closure made).</summary>
    public static Tweener<T, TMath> Create<T, TMath>(object subject, Func<object, T> get, Action<object, T> set, T endValue, float duration, object? target)
        where T : struct
        where TMath : struct, ITweenMath<T>
        => Create<T, TMath>(subject, get, subject, set, endValue, duration, target);

    private static Tweener<T, TMath> Create<T, TMath>(object getSubject, Func<object, T> get, object setSubject, Action<object, T> set, T endValue, float duration, object? target)
        where T : struct
        where TMath : struct, ITweenMath<T>
    {
        CheckDuration(duration);
        var system = EngineHost.Current.GetSystem<TweenSystem>();
        var tween = system.Take<Tweener<T, TMath>>();
        tween.Init(system, getSubject, get, setSubject, set, endValue, duration, target);
        system.Add(tween);
        return tween;
    }

    public static SequenceCore CreateSequence()
    {
        var system = EngineHost.Current.GetSystem<TweenSystem>();
        var sequence = system.Take<SequenceCore>();
        sequence.Init(system);
        system.Add(sequence);
        return sequence;
    }

    /// <summary>A 0 → 1 progress tween on <paramref name="target"/> whose setter places the target on a motion.</summary>
    public static Tweener<float, TweenMath.Float> Progress(object target, float duration, Action<float> apply, Action prepare)
    {
        var t = Create<float, TweenMath.Float>(static () => 0f, apply, 1f, duration, target);
        t.Prepare = prepare;
        return t;
    }
}
