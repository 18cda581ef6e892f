using System.Numerics;

namespace Snaplimb.Engine.Physics;

/// <summary>Convex hull of 2D points (monotone chain), counter-clockwise, without collinear points.</summary>
internal static class ConvexHull
{
    private static readonly Comparison<Vector2> ByXThenY = static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y);

    /// <summary>The hull of <paramref name="points"/> into <paramref name="hull"/> (cleared first); sorts <paramref name="points"/>.</summary>
    public static void Of(List<Vector2> points, List<Vector2> hull)
    {
        points.Sort(ByXThenY);
        hull.Clear();
        if (points.Count < 3)
        {
            hull.AddRange(points);
            return;
        }
        for (int pass = 0; pass < 2; pass++)
        {
            int floor = hull.Count;
            for (int k = 0; k < points.Count; k++)
            {
                var p = points[pass == 0 ? k : points.Count - 1 - k];
                while (hull.Count >= floor + 2 && Pose2D.Cross(hull[^1] - hull[^2], p - hull[^2]) <= 0f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
    }
}
