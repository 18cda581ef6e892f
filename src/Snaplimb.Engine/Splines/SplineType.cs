namespace Snaplimb.Engine.Splines;

/// <summary>How a spline joins its control points.</summary>
public enum SplineType
{
    /// <summary>Straight segments from point to point.</summary>
    Linear,
    /// <summary>Uniform Catmull-Rom: smooth through every point; may loop or cusp where the points are unevenly spaced.</summary>
    CatmullRom,
    /// <summary>Centripetal Catmull-Rom: smooth through every point, never loops or cusps inside a segment.</summary>
    Centripetal,
}
