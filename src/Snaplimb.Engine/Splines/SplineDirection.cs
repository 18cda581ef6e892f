namespace Snaplimb.Engine.Splines;

/// <summary>Which way along a spline something travels: towards percent 1 or towards percent 0.</summary>
public enum SplineDirection
{
    Forward,
    Backward,
}
