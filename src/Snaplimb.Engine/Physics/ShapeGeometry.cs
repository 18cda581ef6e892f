using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Snaplimb.Engine.Physics;

/// <summary>
/// Signed distance and closest point from a point to the shapes the colliders build. Polygons are measured
/// against their nominal outline (the physics library's thin skin around them is left out), as ray casts are.
/// </summary>
internal static class ShapeGeometry
{
    /// <summary>The most vertices one polygon fixture has.</summary>
    public const int MaxVertices = 8;

    /// <summary>
    /// Distance from <paramref name="p"/> to a convex polygon (world vertices counter-clockwise, outward edge
    /// normals): negative inside. <paramref name="normal"/> points out of the polygon at the closest point.
    /// A point plainly farther outside than <paramref name="within"/> gets a distance beyond it and no closest
    /// point or normal (zero), which saves the search along the edges. A caller that tests many points against
    /// one polygon may hand in its <see cref="Edges"/> and <see cref="Size"/>, worked out once.
    /// </summary>
    public static float Polygon(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> normals, Vector2 p, out Vector2 normal, out Vector2 closest,
        float within = float.PositiveInfinity, ReadOnlySpan<Vector2> edges = default, ReadOnlySpan<float> edgeLengths2 = default, float size = float.NaN)
    {
        int n = vertices.Length;
        float maxSep = float.NegativeInfinity;
        int best = 0;
        for (int i = 0; i < n; i++)
        {
            float s = Vector2.Dot(normals[i], p - vertices[i]);
            if (s > maxSep) { maxSep = s; best = i; }
        }
        if (maxSep <= 0f)
        {
            normal = normals[best];
            closest = p - normal * maxSep;
            return maxSep;
        }
        // The distance is at least the largest separation. Both are rounded, each by a few parts in 10⁷ of the
        // coordinates, so past this margin the point is farther than within whatever the edge search would find.
        if (maxSep > within && maxSep > within + 1e-4f * (1f + MathF.Abs(p.X) + MathF.Abs(p.Y) + (float.IsNaN(size) ? Size(vertices) : size)))
        {
            normal = closest = Vector2.Zero;
            return maxSep;
        }
        // Outside: the nearest boundary point lies on some edge (or at a vertex); try them all.
        float bestSq = float.PositiveInfinity;
        closest = p;
        bool known = edges.Length == n && edgeLengths2.Length == n;
        for (int i = 0; i < n; i++)
        {
            var a = vertices[i];
            var e = known ? edges[i] : vertices[i + 1 == n ? 0 : i + 1] - a;
            float len2 = known ? edgeLengths2[i] : e.LengthSquared();
            float t = len2 > 0f ? EdgeFraction(Vector2.Dot(p - a, e), len2) : 0f;
            var q = a + e * t;
            float d2 = Vector2.DistanceSquared(p, q);
            if (d2 < bestSq) { bestSq = d2; closest = q; }
        }
        float dist = MathF.Sqrt(bestSq);
        normal = dist > 1e-9f ? (p - closest) / dist : normals[best];
        return dist;
    }

    /// <summary>The largest |x| + |y| of the vertices (how far rounding can reach in <see cref="Polygon"/>).</summary>
    public static float Size(ReadOnlySpan<Vector2> vertices)
    {
        float size = 0f;
        foreach (var v in vertices) size = MathF.Max(size, MathF.Abs(v.X) + MathF.Abs(v.Y));
        return size;
    }

    /// <summary>Each edge of a polygon (vertex to next vertex) and its squared length, as <see cref="Polygon"/> works them out.</summary>
    public static void Edges(ReadOnlySpan<Vector2> vertices, Span<Vector2> edges, Span<float> lengths2)
    {
        int n = vertices.Length;
        for (int i = 0; i < n; i++)
        {
            var e = vertices[i + 1 == n ? 0 : i + 1] - vertices[i];
            edges[i] = e;
            lengths2[i] = e.LengthSquared();
        }
    }

