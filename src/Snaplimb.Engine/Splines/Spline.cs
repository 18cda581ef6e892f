using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Splines;

/// <summary>
/// A smooth curve through control points given in this object's local space; every query answers in world space.
/// Percent 0 is the first point and 1 the last; each segment between neighbouring points takes an equal share
/// of percent, so convert with <see cref="PercentToDistance"/>/<see cref="DistanceToPercent"/> to move at an even
/// speed. The world curve and its length table are rebuilt on the first query after the points, the type, the
/// resolution or the object's world placement changed (cost: points × <see cref="samplesPerSegment"/>
/// evaluations); queries on an unchanged spline cost O(points) to notice that and never allocate.
/// </summary>
public sealed class Spline : Component
{
    /// <summary>Control points, local to this object. At least one is needed before any query.</summary>
    public List<Vector3> points = new();

    /// <summary>How the points are joined; centripetal Catmull-Rom by default.</summary>
    public SplineType type = SplineType.Centripetal;

    /// <summary>Samples per segment in the length table and in the coarse step of <see cref="Project"/> (at least 1; 16 by default).</summary>
    public int samplesPerSegment = 16;

    private readonly SplineCurve _curve = new();
    private Vector3[] _builtLocal = [];
    private Vector3[] _world = [];
    private int _builtCount = -1;
    private int _builtVersion;
    private SplineType _builtType;
    private int _builtSamples;

    /// <summary>Number of control points.</summary>
    public int pointCount => points.Count;

    /// <summary>Replaces the control points (local to this object).</summary>
    public void SetPoints(ReadOnlySpan<Vector3> localPoints)
    {
        points.Clear();
        foreach (var p in localPoints) points.Add(p);
    }

    /// <summary>World position of control point <paramref name="index"/>.</summary>
    public Vector3 GetPointPosition(int index)
    {
        if ((uint)index >= (uint)points.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"spline {name} has {points.Count} points");
        return transform.TransformPoint(points[index]);
    }

    /// <summary>World position and direction at <paramref name="percent"/> (clamped to [0, 1]).</summary>
    public SplineSample Evaluate(double percent)
    {
        var curve = Curve(percent);
        double p = Math.Clamp(percent, 0.0, 1.0);
        return new SplineSample(curve.EvaluatePosition(p), curve.EvaluateDirection(p), p);
    }

    /// <summary>World position at <paramref name="percent"/> (clamped to [0, 1]).</summary>
    public Vector3 EvaluatePosition(double percent) => Curve(percent).EvaluatePosition(percent);

    /// <summary>The percent of the curve point nearest to <paramref name="worldPoint"/>.</summary>
    public double Project(Vector3 worldPoint)
    {
        Checks.Finite(worldPoint, nameof(worldPoint));
        return Curve(0).Project(worldPoint);
    }

    /// <summary>World length of the curve between two percents (the whole curve by default), from the sample table.</summary>
    public double CalculateLength(double from = 0.0, double to = 1.0)
    {
        var curve = Curve(from);
        CheckPercent(to);
        return Math.Abs(curve.PercentToDistance(to) - curve.PercentToDistance(from));
    }

    /// <summary>World distance along the curve from its start to <paramref name="percent"/>.</summary>
    public double PercentToDistance(double percent) => Curve(percent).PercentToDistance(percent);

    /// <summary>The percent <paramref name="distance"/> world units along the curve from its start (clamped to the curve).</summary>
    public double DistanceToPercent(double distance)
    {
        if (!double.IsFinite(distance)) throw new ArgumentException($"distance must be finite, got {distance}", nameof(distance));
        return Curve(0).DistanceToPercent(distance);
    }

    /// <summary>The percent reached by travelling <paramref name="distance"/> world units from <paramref name="from"/> (clamped to the ends).</summary>
    public double Travel(double from, double distance, SplineDirection direction = SplineDirection.Forward)
    {
        var curve = Curve(from);
        if (!double.IsFinite(distance)) throw new ArgumentException($"distance must be finite, got {distance}", nameof(distance));
        double d = curve.PercentToDistance(from) + (direction == SplineDirection.Forward ? distance : -distance);
        return curve.DistanceToPercent(d);
    }

    private static void CheckPercent(double percent)
    {
        if (double.IsNaN(percent)) throw new ArgumentException("percent must be a number, got NaN", nameof(percent));
    }

    private SplineCurve Curve(double percent)
    {
        CheckPercent(percent);
        if (points.Count == 0) throw new InvalidOperationException($"spline {name} has no points");
        if (samplesPerSegment < 1) throw new InvalidOperationException($"spline {name}: samplesPerSegment must be at least 1, got {samplesPerSegment}");
        var t = transform;
        if (!IsBuilt(t.version))
        {
            int n = points.Count;
            if (_builtLocal.Length < n) { _builtLocal = new Vector3[n]; _world = new Vector3[n]; }
            for (int i = 0; i < n; i++)
            {
                _builtLocal[i] = points[i];
                _world[i] = t.TransformPoint(points[i]);
            }
            _curve.Build(_world.AsSpan(0, n), type, samplesPerSegment);
            _builtCount = n;
            _builtVersion = t.version;
            _builtType = type;
            _builtSamples = samplesPerSegment;
        }
        return _curve;
    }

    private bool IsBuilt(int version)
    {
        if (_builtCount != points.Count || _builtVersion != version || _builtType != type || _builtSamples != samplesPerSegment) return false;
        for (int i = 0; i < _builtCount; i++)
            if (_builtLocal[i] != points[i]) return false;
        return true;
    }
}
