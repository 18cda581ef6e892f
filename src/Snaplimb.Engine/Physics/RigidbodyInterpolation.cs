namespace Snaplimb.Engine.Physics;

/// <summary>
/// Accepted so templates can carry it; bodies are always drawn at their last stepped pose (no interpolation
/// between fixed steps).
/// </summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
    Extrapolate,
}
