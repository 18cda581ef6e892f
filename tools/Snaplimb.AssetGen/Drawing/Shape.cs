namespace Snaplimb.AssetGen.Drawing;

/// <summary>
/// A filled region given by its signed distance in pixels (negative inside), in image coordinates (x right,
/// y down). Angles are in degrees from +x turning towards +y, i.e. clockwise on screen. Shapes combine by union
/// (|), difference (-) and intersection (&amp;); <see cref="Canvas"/> turns the distance into edge coverage.
/// </summary>
public sealed class Shape
{
    private readonly Func<double, double, double> _distance;

    private Shape(Func<double, double, double> distance, Box bounds)
    {
        _distance = distance;
        Bounds = bounds;
    }

    /// <summary>Axis-aligned box that holds every pixel the shape covers.</summary>
    public Box Bounds { get; }

    public double Distance(double x, double y) => _distance(x, y);

    public static Shape Circle(double cx, double cy, double r) =>
        new((x, y) => Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, Box.Around(cx, cy, r, r));

    /// <summary>An ellipse; the distance is a first-order estimate, exact on the outline and close near it.</summary>
    public static Shape Ellipse(double cx, double cy, double rx, double ry)
    {
        Positive(rx, nameof(rx));
        Positive(ry, nameof(ry));
        return new((x, y) =>
        {
            double px = (x - cx) / rx, py = (y - cy) / ry;
            var k0 = Math.Sqrt(px * px + py * py);
            var k1 = Math.Sqrt(px * px / (rx * rx) + py * py / (ry * ry));
            return k1 < 1e-9 ? -Math.Min(rx, ry) : k0 * (k0 - 1) / k1;
        }, Box.Around(cx, cy, rx, ry));
    }

