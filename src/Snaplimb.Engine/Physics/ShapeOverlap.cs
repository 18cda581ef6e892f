using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Snaplimb.Engine.Physics;

/// <summary>
/// Whether two of the colliders' shapes (circles and convex polygons, each with the library's skin radius)
/// overlap where their bodies stand: the library's own overlap test allocates on every call, this one
/// allocates nothing. Same rule as the library's: the shapes' distance, skins included, below 10 ε.
/// </summary>
internal static class ShapeOverlap
{
    private const float Tolerance = 10f * 1.192092896e-07f;

    public static bool Test(Shape a, in ATransform xa, Shape b, in ATransform xb)
    {
        if (a is CircleShape ca) return CircleAgainst(Place(ca, xa), ca.Radius, b, xb);
        if (b is CircleShape cb) return CircleAgainst(Place(cb, xb), cb.Radius, a, xa);
        var pa = (PolygonShape)a;
        var pb = (PolygonShape)b;
        int na = pa.Vertices.Count, nb = pb.Vertices.Count;
        Span<Vector2> va = stackalloc Vector2[na];
        Span<Vector2> ma = stackalloc Vector2[na];
        Span<Vector2> vb = stackalloc Vector2[nb];
        Span<Vector2> mb = stackalloc Vector2[nb];
        Place(pa, xa, va, ma);
        Place(pb, xb, vb, mb);
        return PolygonDistance(va, ma, vb, mb) - pa.Radius - pb.Radius < Tolerance;
    }

    /// <summary>A circle of <paramref name="radius"/> at the world point <paramref name="center"/> against a placed shape.</summary>
    public static bool CircleAgainst(Vector2 center, float radius, Shape other, in ATransform xo)
    {
        if (other is CircleShape c)
            return Vector2.Distance(center, Place(c, xo)) - radius - c.Radius < Tolerance;
        var p = (PolygonShape)other;
        int n = p.Vertices.Count;
        Span<Vector2> v = stackalloc Vector2[n];
        Span<Vector2> m = stackalloc Vector2[n];
        Place(p, xo, v, m);
        return ShapeGeometry.Polygon(v, m, center, out _, out _) - radius - p.Radius < Tolerance;
    }

    /// <summary>
    /// Distance between two convex polygons (0 when they overlap): apart, the nearest points include a corner of
    /// one of them, so the least corner-to-polygon distance either way is the answer.
    /// </summary>
    private static float PolygonDistance(ReadOnlySpan<Vector2> va, ReadOnlySpan<Vector2> ma, ReadOnlySpan<Vector2> vb, ReadOnlySpan<Vector2> mb)
    {
        if (Separation(va, ma, vb) <= 0f && Separation(vb, mb, va) <= 0f) return 0f;
        float best = float.PositiveInfinity;
        foreach (var p in va) best = MathF.Min(best, ShapeGeometry.Polygon(vb, mb, p, out _, out _));
        foreach (var p in vb) best = MathF.Min(best, ShapeGeometry.Polygon(va, ma, p, out _, out _));
        return MathF.Max(best, 0f);
    }

    /// <summary>The largest gap along one of the first polygon's edge normals to the second polygon (≤ 0: no gap on them).</summary>
    private static float Separation(ReadOnlySpan<Vector2> v, ReadOnlySpan<Vector2> normals, ReadOnlySpan<Vector2> other)
    {
        float most = float.NegativeInfinity;
        for (int i = 0; i < v.Length; i++)
        {
            float least = float.PositiveInfinity;
            foreach (var q in other) least = MathF.Min(least, Vector2.Dot(normals[i], q - v[i]));
            most = MathF.Max(most, least);
        }
        return most;
    }

    private static Vector2 Place(CircleShape c, in ATransform xf)
        => new Vector2(xf.p.X, xf.p.Y) + Pose2D.Rotate(new Vector2(c.Position.X, c.Position.Y), xf.q.R, xf.q.i);

    private static void Place(PolygonShape p, in ATransform xf, Span<Vector2> vertices, Span<Vector2> normals)
    {
        var origin = new Vector2(xf.p.X, xf.p.Y);
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = origin + Pose2D.Rotate(new Vector2(p.Vertices[i].X, p.Vertices[i].Y), xf.q.R, xf.q.i);
            normals[i] = Pose2D.Rotate(new Vector2(p.Normals[i].X, p.Normals[i].Y), xf.q.R, xf.q.i);
        }
    }
}
