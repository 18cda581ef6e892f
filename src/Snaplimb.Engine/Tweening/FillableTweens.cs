using Snaplimb.Engine.Ui;

namespace Snaplimb.Engine.Tweening;

/// <summary>Tween shortcut on anything with a fill amount (UI images); the fillable object is the target.</summary>
public static class FillableTweens
{
    /// <summary>Tweens the fill amount to <paramref name="endValue"/>, clamped to 0..1, over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenFillAmount(this IFillable target, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (float.IsNaN(endValue)) throw new ArgumentException("fill amount must be a number, got NaN", nameof(endValue));
        return new(TweenFactory.Create<float, TweenMath.Float>(target, static o => ((IFillable)o).fillAmount, static (o, f) => ((IFillable)o).fillAmount = f,
            Math.Clamp(endValue, 0f, 1f), duration, target));
    }
}
