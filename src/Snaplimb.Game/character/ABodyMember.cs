using System.Numerics;

namespace Snaplimb;

/// <summary>A limb end the player drags and snaps onto walls.</summary>
public abstract class ABodyMember : VLBehaviour
{
    public bool isMoving { get; set; }

    public bool isSnapped { get; set; }

    public virtual void MoveHandToSpawnpoint(Vector3 spawnPoint) { }
}
