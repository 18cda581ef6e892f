namespace Snaplimb.Engine.Splines;

/// <summary>How a <see cref="SplineFollower"/> turns its object along the curve.</summary>
public enum SplineRotationMode
{
    /// <summary>The rotation is left alone.</summary>
    None,
    /// <summary>Forward (+z) along the direction of travel, up as close to <see cref="SplineFollower.upVector"/> as it can be.</summary>
    LookAlong,
    /// <summary>Turned about z only, so local +x points along the direction of travel in the x-y plane (flat sprites).</summary>
    TurnInPlane,
}
