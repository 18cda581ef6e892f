namespace Snaplimb.Engine.Constraints;

/// <summary>World axes a <see cref="PositionConstraint"/> drives; the others keep the object's own value.</summary>
[Flags]
public enum ConstraintAxes
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
