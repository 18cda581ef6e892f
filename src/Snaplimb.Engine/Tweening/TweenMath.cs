/*
 * Supplies the arithmetic that value tweens need, as stateless structs whose static methods are
 * picked through the TMath type argument of Tweener, so no instance is passed around. In each
 * struct Difference, Add and Repeat must agree: adding Difference(to, from) to from gives to
 * again, and Repeat stacks such a change a number of times. Vectors, numbers and colours do this
 * by plain component arithmetic, while rotations compose quaternions, where operand order matters.
 */
using System.Numerics;

namespace Snaplimb.Engine.Tweening;

/// <summary>The built-in tween arithmetic, one struct per value type.</summary>
public static class TweenMath
{
    /// <summary>Plain numbers.</summary>
    public readonly struct Float : ITweenMath<float>
    {
        /// <summary>
        /// No clamp on t, so an ease that overshoots carries the value past its end: 0 to 10 at t =
        /// 1.1 gives 11.
        /// </summary>
        public static float Lerp(float from, float to, float t) => from + (to - from) * t;
        public static float Add(float a, float change) => a + change;
        public static float Difference(float to, float from) => to - from;
        public static float Repeat(float change, int times) => change * times;
    }

    /// <summary>2D vectors, per component.</summary>
    public readonly struct Vector2 : ITweenMath<System.Numerics.Vector2>
    {
        public static System.Numerics.Vector2 Lerp(System.Numerics.Vector2 from, System.Numerics.Vector2 to, float t) => from + (to - from) * t;
        public static System.Numerics.Vector2 Add(System.Numerics.Vector2 a, System.Numerics.Vector2 change) => a + change;
        public static System.Numerics.Vector2 Difference(System.Numerics.Vector2 to, System.Numerics.Vector2 from) => to - from;
        public static System.Numerics.Vector2 Repeat(System.Numerics.Vector2 change, int times) => change * times;
    }

    /// <summary>3D vectors, per component.</summary>
    public readonly struct Vector3 : ITweenMath<System.Numerics.Vector3>
    {
        public static System.Numerics.Vector3 Lerp(System.Numerics.Vector3 from, System.Numerics.Vector3 to, float t) => from + (to - from) * t;
        public static System.Numerics.Vector3 Add(System.Numerics.Vector3 a, System.Numerics.Vector3 change) => a + change;
        public static System.Numerics.Vector3 Difference(System.Numerics.Vector3 to, System.Numerics.Vector3 from) => to - from;
        public static System.Numerics.Vector3 Repeat(System.Numerics.Vector3 change, int times) => change * times;
    }

    /// <summary>Colours, per channel, alpha included.</summary>
    public readonly struct Color : ITweenMath<Core.Color>
    {
        public static Core.Color Lerp(Core.Color from, Core.Color to, float t) => Core.Color.LerpUnclamped(from, to, t);
        public static Core.Color Add(Core.Color a, Core.Color change) => a + change;
        /// <summary>
        /// Channels may come out negative: fading alpha from 1 to 0 gives a change of -1.
        /// </summary>
        public static Core.Color Difference(Core.Color to, Core.Color from) => new(to.r - from.r, to.g - from.g, to.b - from.b, to.a - from.a);
        public static Core.Color Repeat(Core.Color change, int times) => change * times;
    }

    /// <summary>Rotations: interpolated along the shortest arc; a change turns about the value's own axes.</summary>
    public readonly struct Rotation : ITweenMath<Quaternion>
    {
        public static Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Normalize(Quaternion.Slerp(from, to, t));
        public static Quaternion Add(Quaternion a, Quaternion change) => Quaternion.Normalize(a * change);
        /// <summary>
        /// The inverse stands on the left to match Add, which multiplies the change on the right:
        /// from * (inverse(from) * to) = to. Swapping either order alone breaks this.
        /// </summary>
        public static Quaternion Difference(Quaternion to, Quaternion from) => Quaternion.Normalize(Quaternion.Inverse(from) * to);

        public static Quaternion Repeat(Quaternion change, int times)
        {
            // q^k: the same axis, k times the angle.
            var q = Quaternion.Normalize(change);
            // q and -q are the same rotation; a W of zero or more keeps the angle within 180
            // degrees, so a 240 degree turn is repeated as 120 degrees the other way.
            if (q.W < 0f) q = -q;
            var axis = new System.Numerics.Vector3(q.X, q.Y, q.Z);
            float sin = axis.Length();
            // With almost no turn the axis is undefined and the division below would blow up, so
            // the result is no rotation for whatever count.
            if (sin < 1e-7f) return Quaternion.Identity;
            // The quaternion holds the half angle, hence the doubling: a 90 degree turn has sin
            // and W near 0.707, Atan2 gives 45 degrees, and three times makes 270.
            float angle = 2f * MathF.Atan2(sin, q.W);
            return Quaternion.CreateFromAxisAngle(axis / sin, angle * times);
        }
    }
}
