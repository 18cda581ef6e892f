/*
 * Builds the vertices and triangles of simple shapes and hands them back as meshes. Create picks
 * one of the fixed shapes, while ConvexPrism works from a caller's points, which ConvexHull first
 * reduces to an ordered outline. Each shape fills a MeshBuilder of its own, joins vertices by the
 * indices that Add returned, and ends with Build, so nothing carries over between calls. Vertices
 * are repeated at one position wherever the normal or the texture coordinate has to jump, as at a
 * cube's edges or where a ring closes.
 */
using System.Numerics;

namespace Snaplimb.Engine.Rendering;

/// <summary>Generates the meshes of <see cref="PrimitiveType"/>.</summary>
public static class PrimitiveMeshes
{
    private const int Segments = 24;
    /// <summary>
    /// Must stay even: the capsule is split at ring Rings / 2, which lies on the equator only then
    /// (6 of 12 gives an angle of π/2).
    /// </summary>
    private const int Rings = 12;

    /// <summary>A new mesh of the shape; <see cref="PrimitiveType.Convex"/> needs points (see <see cref="ConvexPrism"/>).</summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Capsule("Sphere", 0f),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Capsule => Capsule("Capsule", 1f),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Convex => throw new ArgumentException("a convex mesh is built from points: use ConvexPrism", nameof(type)),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown primitive"),
    };

    /// <summary>
    /// Each face adds four vertices of its own, 24 in all, because a corner shared by three faces
    /// needs three different normals to look flat.
    /// </summary>
    private static Mesh Cube()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face, chosen so u runs to the right and v up when seen from outside.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ * -MathF.Sign(n.Y) : Vector3.UnitY;
            // Unit length, as up and n are perpendicular unit vectors. That is why the top and
            // bottom faces take up along z: with up along y the cross product would be zero and
            // the face would collapse. For n = +Y, up is −Z and right is +X.
            var right = Vector3.Cross(up, n);
            var c = n * 0.5f;
            int i0 = b.Add(c - right * 0.5f - up * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Add(c + right * 0.5f - up * 0.5f, n, new Vector2(1, 0));
            int i2 = b.Add(c + right * 0.5f + up * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Add(c - right * 0.5f + up * 0.5f, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Cube");
    }

    private static Mesh Quad()
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    /// <summary>
    /// Radius 0.5 along y: a sphere when <paramref name="cylinderHeight"/> is 0, a capsule of height 2 when it
    /// is 1 (hemispheres centred at ±0.5). The rings split at the equator so the straight part lies between.
    /// </summary>
    private static Mesh Capsule(string name, float cylinderHeight)
    {
        const float r = 0.5f;
        float half = cylinderHeight * 0.5f;
        float totalHeight = cylinderHeight + 2f * r;
        var b = new MeshBuilder();
        // Must match the number of AddRing calls below: 13 rows for a sphere, 14 for a capsule,
        // whose equator appears twice.
        int rows = Rings + 1 + (cylinderHeight > 0f ? 1 : 0);
        var start = new int[rows];
        int row = 0;
        for (int ring = 0; ring <= Rings; ring++)
        {
            float phi = MathF.PI * ring / Rings; // 0 at the top pole
            float y = MathF.Cos(phi);
            float ringRadius = MathF.Sin(phi);
            bool upper = ring <= Rings / 2;
            // Moves each hemisphere to its end of the straight part. For a capsule the top pole
            // lands at 0.5 + 0.5 = 1 and the bottom pole at −1; for a sphere the offset is 0.
            float offset = upper ? half : -half;
            start[row++] = AddRing(b, ringRadius * r, y * r + offset, ringRadius, y, totalHeight);
            // The equator ring above went to the upper end, so a second one at the lower end
            // closes the straight part. It must come before the next ring, since rows are joined
            // in the order they were added.
            if (cylinderHeight > 0f && ring == Rings / 2)
                start[row++] = AddRing(b, r, -half, 1f, 0f, totalHeight);
        }
        // Joins each row to the next. The index s + 1 stays within the row because a ring holds
        // Segments + 1 vertices.
        for (int i = 0; i + 1 < rows; i++)
            for (int s = 0; s < Segments; s++)
                b.Quad(start[i] + s, start[i] + s + 1, start[i + 1] + s + 1, start[i + 1] + s);
        return b.Build(name);
    }

    /// <summary>
    /// Adds one horizontal ring and returns the index of its first vertex; the others follow
    /// consecutively. The last vertex repeats the first one's position but has u = 1 instead of 0,
    /// so the texture doesn't run backwards across the closing segment. The normal is passed apart
    /// from the position because a capsule's offset along y must not tilt it.
    /// </summary>
    private static int AddRing(MeshBuilder b, float radius, float y, float normalXz, float normalY, float totalHeight)
    {
        int first = b.VertexCount;
        for (int s = 0; s <= Segments; s++)
        {
            float theta = 2f * MathF.PI * s / Segments;
            float cx = MathF.Cos(theta), cz = MathF.Sin(theta);
            var n = Vector3.Normalize(new Vector3(cx * normalXz, normalY, cz * normalXz));
            b.Add(new Vector3(cx * radius, y, cz * radius), n, new Vector2((float)s / Segments, y / totalHeight + 0.5f));
        }
        return first;
    }

    private static Mesh Cylinder()
    {
        const float r = 0.5f, h = 1f;
        var b = new MeshBuilder();
        int side = b.VertexCount;
        for (int s = 0; s <= Segments; s++)
        {
            float theta = 2f * MathF.PI * s / Segments;
            var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            b.Add(new Vector3(n.X * r, -h, n.Z * r), n, new Vector2((float)s / Segments, 0));
            b.Add(new Vector3(n.X * r, h, n.Z * r), n, new Vector2((float)s / Segments, 1));
        }
        // Side vertices come in pairs, bottom at even offsets and top at odd ones, so the first
        // quad joins 0, 2, 3 and 1.
        for (int s = 0; s < Segments; s++)
            b.Quad(side + 2 * s, side + 2 * s + 2, side + 2 * s + 3, side + 2 * s + 1);
        // The caps can't reuse the side's vertices, whose normals point outwards rather than along
        // y. Each cap is a fan round its centre, with the rim starting at centre + 1 and its last
        // vertex repeating the first.
        foreach (float y in (ReadOnlySpan<float>)[-h, h])
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= Segments; s++)
            {
                float theta = 2f * MathF.PI * s / Segments;
                float cx = MathF.Cos(theta), cz = MathF.Sin(theta);
                b.Add(new Vector3(cx * r, y, cz * r), n, new Vector2(0.5f + cx * 0.5f, 0.5f + cz * 0.5f));
            }
            for (int s = 0; s < Segments; s++) b.Triangle(centre, centre + 1 + s, centre + 2 + s);
        }
        return b.Build("Cylinder");
    }

    /// <summary>
    /// The convex hull of <paramref name="points"/> (x, y) extruded from z = −0.5 to 0.5, with flat faces;
    /// texture coordinates map the hull's bounding box onto 0..1.
    /// </summary>
    public static Mesh ConvexPrism(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var hull = ConvexHull(points);
        // Repeated points and points on one line leave fewer than three corners, so many input
        // points can still be refused.
        if (hull.Count < 3) throw new ArgumentException($"a convex mesh needs at least three points not on one line, got {points.Count}", nameof(points));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in hull) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        // Keeps Uv from dividing by zero or a tiny extent.
        var size = Vector2.Max(max - min, new Vector2(1e-6f));
        Vector2 Uv(Vector2 p) => (p - min) / size;

        var b = new MeshBuilder();
        foreach (float z in (ReadOnlySpan<float>)[-0.5f, 0.5f])
        {
            var n = new Vector3(0, 0, MathF.Sign(z));
            int first = b.VertexCount;
            foreach (var p in hull) b.Add(new Vector3(p, z), n, Uv(p));
            // A fan from the first corner covers the outline only because it is convex; five
            // corners give (0,1,2), (0,2,3) and (0,3,4).
            for (int i = 1; i + 1 < hull.Count; i++) b.Triangle(first, first + i, first + i + 1);
        }
        // Each side has its own four vertices for a flat normal. Unlike the end faces, sides
        // ignore the bounding box: u runs from 0 to the edge's length in world units and v from 0
        // to 1 across the depth.
        for (int i = 0; i < hull.Count; i++)
        {
            var p = hull[i];
            var q = hull[(i + 1) % hull.Count];
            var edge = q - p;
            var n = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0)); // hull runs counter-clockwise: outward is to the right
            float len = edge.Length();
            int a = b.Add(new Vector3(p, -0.5f), n, new Vector2(0, 0));
            int c = b.Add(new Vector3(q, -0.5f), n, new Vector2(len, 0));
            int d = b.Add(new Vector3(q, 0.5f), n, new Vector2(len, 1));
            int e = b.Add(new Vector3(p, 0.5f), n, new Vector2(0, 1));
            b.Quad(a, c, d, e);
        }
        return b.Build("Convex");
    }

    /// <summary>Counter-clockwise convex hull (monotone chain); collinear points dropped.</summary>
    internal static List<Vector2> ConvexHull(IReadOnlyList<Vector2> points)
    {
        var sorted = new List<Vector2>(points.Count);
        foreach (var p in points)
        {
            // Checked before sorting, because NaN would break the comparison and infinities would
            // spoil the cross products.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException($"convex mesh points must be finite, got {p}", nameof(points));
            sorted.Add(p);
        }
        // Ties in x are ordered by y, so that equal points end up side by side and both passes
        // start and end at true extremes.
        sorted.Sort((a, c) => a.X != c.X ? a.X.CompareTo(c.X) : a.Y.CompareTo(c.Y));
        var hull = new List<Vector2>(sorted.Count * 2);
        static float Cross(Vector2 o, Vector2 a, Vector2 c) => (a.X - o.X) * (c.Y - o.Y) - (a.Y - o.Y) * (c.X - o.X);
        // The first pass walks left to right and builds the lower chain, the second walks back and
        // builds the upper one. A point is dropped when the path through it turns right or goes
        // straight, within 1e-9. The corners of a unit square come out as (0,0), (1,0), (1,1),
        // (0,1).
        for (int pass = 0; pass < 2; pass++)
        {
            // Corners below this index belong to the finished lower chain, and the second pass
            // must not remove them.
            int floor = hull.Count;
            for (int k = 0; k < sorted.Count; k++)
            {
                var p = pass == 0 ? sorted[k] : sorted[sorted.Count - 1 - k];
                while (hull.Count >= floor + 2 && Cross(hull[^2], hull[^1], p) <= 1e-9f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            // The last point of a pass is where the other pass starts, so keeping it would list
            // that corner twice.
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }
}
