using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Tweening;

/// <summary>
/// Tween shortcuts on anything with a tint (materials, sprites, images, texts); the tinted object is the target,
/// so <c>Tweens.Kill(material)</c> stops them. Durations in seconds, zero or more.
/// </summary>
public static class ColoredTweens
{
    /// <summary>Tweens the whole colour, alpha included, to <paramref name="endValue"/>.</summary>
    public static Tween TweenColor(this IColored target, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new(TweenFactory.Create<Color, TweenMath.Color>(target, static o => ((IColored)o).color, static (o, c) => ((IColored)o).color = c, endValue, duration, target));
    }

    /// <summary>Tweens the alpha alone to <paramref name="endValue"/> (0 transparent .. 1 opaque); the colour channels stay free.</summary>
    public static Tween TweenFade(this IColored target, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        Checks.Finite(endValue, nameof(endValue));
        return new(TweenFactory.Create<float, TweenMath.Float>(target, static o => ((IColored)o).color.a,
            static (o, a) => ((IColored)o).color = ((IColored)o).color.WithAlpha(a), endValue, duration, target));
    }
}
