namespace Snaplimb.Engine.Tweening;

/// <summary>
/// Chained settings of a tween or sequence, each returning it. Timing settings (delay, loops, relative) must be
/// given before the tween starts and before it goes into a sequence; callbacks, ease, id and target any time.
/// Each callback setter replaces the callback set before. Settings of a dead handle change nothing (timing
/// settings throw, as for a killed tween).
/// </summary>
public static class TweenSettings
{
    /// <summary>Sets the easing curve (the system's default, out-quad, unless set; sequences start linear).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : struct, ITweenHandle
    {
        // A range test: the runtime's enum lookup rebuilds its table after a collection, in whatever step sets an ease.
        if (ease is < Ease.Linear or > Ease.InOutBounce) throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        if (tween.Live is { } core)
        {
            core.EaseValue = ease;
            core.CustomEase = null;
        }
        return tween;
    }

    /// <summary>Sets a Back ease with its own <paramref name="overshoot"/> (1.70158 is the usual; other eases ignore it).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : struct, ITweenHandle
    {
        if (!float.IsFinite(overshoot)) throw new ArgumentException($"overshoot must be finite, got {overshoot}", nameof(overshoot));
        if (tween.SetEase(ease).Live is { } core) core.OvershootValue = overshoot;
        return tween;
    }

    /// <summary>Eases with <paramref name="curve"/>: time progress 0..1 in, value progress out (0 → 0 and 1 → 1 expected).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (tween.Live is { } core) core.CustomEase = curve;
        return tween;
    }

    /// <summary>Waits <paramref name="delay"/> seconds before starting (only before the first loop). In a sequence it becomes a gap on the timeline.</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : struct, ITweenHandle
    {
        if (!(delay >= 0f) || !float.IsFinite(delay)) throw new ArgumentOutOfRangeException(nameof(delay), delay, "delay must be a finite number of seconds, zero or more");
        var core = Editable(tween, nameof(SetDelay));
        core.DelayValue = delay;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (−1 without end; 0 counts as 1) of kind <paramref name="loopType"/>.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be -1 (endless) or a count");
        if (loopType is < LoopType.Restart or > LoopType.Incremental) throw new ArgumentOutOfRangeException(nameof(loopType), loopType, "unknown loop type");
        var core = Editable(tween, nameof(SetLoops));
        core.LoopsValue = loops == 0 ? 1 : loops;
        core.LoopTypeValue = loopType;
        return tween;
    }

    /// <summary>Makes the end value an offset from the start value (read when the tween starts).</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : struct, ITweenHandle
    {
        var core = Editable(tween, nameof(SetRelative));
        core.IsRelative = relative;
        return tween;
    }

    /// <summary>Labels the tween; <see cref="Tweens.Kill"/> and the others match the id as well as the target.</summary>
    public static T SetId<T>(this T tween, object? id) where T : struct, ITweenHandle
    {
        if (tween.Live is { } core) core.IdValue = id;
        return tween;
    }

    /// <summary>Sets the target: killing by target matches it, and a destroyed engine object kills the tween.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : struct, ITweenHandle
    {
        if (tween.Live is { } core) core.TargetValue = target;
        return tween;
    }

    /// <summary>With true the tween runs on real time, unaffected by the time scale (pauses included); nested tweens follow their sequence.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : struct, ITweenHandle
    {
        if (tween.Live is { } core) core.IsUnscaled = unscaledTime;
        return tween;
    }

    /// <summary>Runs once when the tween starts playing, after its delay, once its start values were read.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : struct, ITweenHandle
    {
        if (tween.Live is { } core) core.StartCallback = action;
        return tween;
    }

    /// <summary>Runs every frame the tween moves, after the value was set.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : struct, ITweenHandle
    {
        if (tween.Live is { } core) core.UpdateCallback = action;
        return tween;
    }

    /// <summary>Runs at the end of every cycle, the last included, before the completion callback.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : struct, ITweenHandle
    {
        if (tween.Live is { } core) core.StepCompleteCallback = action;
        return tween;
    }

    /// <summary>Runs once when the tween reaches its end (by playing or by <see cref="Tween.Complete"/>).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : struct, ITweenHandle
    {
        if (tween.Live is { } core) core.CompleteCallback = action;
        return tween;
    }

    /// <summary>Runs once when the tween dies, after completion or a kill; not when its target was destroyed.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : struct, ITweenHandle
    {
        if (tween.Live is { } core) core.KillCallback = action;
        return tween;
    }

    // The tween whose timing may still change; a dead handle's tween was killed.
    private static TweenCore Editable<T>(T tween, string what) where T : struct, ITweenHandle
    {
        var core = tween.Live ?? throw new InvalidOperationException($"{what}: the tween was killed");
        core.CheckTimingEditable(what);
        return core;
    }
}
