namespace Snaplimb.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (mass matters).</summary>
    Force,
    /// <summary>An acceleration in units/s², applied over the next step (mass ignored).</summary>
    Acceleration,
    /// <summary>An impulse in N·s: the velocity changes at once by impulse / mass.</summary>
    Impulse,
    /// <summary>A change of velocity in units/s, at once (mass ignored).</summary>
    VelocityChange,
}
