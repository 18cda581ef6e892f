using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Splines;

/// <summary>
/// The curve through a list of points, in whatever space the points are given: one cubic per pair of
/// neighbouring points, the ends clamped (the curve starts and ends exactly at the first and last point, leaving
/// them along the first and last chord). A percent p in [0, 1] is the curve parameter: each segment takes an
/// equal share, so equal steps of percent are not equal distances; <see cref="PercentToDistance"/> and
/// <see cref="DistanceToPercent"/> convert through a table of samples taken when the curve is built.
/// Building allocates only when the curve grows; evaluating, converting and projecting never allocate.
/// </summary>
public sealed class SplineCurve
{
    private const float KnotEpsilon = 1e-6f;
    private const int RefineIterations = 40;

    private Vector3[] _a = [], _b = [], _c = [], _d = [];
    private Vector3[] _samplePositions = [];
    private double[] _sampleDistances = [];
    private int _pointCount;
    private int _sampleCount;

    /// <summary>Number of points the curve was built from.</summary>
    public int PointCount => _pointCount;

    /// <summary>Number of cubic segments (points − 1, or 0).</summary>
    public int SegmentCount => Math.Max(0, _pointCount - 1);

    /// <summary>How the points are joined.</summary>
    public SplineType Type { get; private set; }

    /// <summary>Length of the curve in the units of its points, measured on the sample table.</summary>
    public double Length { get; private set; }

    /// <summary>
    /// Rebuilds the curve through <paramref name="points"/>. <paramref name="samplesPerSegment"/> (at least 1)
    /// sets the resolution of the length table and of the first, coarse step of <see cref="Project"/>; 16 suits
    /// gentle curves.
    /// </summary>
    public void Build(ReadOnlySpan<Vector3> points, SplineType type, int samplesPerSegment)
    {
        if (samplesPerSegment < 1) throw new ArgumentOutOfRangeException(nameof(samplesPerSegment), samplesPerSegment, "a spline needs at least one sample per segment");
        for (int i = 0; i < points.Length; i++) Checks.Finite(points[i], $"point {i}");
        Type = type;
        _pointCount = points.Length;
        int segments = SegmentCount;
        Grow(ref _a, segments); Grow(ref _b, segments); Grow(ref _c, segments); Grow(ref _d, segments);
        for (int i = 0; i < segments; i++) BuildSegment(points, i);

        _sampleCount = segments * samplesPerSegment + 1;
        Grow(ref _samplePositions, _sampleCount);
        Grow(ref _sampleDistances, _sampleCount);
        double total = 0;
        for (int i = 0; i < _sampleCount; i++)
        {
            var p = points.Length == 0 ? Vector3.Zero : segments == 0 ? points[0] : EvaluatePosition(i / (double)(_sampleCount - 1));
            if (i > 0) total += Vector3.Distance(_samplePositions[i - 1], p);
            _samplePositions[i] = p;
            _sampleDistances[i] = total;
        }
        Length = total;
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }

    private void BuildSegment(ReadOnlySpan<Vector3> pts, int i)
    {
        int n = pts.Length;
        var p1 = pts[i];
        var p2 = pts[i + 1];
        if (Type == SplineType.Linear)
        {
            _a[i] = Vector3.Zero; _b[i] = Vector3.Zero; _c[i] = p2 - p1; _d[i] = p1;
            return;
        }
        // Clamped ends: a phantom point mirrors the neighbour, so the curve leaves the end along the chord.
        var p0 = i > 0 ? pts[i - 1] : 2f * p1 - p2;
        var p3 = i + 2 < n ? pts[i + 2] : 2f * p2 - p1;
        float alpha = Type == SplineType.Centripetal ? 0.5f : 0f;
        float d01 = Knot(p0, p1, alpha), d12 = Knot(p1, p2, alpha), d23 = Knot(p2, p3, alpha);
        // Catmull-Rom with knot spacing |Δp|^alpha, written as a Hermite segment over [0, 1].
        var m1 = ((p1 - p0) / d01 - (p2 - p0) / (d01 + d12) + (p2 - p1) / d12) * d12;
        var m2 = ((p2 - p1) / d12 - (p3 - p1) / (d12 + d23) + (p3 - p2) / d23) * d12;
        _a[i] = 2f * p1 - 2f * p2 + m1 + m2;
        _b[i] = -3f * p1 + 3f * p2 - 2f * m1 - m2;
        _c[i] = m1;
        _d[i] = p1;
    }

    private static float Knot(Vector3 a, Vector3 b, float alpha)
        => alpha == 0f ? 1f : MathF.Max(MathF.Pow(Vector3.Distance(a, b), alpha), KnotEpsilon);

