using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// A flat ribbon through a list of points, facing the camera, its width and colour running from the first point
/// to the last (a bow's string, a laser beam).
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>Width at the first point in world units, 0 or more; default 0.1.</summary>
    public float startWidth = 0.1f;

    /// <summary>Width at the last point in world units, 0 or more; default 0.1.</summary>
    public float endWidth = 0.1f;

    public Color startColor = Color.white;
    public Color endColor = Color.white;

    /// <summary>True: the points are world positions; false: they are in the object's own space. Default true.</summary>
    public bool useWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    [Configured] private Vector3[] _positions = [];
    [Configured] private int _count = -1; // -1: every point of the array

    /// <summary>How many points are drawn; growing keeps the existing points.</summary>
    public int positionCount
    {
        get => _count < 0 ? _positions.Length : _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, $"line {name}: point count must be zero or more");
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        Checks.Finite(position, nameof(position));
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <summary>Replaces every point.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        for (int i = 0; i < positions.Length; i++) SetPosition(i, positions[i]);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? GetPosition(index) : transform.TransformPoint(GetPosition(index));

    /// <summary>Width at <paramref name="t"/> from 0 (first point) to 1 (last).</summary>
    public float WidthAt(float t) => MathF.Max(0f, Mathf.Lerp(startWidth, endWidth, t));

    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"line {name} has {positionCount} points");
    }
}
