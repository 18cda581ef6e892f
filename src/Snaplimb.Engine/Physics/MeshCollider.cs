using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Physics;

/// <summary>
/// A convex outline: the convex hull of <see cref="points"/> (local x-y, before scale). Concave input collides
/// as its hull. Hulls with more than eight corners are split into several convex pieces of the same body.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Outline points in local units; at least three not on one line are needed for a shape.</summary>
    public List<Vector2> points = new();

    private int _builtChecksum;

    /// <summary>Replaces <see cref="points"/> with <paramref name="vertices"/> projected on the x-y plane (a mesh's vertices).</summary>
    public void SetPoints(ReadOnlySpan<Vector3> vertices)
    {
        points.Clear();
        foreach (var v in vertices)
        {
            Checks.Finite(v, nameof(vertices));
            points.Add(v.XY());
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, ShapeSink shapes)
    {
        var placed = shapes.Points;
        foreach (var p in points) placed.Add(frame.Apply(p));
        var hull = shapes.Hull;
        ConvexHull.Of(placed, hull);
        if (hull.Count < 3 || Area(hull) < MinExtent * MinExtent) return;
        // A fan from the first corner keeps every piece convex and within the library's corner limit.
        const int most = ShapeGeometry.MaxVertices;
        Span<Vector2> piece = stackalloc Vector2[most];
        for (int start = 1; start < hull.Count - 1; start += most - 2)
        {
            int end = Math.Min(start + most - 1, hull.Count);
            piece[0] = hull[0];
            for (int i = start; i < end; i++) piece[i - start + 1] = hull[i];
            shapes.Polygon(piece[..(end - start + 1)]);
        }
    }

    private static float Area(List<Vector2> hull)
    {
        float a = 0f;
        for (int i = 0; i < hull.Count; i++) a += Pose2D.Cross(hull[i], hull[(i + 1) % hull.Count]);
        return a * 0.5f;
    }

    private int Checksum()
    {
        var h = new HashCode();
        h.Add(points.Count);
        foreach (var p in points) h.Add(p);
        return h.ToHashCode();
    }

    internal override bool ShapeFieldsChanged() => Checksum() != _builtChecksum;

    internal override void RememberShapeFields()
    {
        foreach (var p in points)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new InvalidOperationException(Describe($"points must be finite, got {p}"));
        _builtChecksum = Checksum();
    }
}
