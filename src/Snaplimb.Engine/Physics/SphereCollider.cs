using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Physics;

/// <summary>A circle in the object's x-y plane; its radius grows with the larger of the object's x and y scales.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local units before scale; default 0.5; must be ≥ 0.</summary>
    public float radius = 0.5f;

    /// <summary>Centre in the object's local units; default (0, 0, 0).</summary>
    public Vector3 center;

    private float _builtRadius;
    private Vector3 _builtCenter;

    internal override void BuildShapes(in ShapeFrame frame, ShapeSink shapes)
    {
        float r = radius * frame.MaxScale;
        if (r * 2f < MinExtent) return;
        shapes.Circle(frame.Apply(center.XY()), r);
    }

    internal override bool ShapeFieldsChanged() => radius != _builtRadius || center != _builtCenter;

    internal override void RememberShapeFields()
    {
        Checks.Finite(radius, nameof(radius));
        Checks.Finite(center, nameof(center));
        if (radius < 0f) throw new InvalidOperationException(Describe($"radius must not be negative, got {radius}"));
        _builtRadius = radius;
        _builtCenter = center;
    }
}
