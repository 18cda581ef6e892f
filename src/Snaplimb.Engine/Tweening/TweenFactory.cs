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

    public static Tweener<T, TMath> Create<T, TMath>(Func<T> getter, Action<T> setter, T endValue, float duration, object? target)
        where T : struct
        where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        var system = EngineHost.Current.GetSystem<TweenSystem>();
        var tween = new Tweener<T, TMath>(system, getter, setter, endValue, duration, target);
        system.Add(tween);
        return tween;
    }

    public static Sequence CreateSequence()
    {
        var system = EngineHost.Current.GetSystem<TweenSystem>();
        var sequence = new Sequence(system);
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
