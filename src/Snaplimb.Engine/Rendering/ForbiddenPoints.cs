using System.Numerics;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// Marks in <paramref name="marked"/> (cleared beforehand, one entry per point) the points that lie where
/// particles may not go (inside a wall). Given all of a system's particles at once, so one query serves them all.
/// </summary>
public delegate void ForbiddenPoints(ReadOnlySpan<Vector3> points, Span<bool> marked);
