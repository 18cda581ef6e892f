using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Splines;

namespace Snaplimb.Engine.Tweening;

/// <summary>
/// The place at a progress along a path that starts where the object is when the tween starts and runs through
/// the waypoints at an even speed. Progress past 1 (incremental loops) repeats the path shifted by its span.
/// </summary>
internal sealed class PathMotion
{
    private readonly Vector3[] _points;
    private readonly SplineType _type;
    private readonly int _resolution;
    private readonly SplineCurve _curve = new();
    private Vector3 _span;

    public PathMotion(ReadOnlySpan<Vector3> waypoints, PathType type, int resolution)
    {
        if (waypoints.Length == 0) throw new ArgumentException("a path needs at least one waypoint", nameof(waypoints));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "path resolution must be at least 1");
        for (int i = 0; i < waypoints.Length; i++) Checks.Finite(waypoints[i], $"waypoint {i}");
        _points = new Vector3[waypoints.Length + 1];
        waypoints.CopyTo(_points.AsSpan(1));
        _type = type == PathType.Linear ? SplineType.Linear : SplineType.Centripetal;
        _resolution = resolution;
    }

    public void Begin(Vector3 origin)
    {
        _points[0] = origin;
        _curve.Build(_points, _type, _resolution);
        _span = _points[^1] - origin;
    }

    public Vector3 At(float progress)
    {
        float laps = MathF.Floor(progress);
        float f = progress - laps;
        return _curve.EvaluatePosition(_curve.DistanceToPercent(f * _curve.Length)) + _span * laps;
    }
}
