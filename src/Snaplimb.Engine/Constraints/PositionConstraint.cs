using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Constraints;

/// <summary>
/// Places its object at the weighted mean of its sources' world positions plus <see cref="translationOffset"/>,
/// on the axes of <see cref="translationAxis"/>, blended with where the object already is by
/// <see cref="Constraint.weight"/>. When the source weights sum to zero the object stays where it is.
/// </summary>
public sealed class PositionConstraint : Constraint
{
    /// <summary>World offset added to the blended position; captured on activation unless locked (zero by default).</summary>
    public Vector3 translationOffset;

    /// <summary>Axes the constraint drives (all by default).</summary>
    public ConstraintAxes translationAxis = ConstraintAxes.All;

    protected internal override void Apply()
    {
        if (!TryBlendSources(out var blend)) return;
        var t = transform;
        var current = t.position;
        var goal = Mathf.LerpUnclamped(current, blend + translationOffset, weight);
        if ((translationAxis & ConstraintAxes.X) == 0) goal.X = current.X;
        if ((translationAxis & ConstraintAxes.Y) == 0) goal.Y = current.Y;
        if ((translationAxis & ConstraintAxes.Z) == 0) goal.Z = current.Z;
        t.position = goal;
    }

    protected override void CaptureOffset()
    {
        if (TryBlendSources(out var blend)) translationOffset = transform.position - blend;
    }
}
