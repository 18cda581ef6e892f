using System.Numerics;

namespace Snaplimb.Fracture;

/// <summary>
/// Cuts a box into convex fragments: the Voronoi cells of random seed points, each the box clipped by the
/// half-planes nearer its seed than any other. The cells tile the box exactly, and each is convex because it is
/// an intersection of half-planes.
/// </summary>
public static class BoxFracture
{
    /// <summary>
    /// <paramref name="pieces"/> fragments of a <paramref name="width"/> × <paramref name="height"/> box centred on
    /// the origin, as outlines (counter-clockwise corners); the same seed gives the same cuts.
    /// </summary>
    public static List<Vector2[]> Cut(float width, float height, int pieces, int seed)
    {
        if (!(width > 0f) || !(height > 0f)) throw new ArgumentOutOfRangeException(nameof(width), $"the box needs a positive size, got {width} × {height}");
        if (pieces < 1) throw new ArgumentOutOfRangeException(nameof(pieces), pieces, "at least one piece");
        var random = new Random(seed);
        float hx = width / 2f, hy = height / 2f;
        // Seeds on a jittered grid spread the pieces evenly, so no sliver runs the whole wall.
        int cols = Math.Max(1, (int)MathF.Round(MathF.Sqrt(pieces * width / height)));
        int rows = (pieces + cols - 1) / cols;
        var seeds = new List<Vector2>(pieces);
        for (int i = 0; i < pieces; i++)
        {
            int c = i % cols, r = i / cols;
            float u = (c + 0.15f + 0.7f * (float)random.NextDouble()) / cols;
            float v = (r + 0.15f + 0.7f * (float)random.NextDouble()) / rows;
            seeds.Add(new Vector2(-hx + u * width, -hy + v * height));
        }
        Vector2[] box = [new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy)];
        var cells = new List<Vector2[]>(pieces);
        for (int i = 0; i < seeds.Count; i++)
        {
            var cell = new List<Vector2>(box);
            for (int j = 0; j < seeds.Count && cell.Count >= 3; j++)
            {
                if (i == j) continue;
                var normal = seeds[j] - seeds[i];
                float offset = Vector2.Dot(normal, (seeds[i] + seeds[j]) / 2f);
                cell = Clip(cell, normal, offset);
            }
            if (cell.Count >= 3 && Area(cell) > 1e-5f) cells.Add(cell.ToArray());
        }
        return cells;
    }

    /// <summary>The part of a convex polygon where dot(normal, p) ≤ offset (Sutherland–Hodgman against one plane).</summary>
    private static List<Vector2> Clip(List<Vector2> polygon, Vector2 normal, float offset)
    {
        var result = new List<Vector2>(polygon.Count + 1);
        for (int k = 0; k < polygon.Count; k++)
        {
            var a = polygon[k];
            var b = polygon[(k + 1) % polygon.Count];
            float da = Vector2.Dot(normal, a) - offset;
            float db = Vector2.Dot(normal, b) - offset;
            if (da <= 0f) result.Add(a);
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f)) result.Add(a + (b - a) * (da / (da - db)));
        }
        return result;
    }

    /// <summary>Signed area (positive when counter-clockwise).</summary>
    public static float Area(IReadOnlyList<Vector2> polygon)
    {
        float twice = 0f;
        for (int k = 0; k < polygon.Count; k++)
        {
            var a = polygon[k];
            var b = polygon[(k + 1) % polygon.Count];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return twice / 2f;
    }

    /// <summary>The area centre of a polygon.</summary>
    public static Vector2 Centroid(IReadOnlyList<Vector2> polygon)
    {
        float area = Area(polygon);
        if (MathF.Abs(area) < 1e-9f) return polygon[0];
        float cx = 0f, cy = 0f;
        for (int k = 0; k < polygon.Count; k++)
        {
            var a = polygon[k];
            var b = polygon[(k + 1) % polygon.Count];
            float cross = a.X * b.Y - b.X * a.Y;
            cx += (a.X + b.X) * cross;
            cy += (a.Y + b.Y) * cross;
        }
        return new Vector2(cx, cy) / (6f * area);
    }
}
