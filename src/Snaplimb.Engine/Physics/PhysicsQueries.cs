/*
 * Forwards each call to the physics world of the current host and keeps no state of its own, so
 * game code needs no reference to the world. Queries see colliders where the last step or
 * SyncTransforms left them, and they share scratch fields in that world, so calls must not overlap
 * on different threads.
 */
using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Physics;

/// <summary>
/// Static access to the current host's <see cref="PhysicsWorld"/>: queries against layer masks, gravity and the
/// layer collision table. See the world's members for units and defaults.
/// </summary>
public static class PhysicsQueries
{
    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>
    /// Looked up on every access rather than cached, so calls follow a change of the current host.
    /// </summary>
    private static PhysicsWorld W => EngineHost.Current.GetSystem<PhysicsWorld>();

    /// <summary>Units/s², default (0, −9.81, 0).</summary>
    public static Vector3 gravity
    {
        get => W.gravity;
        set => W.gravity = value;
    }

    /// <summary>
    /// The direction is normalised in x-y and the reach capped at MaxRayDistance: direction (3, 4,
    /// 0) with maxDistance 10 ends at origin + (6, 8), and a hit at fraction 0.5 reports distance
    /// 5.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true, int triggerLayers = AllLayers)
        => W.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers, triggerLayers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => W.RaycastAll(origin, direction, results, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Hits are gathered and sorted before copying, so 5 hits into an array of 3 give the nearest
    /// 3. Entries past the returned count keep their old values.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => W.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Length is measured in x-y only, so points that differ just in z give no hit.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => W.Linecast(start, end, out hit, layerMask, includeTriggers);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => W.Linecast(start, end, out _, layerMask, includeTriggers);

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
        => W.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <summary>
    /// When the array is full, further colliders are dropped in the order the tree reports them,
    /// not by distance.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true)
        => W.OverlapSphereNonAlloc(center, radius, results, layerMask, includeTriggers);

    /// <summary>
    /// Throws if hits is shorter than centers; entries beyond centers.Length stay untouched. One
    /// box covers all points, so widely scattered points bring in more candidates.
    /// </summary>
    public static void CheckSpheres(ReadOnlySpan<Vector3> centers, float radius, Span<bool> hits, int layerMask = AllLayers, bool includeTriggers = true)
        => W.CheckSpheres(centers, radius, hits, layerMask, includeTriggers);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
        => W.CheckSphere(center, radius, layerMask, includeTriggers);

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => W.IgnoreLayerCollision(a, b, ignore);

    public static bool GetIgnoreLayerCollision(int a, int b) => W.GetIgnoreLayerCollision(a, b);

    public static void SyncTransforms() => W.SyncTransforms();
}
