using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Tweening;

/// <summary>
/// Tweens of any value through a getter and a setter, sequences, and control of tweens by target or id, on the
/// current host. The shortcuts on transforms, colours and fills are in <see cref="TransformTweens"/>,
/// <see cref="ColoredTweens"/> and <see cref="FillableTweens"/>.
/// </summary>
public static class Tweens
{
    private static TweenSystem Current => EngineHost.Current.GetSystem<TweenSystem>();

    /// <summary>The ease new tweens get (out-quad unless changed); kept per host.</summary>
    public static Ease defaultEaseType
    {
        get => Current.DefaultEase;
        set => Current.DefaultEase = value;
    }

    /// <summary>Tweens a float from the getter's value when it starts to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => To<float, TweenMath.Float>(getter, setter, endValue, duration);

    /// <summary>Tweens a 2D vector.</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => To<Vector2, TweenMath.Vector2>(getter, setter, endValue, duration);

    /// <summary>Tweens a 3D vector.</summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => To<Vector3, TweenMath.Vector3>(getter, setter, endValue, duration);

    /// <summary>Tweens a colour, every channel alpha included.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => To<Color, TweenMath.Color>(getter, setter, endValue, duration);

    /// <summary>Tweens a rotation along the shortest arc.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        => To<Quaternion, TweenMath.Rotation>(getter, setter, endValue, duration);

    /// <summary>Tweens any value type whose arithmetic <typeparamref name="TMath"/> gives.</summary>
    public static Tween To<T, TMath>(Func<T> getter, Action<T> setter, T endValue, float duration)
        where T : struct
        where TMath : struct, ITweenMath<T>
        => new(TweenFactory.Create<T, TMath>(getter, setter, endValue, duration, null));

    /// <summary>A new empty sequence; it starts playing on the next tween phase, so build it right away.</summary>
    public static Sequence Sequence() => new(TweenFactory.CreateSequence());

    /// <summary>Makes room so that <paramref name="spare"/> more tweens of each kind can be made without allocating (call it as a level is built).</summary>
    public static void Reserve(int spare) => Current.Reserve(spare);

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/> (completing them first when asked); returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Current.Kill(targetOrId, complete);

    /// <summary>Sends every tween whose target or id is <paramref name="targetOrId"/> to its end; returns how many.</summary>
    public static int Complete(object targetOrId) => Current.Complete(targetOrId);

    /// <summary>Kills every tween of the current host; returns how many there were.</summary>
    public static int KillAll(bool complete = false) => Current.KillAll(complete);

    /// <summary>True when a live tween has <paramref name="targetOrId"/> as target or id.</summary>
    public static bool IsTweening(object targetOrId) => Current.IsTweening(targetOrId);

    /// <summary>Live tweens that are not inside a sequence, paused ones included.</summary>
    public static int TotalActiveTweens() => Current.ActiveCount;
}
