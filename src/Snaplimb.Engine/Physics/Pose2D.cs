using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Snaplimb.Engine.Physics;

/// <summary>Conversions between the engine's 3D placements and the physics library's 2D ones.</summary>
internal static class Pose2D
{
    public static AVec ToAether(Vector2 v) => new(v.X, v.Y);

    public static AVec ToAether(Vector3 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(AVec v) => new(v.X, v.Y);

    /// <summary>The turn about z of a rotation: the angle of its rotated x axis in the xy plane (radians).</summary>
    public static float AngleOf(Quaternion q)
    {
        var right = Vector3.Transform(Vector3.UnitX, q);
        if (right.X * right.X + right.Y * right.Y < 1e-12f)
        {
            // x axis along the view axis: read the turn from the y axis instead.
            var up = Vector3.Transform(Vector3.UnitY, q);
            return MathF.Atan2(-up.X, up.Y);
        }
        return MathF.Atan2(right.Y, right.X);
    }

    public static Quaternion AboutZ(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);

    /// <summary>The part of <paramref name="q"/> left once its turn about z is taken out (tilt kept across steps).</summary>
    public static Quaternion TiltOf(Quaternion q, float angle) => Quaternion.Normalize(AboutZ(-angle) * q);

    public static Vector2 Rotate(Vector2 v, float cos, float sin) => new(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);

    public static Vector2 Rotate(Vector2 v, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return Rotate(v, cos, sin);
    }

    /// <summary>Shortest signed difference <paramref name="to"/> − <paramref name="from"/> in radians, in (−π, π].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        else if (d <= -MathF.PI) d += 2f * MathF.PI;
        return d;
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
