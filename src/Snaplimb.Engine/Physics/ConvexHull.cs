using System.Numerics;

namespace Snaplimb.Engine.Physics;

/// <summary>Convex hull of 2D points (monotone chain), counter-clockwise, without collinear points.</summary>
internal static class ConvexHull
{
    public static List<Vector2> Of(List<Vector2> input)
    {
        var pts = new List<Vector2>(input);
        pts.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>(pts.Count + 1);
        if (pts.Count < 3) return pts;
        for (int pass = 0; pass < 2; pass++)
        {
            int floor = hull.Count;
            for (int k = 0; k < pts.Count; k++)
            {
                var p = pts[pass == 0 ? k : pts.Count - 1 - k];
                while (hull.Count >= floor + 2 && Pose2D.Cross(hull[^1] - hull[^2], p - hull[^2]) <= 0f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }
}
