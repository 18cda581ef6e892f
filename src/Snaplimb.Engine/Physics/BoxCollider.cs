using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Physics;

/// <summary>A rectangle in the object's x-y plane (z of size and center ignored).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full size in the object's local units before its scale; default (1, 1, 1); x and y must be ≥ 0.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Centre in the object's local units; default (0, 0, 0).</summary>
    public Vector3 center;

    private Vector3 _builtSize;
    private Vector3 _builtCenter;

    internal override void BuildShapes(in ShapeFrame frame, ShapeSink shapes)
    {
        var half = new Vector2(size.X, size.Y) * 0.5f;
        if (MathF.Abs(half.X * frame.Scale.X) * 2f < MinExtent || MathF.Abs(half.Y * frame.Scale.Y) * 2f < MinExtent) return;
        var c = center.XY();
        shapes.Polygon([
            frame.Apply(c + new Vector2(-half.X, -half.Y)),
            frame.Apply(c + new Vector2(half.X, -half.Y)),
            frame.Apply(c + new Vector2(half.X, half.Y)),
            frame.Apply(c + new Vector2(-half.X, half.Y)),
        ]);
    }

    internal override bool ShapeFieldsChanged() => size != _builtSize || center != _builtCenter;

    internal override void RememberShapeFields()
    {
        Checks.Finite(size, nameof(size));
        Checks.Finite(center, nameof(center));
        if (size.X < 0f || size.Y < 0f) throw new InvalidOperationException(Describe($"size must not be negative, got {size}"));
        _builtSize = size;
        _builtCenter = center;
    }
}
