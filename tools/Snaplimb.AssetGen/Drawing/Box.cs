/*
 * Immutable bounds that each Shape carries and combines alongside its distance function, so that
 * Canvas visits only pixels near the shape.
 */
namespace Snaplimb.AssetGen.Drawing;

/// <summary>An axis-aligned box in pixels, min inclusive.</summary>
public readonly record struct Box(double MinX, double MinY, double MaxX, double MaxY)
{
    /// <summary>
    /// hx and hy are half-extents, so the box is twice as wide and high.
    /// </summary>
    public static Box Around(double cx, double cy, double hx, double hy) => new(cx - hx, cy - hy, cx + hx, cy + hy);

    /// <summary>
    /// An empty list leaves the starting extremes, giving an inverted box.
    /// </summary>
    public static Box Of(IReadOnlyList<(double X, double Y)> points)
    {
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var (x, y) in points)
        {
            minX = Math.Min(minX, x);
            minY = Math.Min(minY, y);
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
        }
        return new(minX, minY, maxX, maxY);
    }

    public Box Union(Box o) => new(Math.Min(MinX, o.MinX), Math.Min(MinY, o.MinY), Math.Max(MaxX, o.MaxX), Math.Max(MaxY, o.MaxY));

    /// <summary>
    /// Boxes that do not overlap give min above max instead of failing: 0–2 with 5–7 yields 5–2.
    /// </summary>
    public Box Intersect(Box o) => new(Math.Max(MinX, o.MinX), Math.Max(MinY, o.MinY), Math.Min(MaxX, o.MaxX), Math.Min(MaxY, o.MaxY));

    public Box Grown(double d) => new(MinX - d, MinY - d, MaxX + d, MaxY + d);

    public Box Moved(double dx, double dy) => new(MinX + dx, MinY + dy, MaxX + dx, MaxY + dy);
}
