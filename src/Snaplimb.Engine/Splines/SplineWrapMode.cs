namespace Snaplimb.Engine.Splines;

/// <summary>What a <see cref="SplineFollower"/> does when it reaches an end of its spline.</summary>
public enum SplineWrapMode
{
    /// <summary>Stops at the end.</summary>
    Clamp,
    /// <summary>Jumps to the other end and goes on in the same direction.</summary>
    Loop,
    /// <summary>Turns round and travels back.</summary>
    PingPong,
}
