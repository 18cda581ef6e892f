using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>Keeps the particles of an effect inside the level: one that flies into a wall dies there.</summary>
public class ParticlesInLevel : VLBehaviour
{
    /// <summary>Radius in world units of the spot tested against the walls.</summary>
    public float probeRadius = 0.05f;

    protected override void Awake()
    {
        base.Awake();
        int walls = Layers.GetMask(GameLayers.SNAPPABLE_SURFACE);
        float radius = probeRadius;
        ForbiddenPoints inWall = (points, marked) => PhysicsQueries.CheckSpheres(points, radius, marked, walls, includeTriggers: false);
        foreach (var system in GetComponentsInChildren<ParticleSystem>(true)) system.forbidden = inWall;
    }
}
