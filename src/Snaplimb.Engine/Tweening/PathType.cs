namespace Snaplimb.Engine.Tweening;

/// <summary>How a path tween joins its waypoints.</summary>
public enum PathType
{
    /// <summary>Straight lines from point to point.</summary>
    Linear,
    /// <summary>A smooth curve through every point (centripetal Catmull-Rom: no loops or cusps).</summary>
    CatmullRom,
}
