namespace Snaplimb.Engine.Tweening;

/// <summary>How a rotation tween given in Euler degrees reaches its end.</summary>
public enum RotateMode
{
    /// <summary>Each angle goes the shortest way (never more than 180°) to the end angles.</summary>
    Fast,
    /// <summary>Angles run from the start angles to the end angles as given, so 360 turns a full circle.</summary>
    FastBeyond360,
    /// <summary>The given angles are added on top of the start rotation, about the world axes.</summary>
    WorldAxisAdd,
    /// <summary>The given angles are added on top of the start rotation, about the object's own axes.</summary>
    LocalAxisAdd,
}
