namespace Snaplimb.Engine.Physics;

/// <summary>
/// Axes a <see cref="Rigidbody"/> may not move or turn along. The world is 2D (x, y): position z and rotation
/// about x and y never move anyway, so only <see cref="FreezePositionX"/>, <see cref="FreezePositionY"/> and
/// <see cref="FreezeRotationZ"/> change anything.
/// </summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
