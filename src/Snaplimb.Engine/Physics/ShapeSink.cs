using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Snaplimb.Engine.Physics;

/// <summary>
/// Takes a collider's shapes as plain geometry in its body's frame: on a build it makes new library shapes;
/// on a resize (only the size or the placement changed, as under a scale tween) it rewrites the shapes of the
/// collider's existing fixtures in place, which keeps the body's contacts and allocates nothing. The rewritten
/// shapes are the ones a build would make. A resize that would change the kind or number of shapes, or a
/// polygon's corner count, fails; the collider is then built anew.
/// </summary>
internal sealed class ShapeSink
{
    private readonly List<Shape> _built = new();
    private List<Fixture>? _fixtures;
    private int _next;
    private bool _failed;

    /// <summary>Scratch points for a collider's own use while it adds its shapes (cleared by each begin).</summary>
    public List<Vector2> Points { get; } = new();

    /// <summary>Scratch for a convex hull of <see cref="Points"/>.</summary>
    public List<Vector2> Hull { get; } = new();

    /// <summary>The shapes of the last build.</summary>
    public List<Shape> Built => _built;

    public void BeginBuild()
    {
        _fixtures = null;
        _built.Clear();
        Points.Clear();
        Hull.Clear();
    }

    public void BeginResize(List<Fixture> fixtures)
    {
        _fixtures = fixtures;
        _next = 0;
        _failed = false;
        Points.Clear();
        Hull.Clear();
    }

    /// <summary>True when the resize rewrote every fixture's shape.</summary>
    public bool EndResize() => !_failed && _next == _fixtures!.Count;

    public void Circle(Vector2 center, float radius)
    {
        var at = Pose2D.ToAether(center);
        if (_fixtures == null)
        {
            _built.Add(new CircleShape(radius, 1f) { Position = at });
            return;
        }
        if (Take() is not CircleShape circle)
        {
            _failed = true;
            return;
        }
        // As the constructor and the position setter leave it: the mass data follows each.
        circle.Radius = radius;
        circle.Position = at;
    }

    /// <summary>A convex polygon through <paramref name="corners"/> (3 to 8, any order).</summary>
    public void Polygon(ReadOnlySpan<Vector2> corners)
    {
        if (_fixtures == null)
        {
            var v = new Vertices(corners.Length);
            foreach (var p in corners) v.Add(Pose2D.ToAether(p));
            _built.Add(new PolygonShape(v, 1f));
            return;
        }
        if (Take() is not PolygonShape poly)
        {
            _failed = true;
            return;
        }
        Span<AVec> hull = stackalloc AVec[corners.Length];
        int n = LibraryOrder(corners, hull);
        if (n != poly.Vertices.Count)
        {
            _failed = true;
            return;
        }
        for (int i = 0; i < n; i++) poly.Vertices[i] = hull[i];
        for (int i = 0; i < n; i++)
        {
            var edge = hull[i + 1 < n ? i + 1 : 0] - hull[i];
            var normal = new AVec(edge.Y, -edge.X);
            normal.Normalize();
            poly.Normals[i] = normal;
        }
        // Setting the density again recomputes the area, centroid and inertia from the new corners.
        poly.Density = poly.Density;
    }

    private Shape? Take()
    {
        if (_failed || _next >= _fixtures!.Count) return null;
        return _fixtures[_next++].Shape;
    }

    /// <summary>
    /// The corners in the order the library's polygon keeps them: a triangle counter-clockwise as given (or
    /// reversed), more corners gift-wrapped from the rightmost (then lowest) one, collinear corners dropped.
    /// </summary>
    private static int LibraryOrder(ReadOnlySpan<Vector2> corners, Span<AVec> hull)
    {
        int count = corners.Length;
        Span<AVec> v = stackalloc AVec[count];
        for (int i = 0; i < count; i++) v[i] = Pose2D.ToAether(corners[i]);
        if (count <= 3)
        {
            float area = 0f;
            for (int i = 0; i < count; i++)
            {
                var a = v[i];
                var b = v[(i + 1) % count];
                area += a.X * b.Y;
                area -= a.Y * b.X;
            }
            if (count == 3 && !(area / 2f > 0f)) v.Reverse();
            v.CopyTo(hull);
            return count;
        }
        int i0 = 0;
        float x0 = v[0].X;
        for (int i = 1; i < count; i++)
        {
            float x = v[i].X;
            if (x > x0 || (x == x0 && v[i].Y < v[i0].Y))
            {
                i0 = i;
                x0 = x;
            }
        }
        Span<int> order = stackalloc int[count];
        int m = 0, ih = i0;
        while (true)
        {
            if (m == count) return -1; // never for a convex outline; the caller then builds anew
            order[m] = ih;
            int ie = 0;
            for (int j = 1; j < count; j++)
            {
                if (ie == ih)
                {
                    ie = j;
                    continue;
                }
                var r = v[ie] - v[order[m]];
                var w = v[j] - v[order[m]];
                float c = r.X * w.Y - r.Y * w.X;
                if (c < 0f) ie = j;
                if (c == 0f && w.LengthSquared() > r.LengthSquared()) ie = j;
            }
            m++;
            ih = ie;
            if (ie == i0) break;
        }
        for (int i = 0; i < m; i++) hull[i] = v[order[i]];
        return m;
    }
}
