using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Ui;

/// <summary>The part of a unit rectangle a fill shows, as a fan of points: shared by UI images and world sprites.</summary>
public static class FillShape
{
    /// <summary>The most points <see cref="Write"/> writes.</summary>
    public const int MaxPoints = 7;

    /// <summary>
    /// The shown part as a fan of points in 0..1 of the rectangle (fill amount clamped to 0..1): triangles (p0, pi, pi+1) cover it. Returns
    /// how many points were written to <paramref name="points"/> (at least <see cref="MaxPoints"/> long);
    /// 0 when nothing shows.
    /// </summary>
    public static int Write(Span<Vector2> points, FillMethod fillMethod, int fillOrigin, bool fillClockwise, float amount)
    {
        if (points.Length < MaxPoints) throw new ArgumentException($"the fill shape needs room for {MaxPoints} points", nameof(points));
        amount = Mathf.Clamp01(amount);
        if (amount <= 0f) return 0;
        if (fillMethod != FillMethod.Radial360 || amount >= 1f)
        {
            var r = new Rect(0, 0, 1, 1);
            if (fillMethod == FillMethod.Horizontal)
                r = fillOrigin == 1 ? new Rect(1f - amount, 0, amount, 1) : new Rect(0, 0, amount, 1);
            else if (fillMethod == FillMethod.Vertical)
                r = fillOrigin == 1 ? new Rect(0, 1f - amount, 1, amount) : new Rect(0, 0, 1, amount);
            points[0] = r.min;
            points[1] = new Vector2(r.xMax, r.yMin);
            points[2] = r.max;
            points[3] = new Vector2(r.xMin, r.yMax);
            return 4;
        }
        return RadialFan(points, fillOrigin, fillClockwise, amount);
    }

    private static int RadialFan(Span<Vector2> points, int fillOrigin, bool fillClockwise, float amount)
    {
        // Angles in degrees counter-clockwise from +x; clockwise sweeps run toward smaller angles.
        float start = (fillOrigin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float dir = fillClockwise ? -1f : 1f;
        float sweep = amount * 360f;
        int n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = Edge(start);
        // Corners lie at 45 + 90 k degrees: add each one passed, in sweep order.
        float firstCorner = fillClockwise
            ? MathF.Floor((start - 45f) / 90f) * 90f + 45f
            : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        if (firstCorner == start) firstCorner += dir * 90f;
        for (float c = firstCorner; (c - start) * dir < sweep; c += dir * 90f) points[n++] = Edge(c);
        points[n++] = Edge(start + dir * sweep);
        return n;
    }

    private static Vector2 Edge(float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * t;
    }
}