    private void Locate(double percent, out int segment, out float u)
    {
        double s = Math.Clamp(percent, 0.0, 1.0) * SegmentCount;
        segment = Math.Min((int)s, SegmentCount - 1);
        u = (float)(s - segment);
    }

    /// <summary>The point at <paramref name="percent"/> (clamped to [0, 1]). Fails on a curve without points.</summary>
    public Vector3 EvaluatePosition(double percent)
    {
        RequirePoints();
        if (SegmentCount == 0) return _samplePositions[0];
        Locate(percent, out int i, out float u);
        return ((_a[i] * u + _b[i]) * u + _c[i]) * u + _d[i];
    }

    /// <summary>
    /// The unit tangent at <paramref name="percent"/>, pointing towards percent 1; the segment's chord where the
    /// tangent vanishes, and zero where the curve has no extent at all.
    /// </summary>
    public Vector3 EvaluateDirection(double percent)
    {
        RequirePoints();
        if (SegmentCount == 0) return Vector3.Zero;
        Locate(percent, out int i, out float u);
        var t = (3f * _a[i] * u + 2f * _b[i]) * u + _c[i];
        if (t.LengthSquared() < 1e-12f) t = _a[i] + _b[i] + _c[i]; // the chord: p(1) − p(0)
        float len = t.Length();
        return len < 1e-6f ? Vector3.Zero : t / len;
    }

    /// <summary>Distance along the curve from its start to <paramref name="percent"/> (clamped to [0, 1]).</summary>
    public double PercentToDistance(double percent)
    {
        RequirePoints();
        if (_sampleCount < 2) return 0;
        double x = Math.Clamp(percent, 0.0, 1.0) * (_sampleCount - 1);
        int i = Math.Min((int)x, _sampleCount - 2);
        double f = x - i;
        return _sampleDistances[i] + (_sampleDistances[i + 1] - _sampleDistances[i]) * f;
    }

    /// <summary>The percent at <paramref name="distance"/> along the curve from its start (clamped to [0, <see cref="Length"/>]).</summary>
    public double DistanceToPercent(double distance)
    {
        RequirePoints();
        if (_sampleCount < 2 || Length <= 0) return 0;
        if (distance <= 0) return 0;
        if (distance >= Length) return 1;
        // Last sample whose distance does not exceed the one asked for.
        int lo = 0, hi = _sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_sampleDistances[mid] <= distance) lo = mid; else hi = mid;
        }
        double span = _sampleDistances[hi] - _sampleDistances[lo];
        double f = span > 0 ? (distance - _sampleDistances[lo]) / span : 0;
        return (lo + f) / (_sampleCount - 1);
    }

    /// <summary>
    /// The percent of the curve point nearest to <paramref name="point"/>: the nearest place on the sample
    /// polyline first, then a golden-section search on the true curve around it.
    /// </summary>
    public double Project(Vector3 point)
    {
        RequirePoints();
        if (_sampleCount < 2) return 0;
        int best = 0;
        double bestT = 0, bestD = double.MaxValue;
        for (int i = 0; i < _sampleCount - 1; i++)
        {
            var a = _samplePositions[i];
            var ab = _samplePositions[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0f, 1f) : 0f;
            double d = Vector3.DistanceSquared(a + ab * t, point);
            if (d < bestD) { bestD = d; best = i; bestT = t; }
        }
        double step = 1.0 / (_sampleCount - 1);
        double lo = Math.Max(0, (best - 1) * step), hi = Math.Min(1, (best + 2) * step);
        double coarse = (best + bestT) * step;
        double refined = GoldenSearch(point, lo, hi);
        // The search assumes one minimum in its bracket; keep the coarse answer if it was better.
        return Vector3.DistanceSquared(EvaluatePosition(refined), point) <= Vector3.DistanceSquared(EvaluatePosition(coarse), point) ? refined : coarse;
    }

    private double GoldenSearch(Vector3 point, double lo, double hi)
    {
        const double R = 0.6180339887498949;
        double x1 = hi - R * (hi - lo), x2 = lo + R * (hi - lo);
        double f1 = Vector3.DistanceSquared(EvaluatePosition(x1), point);
        double f2 = Vector3.DistanceSquared(EvaluatePosition(x2), point);
        for (int k = 0; k < RefineIterations; k++)
        {
            if (f1 <= f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - R * (hi - lo);
                f1 = Vector3.DistanceSquared(EvaluatePosition(x1), point);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + R * (hi - lo);
                f2 = Vector3.DistanceSquared(EvaluatePosition(x2), point);
            }
        }
        return (lo + hi) * 0.5;
    }

    private void RequirePoints()
    {
        if (_pointCount == 0) throw new InvalidOperationException("the spline has no points");
    }
}
