using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Tweening;

/// <summary>
/// Tween shortcuts on a <see cref="Transform"/>; the transform is each tween's target, so destroying its object
/// kills them and <c>transform.KillTweens()</c> stops them. Positions in world units, angles in degrees, durations in
/// seconds (zero or more; zero sets the end value on the next tween phase). Start values are read when the tween
/// starts, after any delay.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="endValue"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 endValue, float duration)
        => Vector(Require(transform), Position, endValue, duration);

    /// <summary>Moves the world x alone; the other axes stay free for other tweens.</summary>
    public static Tween TweenMoveX(this Transform transform, float endValue, float duration) => WorldAxis(transform, 0, endValue, duration);

    /// <summary>Moves the world y alone.</summary>
    public static Tween TweenMoveY(this Transform transform, float endValue, float duration) => WorldAxis(transform, 1, endValue, duration);

    /// <summary>Moves the world z alone.</summary>
    public static Tween TweenMoveZ(this Transform transform, float endValue, float duration) => WorldAxis(transform, 2, endValue, duration);

    /// <summary>Moves the local position (relative to the parent) to <paramref name="endValue"/>.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 endValue, float duration)
        => Vector(Require(transform), LocalPosition, endValue, duration);

    /// <summary>Moves the local x alone.</summary>
    public static Tween TweenLocalMoveX(this Transform transform, float endValue, float duration) => LocalAxis(transform, 0, endValue, duration);

    /// <summary>Moves the local y alone.</summary>
    public static Tween TweenLocalMoveY(this Transform transform, float endValue, float duration) => LocalAxis(transform, 1, endValue, duration);

    /// <summary>Moves the local z alone.</summary>
    public static Tween TweenLocalMoveZ(this Transform transform, float endValue, float duration) => LocalAxis(transform, 2, endValue, duration);

    /// <summary>Turns the world rotation to Euler angles <paramref name="endValue"/> (degrees) the way <paramref name="mode"/> says (shortest by default).</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => Rotate(Require(transform), world: true, endValue, duration, mode);

    /// <summary>Turns the local rotation to Euler angles <paramref name="endValue"/> (degrees); "world" axes of <see cref="RotateMode.WorldAxisAdd"/> are the parent's here.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => Rotate(Require(transform), world: false, endValue, duration, mode);

    /// <summary>Turns the world rotation to <paramref name="endValue"/> along the shortest arc.</summary>
    public static Tween TweenRotateQuaternion(this Transform transform, Quaternion endValue, float duration)
        => new(TweenFactory.Create<Quaternion, TweenMath.Rotation>(Require(transform), static o => ((Transform)o).rotation, static (o, q) => ((Transform)o).rotation = q,
            Quaternion.Normalize(endValue), duration, transform));

    /// <summary>Turns the local rotation to <paramref name="endValue"/> along the shortest arc.</summary>
    public static Tween TweenLocalRotateQuaternion(this Transform transform, Quaternion endValue, float duration)
        => new(TweenFactory.Create<Quaternion, TweenMath.Rotation>(Require(transform), static o => ((Transform)o).localRotation, static (o, q) => ((Transform)o).localRotation = q,
            Quaternion.Normalize(endValue), duration, transform));

    /// <summary>Scales the local scale to <paramref name="endValue"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 endValue, float duration)
        => Vector(Require(transform), LocalScale, endValue, duration);

    /// <summary>Scales the local scale to <paramref name="endValue"/> on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float endValue, float duration) => transform.TweenScale(new Vector3(endValue), duration);

    /// <summary>Scales the local x alone.</summary>
    public static Tween TweenScaleX(this Transform transform, float endValue, float duration) => ScaleAxis(transform, 0, endValue, duration);

    /// <summary>Scales the local y alone.</summary>
    public static Tween TweenScaleY(this Transform transform, float endValue, float duration) => ScaleAxis(transform, 1, endValue, duration);

    /// <summary>Scales the local z alone.</summary>
    public static Tween TweenScaleZ(this Transform transform, float endValue, float duration) => ScaleAxis(transform, 2, endValue, duration);

    /// <summary>
    /// Moves the world position from where it is through <paramref name="waypoints"/> at an even speed, straight
    /// from point to point or along a smooth curve. <paramref name="resolution"/> (samples per segment of the
    /// length table, at least 1) matters for curves only.
    /// </summary>
    public static Tween TweenPath(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration, PathType pathType = PathType.Linear, int resolution = 10)
        => Path(Require(transform), Position, waypoints, duration, pathType, resolution);

    /// <summary>As <see cref="TweenPath"/>, with the position and waypoints local to the parent.</summary>
    public static Tween TweenLocalPath(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration, PathType pathType = PathType.Linear, int resolution = 10)
        => Path(Require(transform), LocalPosition, waypoints, duration, pathType, resolution);

    /// <summary>
    /// Moves the world position to <paramref name="endValue"/> in <paramref name="numJumps"/> hops (at least 1),
    /// each an arc rising <paramref name="jumpPower"/> units along world y above the straight line. The ease
    /// shapes the whole flight.
    /// </summary>
    public static Tween TweenJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration)
    {
        Require(transform);
        Checks.Finite(endValue, nameof(endValue));
        Checks.Finite(jumpPower, nameof(jumpPower));
        if (numJumps < 1) throw new ArgumentOutOfRangeException(nameof(numJumps), numJumps, "a jump needs at least one hop");
        var origin = Vector3.Zero;
        return new(TweenFactory.Progress(transform, duration, p =>
        {
            float hop = p * numJumps;
            hop -= MathF.Floor(hop);
            var position = origin + (endValue - origin) * p;
            position.Y += jumpPower * 4f * hop * (1f - hop); // one parabola per hop, 0 at both ends
            transform.position = position;
        }, () => origin = transform.position));
    }

    /// <summary>
    /// Shakes the local position around where it is by up to <paramref name="strength"/> units, about
    /// <paramref name="vibrato"/> times a second, each swing turned by up to <paramref name="randomness"/> degrees
    /// (0..180) from the reverse of the last, rounded to whole units with <paramref name="snapping"/>, dying down
    /// with <paramref name="fadeOut"/>; it ends where it began. Drawn from the host's seeded random source when made.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => transform.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>As the other overload, with a strength per axis (zero keeps an axis still: (s, s, 0) shakes in the screen plane).</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        Require(transform);
        var shake = new ShakeMotion(TweenFactory.CheckDuration(duration), strength, vibrato, randomness, snapping, fadeOut);
        var origin = Vector3.Zero;
        var t = TweenFactory.Progress(transform, duration, p => transform.localPosition = origin + shake.At(p), () => origin = transform.localPosition);
        t.IsShake = true;
        return new(t);
    }

    /// <summary>Shakes the local rotation around where it is by up to <paramref name="strength"/> degrees on every axis; otherwise as <see cref="TweenShakePosition(Transform, float, float, int, float, bool, bool)"/>.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => transform.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation with a strength in degrees per Euler axis ((0, 0, s) wobbles in the screen plane).</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        Require(transform);
        var shake = new ShakeMotion(TweenFactory.CheckDuration(duration), strength, vibrato, randomness, snapping: false, fadeOut);
        var origin = Quaternion.Identity;
        var t = TweenFactory.Progress(transform, duration, p => transform.localRotation = origin * Rotations.FromEuler(shake.At(p)), () => origin = transform.localRotation);
        t.IsShake = true;
        return new(t);
    }

    private static Transform Require(Transform transform) => transform ?? throw new ArgumentNullException(nameof(transform));

    // The transform values tweened, read and written through static accessors so a shortcut makes no closure.
    private readonly record struct Access(Func<object, Vector3> Get, Action<object, Vector3> Set);

    private static readonly Access Position = new(static o => ((Transform)o).position, static (o, v) => ((Transform)o).position = v);
    private static readonly Access LocalPosition = new(static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v);
    private static readonly Access LocalScale = new(static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v);

    // One component of each: [value, axis]; the other components are read afresh each frame so other tweens may drive them.
    private static readonly (Func<object, float> Get, Action<object, float> Set)[,] Axes = AxisAccess(Position, LocalPosition, LocalScale);

    private static (Func<object, float>, Action<object, float>)[,] AxisAccess(params Access[] values)
    {
        var axes = new (Func<object, float>, Action<object, float>)[values.Length, 3];
        for (int v = 0; v < values.Length; v++)
            for (int axis = 0; axis < 3; axis++)
            {
                var (get, set) = values[v];
                int a = axis;
                axes[v, axis] = (o => get(o)[a], (o, x) =>
                {
                    var current = get(o);
                    current[a] = x;
                    set(o, current);
                });
            }
        return axes;
    }

    // The rotation as Euler angles, world or local.
    private static readonly Access WorldEuler = new(static o => Rotations.ToEuler(((Transform)o).rotation), static (o, v) => ((Transform)o).rotation = Rotations.FromEuler(v));
    private static readonly Access LocalEuler = new(static o => Rotations.ToEuler(((Transform)o).localRotation), static (o, v) => ((Transform)o).localRotation = Rotations.FromEuler(v));

    private static Tween Vector(Transform target, Access access, Vector3 endValue, float duration)
    {
        Checks.Finite(endValue, nameof(endValue));
        return new(TweenFactory.Create<Vector3, TweenMath.Vector3>(target, access.Get, access.Set, endValue, duration, target));
    }

    private static Tween WorldAxis(Transform t, int axis, float endValue, float duration) => Axis(Require(t), 0, axis, endValue, duration);

    private static Tween LocalAxis(Transform t, int axis, float endValue, float duration) => Axis(Require(t), 1, axis, endValue, duration);

    private static Tween ScaleAxis(Transform t, int axis, float endValue, float duration) => Axis(Require(t), 2, axis, endValue, duration);

    private static Tween Axis(Transform target, int value, int axis, float endValue, float duration)
    {
        Checks.Finite(endValue, nameof(endValue));
        var (get, set) = Axes[value, axis];
        return new(TweenFactory.Create<float, TweenMath.Float>(target, get, set, endValue, duration, target));
    }

    private static Tween Rotate(Transform target, bool world, Vector3 endValue, float duration, RotateMode mode)
    {
        Checks.Finite(endValue, nameof(endValue));
        if (mode is RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd)
        {
            var start = Quaternion.Identity;
            bool aboutWorld = mode == RotateMode.WorldAxisAdd;
            var added = TweenFactory.Create<Vector3, TweenMath.Vector3>(static () => Vector3.Zero, v =>
            {
                var turn = Rotations.FromEuler(v);
                var q = aboutWorld ? turn * start : start * turn;
                if (world) target.rotation = q;
                else target.localRotation = q;
            }, endValue, duration, target);
            added.Prepare = () => start = world ? target.rotation : target.localRotation;
            return new(added);
        }
        var access = world ? WorldEuler : LocalEuler;
        var euler = TweenFactory.Create<Vector3, TweenMath.Vector3>(target, access.Get, access.Set, endValue, duration, target);
        if (mode == RotateMode.Fast) euler.ResolveEnd = static (relative, start, end) => relative ? end : ShortestAngles(start, end);
        return new(euler);
    }

    private static Vector3 ShortestAngles(Vector3 start, Vector3 end)
        => new(start.X + Mathf.DeltaAngle(start.X, end.X), start.Y + Mathf.DeltaAngle(start.Y, end.Y), start.Z + Mathf.DeltaAngle(start.Z, end.Z));

    private static Tween Path(Transform target, Access access, IReadOnlyList<Vector3> waypoints, float duration, PathType pathType, int resolution)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (!Enum.IsDefined(pathType)) throw new ArgumentOutOfRangeException(nameof(pathType), pathType, "unknown path type");
        var points = new Vector3[waypoints.Count];
        for (int i = 0; i < points.Length; i++) points[i] = waypoints[i];
        var path = new PathMotion(points, pathType, resolution);
        return new(TweenFactory.Progress(target, duration, p => access.Set(target, path.At(p)), () => path.Begin(access.Get(target))));
    }
}