    /// <summary>
    /// Where along an edge its closest point to a point lies, dot / len2 held to 0..1, dividing only where the
    /// point is beside the edge: off either end the answer is known (a clearly negative quotient holds to +0; a
    /// quotient that might round to −0 is still divided, so the result is the same bit for bit).
    /// </summary>
    internal static float EdgeFraction(float dot, float len2)
    {
        if (dot >= len2) return 1f;
        if (dot < -len2 * 1e-30f) return 0f;
        return Math.Clamp(dot / len2, 0f, 1f);
    }

    /// <summary>Distance from <paramref name="p"/> to a circle's outline: negative inside.</summary>
    public static float Circle(Vector2 center, float radius, Vector2 p, out Vector2 normal, out Vector2 closest)
    {
        var d = p - center;
        float len = d.Length();
        normal = len > 1e-9f ? d / len : Vector2.UnitY;
        closest = center + normal * radius;
        return len - radius;
    }

    /// <summary>
    /// Half the thinnest width of a shape (skin included) and the farthest its outline reaches from
    /// <paramref name="centre"/>, in the body's frame. A convex polygon is thinnest across one of its edges.
    /// </summary>
    public static (float HalfThickness, float Reach) Extent(Shape shape, Vector2 centre)
    {
        if (shape is CircleShape circle)
            return (circle.Radius, Vector2.Distance(Pose2D.ToNumerics(circle.Position), centre) + circle.Radius);
        var poly = (PolygonShape)shape;
        var v = poly.Vertices;
        float thinnest = float.PositiveInfinity, reach = 0f;
        for (int i = 0; i < v.Count; i++)
        {
            var n = Pose2D.ToNumerics(poly.Normals[i]);
            var at = Pose2D.ToNumerics(v[i]);
            float width = 0f;
            for (int j = 0; j < v.Count; j++) width = MathF.Max(width, Vector2.Dot(n, at - Pose2D.ToNumerics(v[j])));
            thinnest = MathF.Min(thinnest, width);
            reach = MathF.Max(reach, Vector2.Distance(at, centre));
        }
        return (thinnest * 0.5f + poly.Radius, reach + poly.Radius);
    }

    /// <summary>Grows a world box to hold one fixture's shape in its current placement (without the skin).</summary>
    public static void Extend(Fixture fixture, ref Vector2 lo, ref Vector2 hi)
    {
        fixture.Body.GetTransform(out var xf);
        float c = xf.q.R, s = xf.q.i;
        var origin = new Vector2(xf.p.X, xf.p.Y);
        if (fixture.Shape is CircleShape circle)
        {
            var center = origin + Pose2D.Rotate(Pose2D.ToNumerics(circle.Position), c, s);
            lo = Vector2.Min(lo, center - new Vector2(circle.Radius));
            hi = Vector2.Max(hi, center + new Vector2(circle.Radius));
            return;
        }
        foreach (var v in ((PolygonShape)fixture.Shape).Vertices)
        {
            var p = origin + Pose2D.Rotate(Pose2D.ToNumerics(v), c, s);
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
    }

    /// <summary>Distance from a world point to one fixture's shape, in the fixture's current placement.</summary>
    public static float Fixture(Fixture fixture, Vector2 p, out Vector2 normal, out Vector2 closest)
    {
        fixture.Body.GetTransform(out var xf);
        float c = xf.q.R, s = xf.q.i;
        var origin = new Vector2(xf.p.X, xf.p.Y);
        if (fixture.Shape is CircleShape circle)
            return Circle(origin + Pose2D.Rotate(Pose2D.ToNumerics(circle.Position), c, s), circle.Radius, p, out normal, out closest);
        var poly = (PolygonShape)fixture.Shape;
        int n = poly.Vertices.Count;
        Span<Vector2> verts = stackalloc Vector2[MaxVertices];
        Span<Vector2> norms = stackalloc Vector2[MaxVertices];
        for (int i = 0; i < n; i++)
        {
            verts[i] = origin + Pose2D.Rotate(Pose2D.ToNumerics(poly.Vertices[i]), c, s);
            norms[i] = Pose2D.Rotate(Pose2D.ToNumerics(poly.Normals[i]), c, s);
        }
        return Polygon(verts[..n], norms[..n], p, out normal, out closest);
    }
}
