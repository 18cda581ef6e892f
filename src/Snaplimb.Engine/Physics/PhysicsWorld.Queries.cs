using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Snaplimb.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Snaplimb.Engine.Physics;

/// <summary>
/// Queries against the colliders as the last step left them (or as <see cref="SyncTransforms"/> put them).
/// They run in the x-y plane, take a layer mask (bit n = layer n) and allocate nothing: results go into the
/// caller's list or array. A ray starting inside a collider does not hit that collider.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Rays asked to go on forever stop here (units).</summary>
    public const float MaxRayDistance = 10_000f;

    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.distance.CompareTo(b.distance);

    private readonly RayCastReportFixtureDelegate _rayHit;
    private int _queryMask;
    private bool _queryTriggers;
    private int _queryTriggerLayers = AllLayers;
    private float _rayLength;
    private float _rayZ;
    private bool _rayCollectAll;
    private bool _rayFound;
    private RaycastHit _rayBest;
    private List<RaycastHit>? _rayHits;
    private readonly List<RaycastHit> _allHits = new();

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (x, y; need not be unit length)
    /// and reports the nearest collider it enters within <paramref name="maxDistance"/> units.
    /// </summary>
    /// <param name="layerMask">Layers to test; default every layer but "Ignore Raycast".</param>
    /// <param name="includeTriggers">Whether trigger colliders can be hit; default true.</param>
    /// <param name="triggerLayers">
    /// Of the triggers, only those on these layers can be hit (a beam that stops on the character's trigger limbs
    /// but passes the trigger zones of the level); default every layer. Solid colliders ignore it.
    /// </param>
    /// <returns>False (and a default hit) when nothing is hit or the direction has no x-y length.</returns>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true, int triggerLayers = AllLayers)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, includeTriggers, out var from, out var to)) return false;
        _queryTriggerLayers = triggerLayers;
        _rayCollectAll = false;
        _rayFound = false;
        _world.RayCast(_rayHit, from, to);
        _queryTriggerLayers = AllLayers;
        hit = _rayBest;
        _rayBest = default;
        return _rayFound;
    }

    /// <summary>True when something lies on the segment from <paramref name="start"/> to <paramref name="end"/>; the nearest hit is reported.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        Checks.Finite(start, nameof(start));
        Checks.Finite(end, nameof(end));
        var d = end - start;
        return Raycast(start, d, out hit, new Vector2(d.X, d.Y).Length(), layerMask, includeTriggers);
    }

    /// <summary>Every collider on the ray (one hit each, the nearest), nearest first, into <paramref name="results"/> (cleared first).</summary>
    /// <returns>The number of hits.</returns>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask, includeTriggers, out var from, out var to)) return 0;
        _rayCollectAll = true;
        _rayHits = results;
        _world.RayCast(_rayHit, from, to);
        _rayHits = null;
        results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>Like <see cref="RaycastAll"/> into a fixed array: the nearest hits that fit, nearest first.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        _allHits.Clear();
        RaycastAll(origin, direction, _allHits, maxDistance, layerMask, includeTriggers);
        int n = Math.Min(results.Length, _allHits.Count);
        for (int i = 0; i < n; i++) results[i] = _allHits[i];
        _allHits.Clear();
        return n;
    }

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out AVec from, out AVec to)
    {
        Checks.Finite(origin, nameof(origin));
        Checks.Finite(direction, nameof(direction));
        if (float.IsNaN(maxDistance) || maxDistance < 0f) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "distance must be zero or more");
        from = Pose2D.ToAether(origin);
        to = from;
        var d = new Vector2(direction.X, direction.Y);
        float len = d.Length();
        float reach = MathF.Min(maxDistance, MaxRayDistance);
        if (len < 1e-12f || reach <= 0f) return false;
        _rayLength = reach;
        _rayZ = origin.Z;
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        to = Pose2D.ToAether(origin.XY() + d / len * reach);
        return true;
    }

    private bool Accepts(Collider c)
    {
        int bit = 1 << c.gameObject.layer;
        return (_queryMask & bit) != 0 && (!c.isTrigger || (_queryTriggers && (_queryTriggerLayers & bit) != 0));
    }

    private float OnRayHit(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (fixture.Tag is not Collider c || !Accepts(c)) return -1f;
        var hit = new RaycastHit(new Vector3(point.X, point.Y, _rayZ), new Vector3(normal.X, normal.Y, 0f), fraction * _rayLength, c);
        if (!_rayCollectAll)
        {
            _rayFound = true;
            _rayBest = hit;
            return fraction; // clip the ray: only nearer hits are reported from now on
        }
        var list = _rayHits!;
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i].collider, c)) continue;
            if (hit.distance < list[i].distance) list[i] = hit;
            return 1f;
        }
        list.Add(hit);
        return 1f;
    }

    /// <summary>Colliders that overlap the circle (one entry each) into <paramref name="results"/> (cleared first).</summary>
    /// <returns>The number found.</returns>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Overlap(center, radius, layerMask, includeTriggers, results, null);
        return results.Count;
    }

    /// <summary>Like <see cref="OverlapSphere"/> into a fixed array: as many as fit.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(center, radius, layerMask, includeTriggers, null, results);
    }

    /// <summary>True when any collider of the mask overlaps the circle.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
        => Overlap(center, radius, layerMask, includeTriggers, null, null) > 0;

    /// <summary>
    /// <see cref="CheckSphere"/> for many points at once (their z ignored): <paramref name="hits"/>[i] is set when a
    /// collider of the mask overlaps the circle of <paramref name="radius"/> at <paramref name="centers"/>[i]. The tree
    /// is asked once for the points' whole extent and each point tested only against the candidates near it.
    /// </summary>
    public void CheckSpheres(ReadOnlySpan<Vector3> centers, float radius, Span<bool> hits, int layerMask = AllLayers, bool includeTriggers = true)
    {
        if (hits.Length < centers.Length) throw new ArgumentException($"room for {hits.Length} answers, {centers.Length} points", nameof(hits));
        if (!(radius >= 0f) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be zero or more");
        hits[..centers.Length].Clear();
        if (centers.IsEmpty) return;
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        foreach (var c in centers)
        {
            var p = c.XY();
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException($"point {c} is not finite", nameof(centers));
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        var box = new AABB(new AVec(lo.X - radius, lo.Y - radius), new AVec(hi.X + radius, hi.Y + radius));
        _queryFixtures.Clear();
        _world.QueryAABB(_collectFixture, ref box);
        _nearShapes.Clear();
        foreach (var f in _queryFixtures)
        {
            if (f.Tag is not Collider c || !Accepts(c)) continue;
            f.Body.GetTransform(out var xf);
            // A point farther than the radius (and the shape's skin) from the shape's box cannot touch it.
            f.Shape.ComputeAABB(out var near, ref xf, 0);
            float reach = radius + f.Shape.Radius + 1e-4f;
            _nearShapes.Add((f, xf, new Vector2(near.LowerBound.X - reach, near.LowerBound.Y - reach), new Vector2(near.UpperBound.X + reach, near.UpperBound.Y + reach)));
        }
        _queryFixtures.Clear();
        for (int i = 0; i < centers.Length; i++)
        {
            var p = centers[i].XY();
            foreach (var (f, xf, min, max) in _nearShapes)
            {
                if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y) continue;
                if (!ShapeOverlap.CircleAgainst(p, radius, f.Shape, xf)) continue;
                hits[i] = true;
                break;
            }
        }
        _nearShapes.Clear();
    }

    private int Overlap(Vector3 center, float radius, int layerMask, bool includeTriggers, List<Collider>? list, Collider[]? array)
    {
        Checks.Finite(center, nameof(center));
        if (!(radius >= 0f) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be zero or more");
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        var at = Pose2D.ToAether(center);
        var box = new AABB(new AVec(at.X - radius, at.Y - radius), new AVec(at.X + radius, at.Y + radius));
        _queryFixtures.Clear();
        _world.QueryAABB(_collectFixture, ref box);
        int found = 0;
        foreach (var f in _queryFixtures)
        {
            if (f.Tag is not Collider c || !Accepts(c)) continue;
            f.Body.GetTransform(out var xf);
            if (!ShapeOverlap.CircleAgainst(center.XY(), radius, f.Shape, xf)) continue;
            if (list == null && array == null) { found = 1; break; }
            if (list != null)
            {
                if (!list.Contains(c)) list.Add(c);
                found = list.Count;
                continue;
            }
            if (found < array!.Length && Array.IndexOf(array, c, 0, found) < 0) array[found++] = c;
        }
        _queryFixtures.Clear();
        return found;
    }
}
