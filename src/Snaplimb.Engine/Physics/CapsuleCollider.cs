using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Physics;

/// <summary>
/// A stadium (two half circles joined by a rectangle) along local x or y. Along z — the view axis — it is seen
/// end-on and collides as a circle.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius of the rounded ends in local units; default 0.5; must be ≥ 0.</summary>
    public float radius = 0.5f;

    /// <summary>Full length end to end, rounded ends included, in local units; default 2; must be ≥ 0.</summary>
    public float height = 2f;

    /// <summary>Axis of the length: 0 = x, 1 = y (default), 2 = z.</summary>
    public int direction = 1;

    /// <summary>Centre in the object's local units; default (0, 0, 0).</summary>
    public Vector3 center;

    private float _builtRadius;
    private float _builtHeight;
    private int _builtDirection;
    private Vector3 _builtCenter;

    internal override void BuildShapes(in ShapeFrame frame, ShapeSink shapes)
    {
        var c = frame.Apply(center.XY());
        if (direction == 2)
        {
            AddCircle(shapes, c, radius * frame.MaxScale);
            return;
        }
        int across = 1 - direction;
        float r = radius * frame.ScaleAlong(across);
        float halfLength = height * 0.5f * frame.ScaleAlong(direction);
        if (r * 2f < MinExtent) return;
        if (halfLength <= r)
        {
            AddCircle(shapes, c, r);
            return;
        }
        // Axis and side in world units along the collider's own (turned) axes.
        var localAxis = direction == 0 ? Vector2.UnitX : Vector2.UnitY;
        var localSide = direction == 0 ? Vector2.UnitY : Vector2.UnitX;
        var mid = center.XY() * frame.Scale;
        float reach = halfLength - r;
        shapes.Polygon([
            frame.ApplyScaled(mid - localAxis * reach - localSide * r),
            frame.ApplyScaled(mid + localAxis * reach - localSide * r),
            frame.ApplyScaled(mid + localAxis * reach + localSide * r),
            frame.ApplyScaled(mid - localAxis * reach + localSide * r),
        ]);
        AddCircle(shapes, frame.ApplyScaled(mid + localAxis * reach), r);
        AddCircle(shapes, frame.ApplyScaled(mid - localAxis * reach), r);
    }

    private static void AddCircle(ShapeSink shapes, Vector2 at, float r)
    {
        if (r * 2f < MinExtent) return;
        shapes.Circle(at, r);
    }

    internal override bool ShapeFieldsChanged()
        => radius != _builtRadius || height != _builtHeight || direction != _builtDirection || center != _builtCenter;

    internal override void RememberShapeFields()
    {
        Checks.Finite(radius, nameof(radius));
        Checks.Finite(height, nameof(height));
        Checks.Finite(center, nameof(center));
        if (radius < 0f || height < 0f) throw new InvalidOperationException(Describe($"radius and height must not be negative, got {radius} and {height}"));
        if ((uint)direction > 2) throw new InvalidOperationException(Describe($"direction must be 0 (x), 1 (y) or 2 (z), got {direction}"));
        _builtRadius = radius;
        _builtHeight = height;
        _builtDirection = direction;
        _builtCenter = center;
    }
}