    /// <summary>Rectangle from its top-left corner, with corners rounded to <paramref name="radius"/>.</summary>
    public static Shape Rect(double x, double y, double width, double height, double radius = 0)
    {
        Positive(width, nameof(width));
        Positive(height, nameof(height));
        double hx = width / 2, hy = height / 2, cx = x + hx, cy = y + hy;
        var r = Math.Clamp(radius, 0, Math.Min(hx, hy));
        return new((px, py) =>
        {
            var qx = Math.Abs(px - cx) - hx + r;
            var qy = Math.Abs(py - cy) - hy + r;
            double ox = Math.Max(qx, 0), oy = Math.Max(qy, 0);
            return Math.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0) - r;
        }, Box.Around(cx, cy, hx, hy));
    }

    /// <summary>A simple polygon (either winding) through the points.</summary>
    public static Shape Polygon(params (double X, double Y)[] points)
    {
        if (points.Length < 3) throw new ArgumentException("a polygon needs at least three points", nameof(points));
        var pts = (ValueTuple<double, double>[])points.Clone();
        return new((x, y) =>
        {
            var d = double.MaxValue;
            var inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var (xi, yi) = pts[i];
                var (xj, yj) = pts[j];
                d = Math.Min(d, SegmentDistance(x, y, xi, yi, xj, yj));
                if ((yi > y) != (yj > y) && x < xi + (xj - xi) * (y - yi) / (yj - yi)) inside = !inside;
            }
            return inside ? -d : d;
        }, Box.Of(pts));
    }

    /// <summary>A line <paramref name="width"/> pixels thick with round ends.</summary>
    public static Shape Segment(double x0, double y0, double x1, double y1, double width)
    {
        Positive(width, nameof(width));
        var h = width / 2;
        return new((x, y) => SegmentDistance(x, y, x0, y0, x1, y1) - h,
            Box.Of([(x0, y0), (x1, y1)]).Grown(h));
    }

    /// <summary>A line through the points, <paramref name="width"/> thick, with round joins and ends.</summary>
    public static Shape Polyline(double width, params (double X, double Y)[] points)
    {
        Positive(width, nameof(width));
        if (points.Length < 2) throw new ArgumentException("a polyline needs at least two points", nameof(points));
        var pts = (ValueTuple<double, double>[])points.Clone();
        var h = width / 2;
        return new((x, y) =>
        {
            var d = double.MaxValue;
            for (var i = 1; i < pts.Length; i++)
                d = Math.Min(d, SegmentDistance(x, y, pts[i - 1].Item1, pts[i - 1].Item2, pts[i].Item1, pts[i].Item2));
            return d - h;
        }, Box.Of(pts).Grown(h));
    }

    /// <summary>
    /// A stroke along the circle of radius <paramref name="r"/> from <paramref name="fromDeg"/> clockwise to
    /// <paramref name="toDeg"/>, <paramref name="width"/> thick, with round ends.
    /// </summary>
    public static Shape Arc(double cx, double cy, double r, double fromDeg, double toDeg, double width)
    {
        Positive(width, nameof(width));
        if (toDeg < fromDeg) throw new ArgumentException("an arc runs from its start angle up to a larger end angle", nameof(toDeg));
        var sweep = Math.Min(toDeg - fromDeg, 360) * Math.PI / 180;
        var from = fromDeg * Math.PI / 180;
        double ax = cx + r * Math.Cos(from), ay = cy + r * Math.Sin(from);
        double bx = cx + r * Math.Cos(from + sweep), by = cy + r * Math.Sin(from + sweep);
        var h = width / 2;
        return new((x, y) =>
        {
            var angle = Math.Atan2(y - cy, x - cx) - from;
            angle -= 2 * Math.PI * Math.Floor(angle / (2 * Math.PI));
            if (angle <= sweep) return Math.Abs(Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - h;
            var da = Math.Sqrt((x - ax) * (x - ax) + (y - ay) * (y - ay));
            var db = Math.Sqrt((x - bx) * (x - bx) + (y - by) * (y - by));
            return Math.Min(da, db) - h;
        }, Box.Around(cx, cy, r + h, r + h));
    }

    /// <summary>Points along a quadratic Bézier curve, for building polygons and polylines with curved sides.</summary>
    public static IEnumerable<(double X, double Y)> Bezier((double X, double Y) from, (double X, double Y) control, (double X, double Y) to, int steps)
    {
        for (var i = 0; i <= steps; i++)
        {
            var t = (double)i / steps;
            var u = 1 - t;
            yield return (u * u * from.X + 2 * u * t * control.X + t * t * to.X, u * u * from.Y + 2 * u * t * control.Y + t * t * to.Y);
        }
    }

    public static Shape operator |(Shape a, Shape b) =>
        new((x, y) => Math.Min(a._distance(x, y), b._distance(x, y)), a.Bounds.Union(b.Bounds));

    public static Shape operator -(Shape a, Shape b) =>
        new((x, y) => Math.Max(a._distance(x, y), -b._distance(x, y)), a.Bounds);

    public static Shape operator &(Shape a, Shape b) =>
        new((x, y) => Math.Max(a._distance(x, y), b._distance(x, y)), a.Bounds.Intersect(b.Bounds));

    public static Shape Union(IEnumerable<Shape> shapes) => shapes.Aggregate((a, b) => a | b);

    /// <summary>The shape grown outward by <paramref name="pixels"/> (shrunk when negative); grown corners round off.</summary>
    public Shape Grow(double pixels) => new((x, y) => _distance(x, y) - pixels, Bounds.Grown(Math.Max(pixels, 0)));

    public Shape Translate(double dx, double dy) =>
        new((x, y) => _distance(x - dx, y - dy), Bounds.Moved(dx, dy));

    /// <summary>The shape turned clockwise by <paramref name="degrees"/> about (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public Shape Rotate(double degrees, double cx, double cy)
    {
        var a = degrees * Math.PI / 180;
        double cos = Math.Cos(a), sin = Math.Sin(a);
        var b = Bounds;
        (double, double) Turn(double x, double y) => (cx + (x - cx) * cos - (y - cy) * sin, cy + (x - cx) * sin + (y - cy) * cos);
        var corners = new[] { Turn(b.MinX, b.MinY), Turn(b.MaxX, b.MinY), Turn(b.MinX, b.MaxY), Turn(b.MaxX, b.MaxY) };
        return new((x, y) =>
        {
            // Turning the point back is the same as turning the shape forward.
            double dx = x - cx, dy = y - cy;
            return _distance(cx + dx * cos + dy * sin, cy - dx * sin + dy * cos);
        }, Box.Of(corners));
    }

    /// <summary>The mirror image across the vertical line x = <paramref name="axisX"/>.</summary>
    public Shape MirrorX(double axisX) =>
        new((x, y) => _distance(2 * axisX - x, y), new Box(2 * axisX - Bounds.MaxX, Bounds.MinY, 2 * axisX - Bounds.MinX, Bounds.MaxY));

    /// <summary>This shape and its mirror image across x = <paramref name="axisX"/>.</summary>
    public Shape Symmetric(double axisX) => this | MirrorX(axisX);

    private static double SegmentDistance(double x, double y, double x0, double y0, double x1, double y1)
    {
        double ex = x1 - x0, ey = y1 - y0, wx = x - x0, wy = y - y0;
        var len2 = ex * ex + ey * ey;
        var t = len2 > 0 ? Math.Clamp((wx * ex + wy * ey) / len2, 0, 1) : 0;
        double dx = wx - ex * t, dy = wy - ey * t;
        return Math.Sqrt(dx * dx + dy * dy);
    }

    private static void Positive(double value, string name)
    {
        if (!(value > 0)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive number of pixels");
    }
}
