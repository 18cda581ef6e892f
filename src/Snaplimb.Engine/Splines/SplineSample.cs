using System.Numerics;

namespace Snaplimb.Engine.Splines;

/// <summary>A point of a spline: where it is, which way the curve runs there (unit length, or zero where the
/// curve has no extent) and the spline percent it was taken at.</summary>
public readonly record struct SplineSample(Vector3 position, Vector3 direction, double percent);
