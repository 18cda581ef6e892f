namespace Snaplimb.Engine.Tweening;

/// <summary>
/// The arithmetic a tween needs of its value type, as static members so the one generic tween runs without
/// virtual calls or boxing. <see cref="TweenMath"/> holds the built-in ones; a struct implementing this serves a
/// new value type through <see cref="Tweens.To{T, TMath}"/>.
/// </summary>
public interface ITweenMath<T>
{
    /// <summary>The value at eased progress <paramref name="t"/>; t may leave [0, 1] (Back, Elastic) and must extrapolate then.</summary>
    static abstract T Lerp(T from, T to, float t);

    /// <summary>The value <paramref name="a"/> moved by <paramref name="change"/> (relative ends, incremental loops).</summary>
    static abstract T Add(T a, T change);

    /// <summary>The change that takes <paramref name="from"/> to <paramref name="to"/>: Add(from, Difference(to, from)) is to.</summary>
    static abstract T Difference(T to, T from);

    /// <summary><paramref name="change"/> applied <paramref name="times"/> times over.</summary>
    static abstract T Repeat(T change, int times);
}
