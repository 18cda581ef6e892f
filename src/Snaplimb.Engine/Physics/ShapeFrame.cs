using System.Numerics;

namespace Snaplimb.Engine.Physics;

/// <summary>
/// Where a collider's local 2D geometry lands in its body's frame: scaled by the collider's world scale, turned,
/// then offset. Static colliders have their own body, so their frame is only the scale.
/// </summary>
internal readonly struct ShapeFrame(Vector2 offset, float angle, Vector2 scale)
{
    private readonly float _cos = MathF.Cos(angle);
    private readonly float _sin = MathF.Sin(angle);

    public Vector2 Offset { get; } = offset;
    public float Angle { get; } = angle;
    public Vector2 Scale { get; } = scale;

    public Vector2 Apply(Vector2 local) => Offset + Pose2D.Rotate(local * Scale, _cos, _sin);

    /// <summary>Places a point already measured in world units along the collider's own axes.</summary>
    public Vector2 ApplyScaled(Vector2 scaledLocal) => Offset + Pose2D.Rotate(scaledLocal, _cos, _sin);

    /// <summary>A length measured along local x (0) or y (1), in world units.</summary>
    public float ScaleAlong(int axis) => MathF.Abs(axis == 0 ? Scale.X : Scale.Y);

    /// <summary>The largest scale of the plane: circles grow with it so they still cover the scaled object.</summary>
    public float MaxScale => MathF.Max(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));
}
