/*
 * Checks the physics queries (ray and line casts, sphere overlaps and checks) and the colliders'
 * own bounds and closest points against distances worked out by hand. Many tests share the scene
 * from Row, whose walls have known faces; the others build one shape and measure it. Queries work
 * in the XY plane: Z plays no part in what is hit, though returned points may carry it along.
 * Scenes are stepped before a query when shape fields or rotations were changed after the collider
 * was added.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>A row of walls along +x: Near (trigger, layer 8) at x = 2, Mid (layer 9) at x = 4, Far (layer 0) at x = 6.</summary>
    private static TestHost Row()
    {
        var t = Scene2D.Host();
        t.Host.LayerTable.Define(8, "Zones");
        t.Host.LayerTable.Define(9, "Walls");
        var near = Scene2D.Box("Near", new Vector3(2, 0, 0), new Vector2(0.5f, 3), layer: 8);
        near.GetComponent<BoxCollider>()!.isTrigger = true;
        Scene2D.Box("Mid", new Vector3(4, 0, 0), new Vector2(0.5f, 3), layer: 9);
        Scene2D.Box("Far", new Vector3(6, 0, 0), new Vector2(0.5f, 3));
        return t;
    }

    /// <summary>
    /// The columns are layer mask, whether triggers count, reach, the name and distance expected,
    /// and the layers whose triggers count. With triggers off, Near is passed and Mid is met at
    /// 3.75; cutting the reach to 3.5 then leaves nothing. Mask 1 &lt;&lt; 3 names a layer no wall
    /// is on. A null name means no hit.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, true, 100f, "Near", 1.75f, PhysicsWorld.AllLayers)]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, false, 100f, "Mid", 3.75f, PhysicsWorld.AllLayers)]
    [InlineData(1 << 9, true, 100f, "Mid", 3.75f, PhysicsWorld.AllLayers)]
    [InlineData(1 << 0, true, 100f, "Far", 5.75f, PhysicsWorld.AllLayers)]
    [InlineData((1 << 0) | (1 << 8), false, 100f, "Far", 5.75f, PhysicsWorld.AllLayers)]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, false, 3.5f, null, 0f, PhysicsWorld.AllLayers)]
    [InlineData(1 << 3, true, 100f, null, 0f, PhysicsWorld.AllLayers)]
    // Triggers of other layers are passed; triggers of the listed layers stop the ray; solid walls always do.
    [InlineData(PhysicsWorld.DefaultRaycastLayers, true, 100f, "Mid", 3.75f, 1 << 5)]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, true, 100f, "Near", 1.75f, 1 << 8)]
    [InlineData(1 << 9, true, 100f, "Mid", 3.75f, 0)]
    public void Ray_casts_hit_the_nearest_collider_their_mask_and_trigger_choice_allow(int mask, bool triggers, float reach, string? expected, float distance, int triggerLayers)
    {
        using var t = Row();
        // The direction has length 2 and the origin lies at z = 7. Distances must still come out
        // in world units, 1.75 and not 0.875 for Near, and the hit point must keep the origin's z.
        bool found = PhysicsQueries.Raycast(new Vector3(0, 0.5f, 7f), new Vector3(2, 0, 0), out var hit, reach, mask, triggers, triggerLayers);
        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.collider.name);
        Assert.Equal(distance, hit.distance, 3);
        Assert.True(Vector3.Distance(new Vector3(distance, 0.5f, 7f), hit.point) < 1e-4f, $"point {hit.point}");
        Assert.Equal(-Vector3.UnitX, hit.normal);
        // The walls have colliders but no Rigidbody.
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void Line_casts_stop_at_their_end_and_see_what_lies_between()
    {
        using var t = Row();
        // Mid's face is at 3.75, so an end at 3.7 falls just short and one at 3.8 just reaches it.
        // Near is a trigger and is left out of both.
        Assert.False(PhysicsQueries.Linecast(new Vector3(0, 0, 0), new Vector3(3.7f, 0, 0), includeTriggers: false));
        Assert.True(PhysicsQueries.Linecast(new Vector3(0, 0, 0), new Vector3(3.8f, 0, 0), out var hit, includeTriggers: false));
        Assert.Equal("Mid", hit.collider.name);
        // From the far side, backwards: the first wall met is Far.
        Assert.True(PhysicsQueries.Linecast(new Vector3(8, 1, 0), new Vector3(0, 1, 0), out hit));
        Assert.Equal("Far", hit.collider.name);
        // From x = 8 to Far's right face at 6.25. The normal points back towards the start of the
        // line.
        Assert.Equal(1.75f, hit.distance, 3);
        Assert.Equal(Vector3.UnitX, hit.normal);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_once_nearest_first_and_the_fixed_array_keeps_the_nearest()
    {
        using var t = Row();
        var hits = new List<RaycastHit>();
        Assert.Equal(3, PhysicsQueries.RaycastAll(new Vector3(0, 0, 0), Vector3.UnitX, hits));
        Assert.Equal(["Near", "Mid", "Far"], hits.Select(h => h.collider.name));
        var two = new RaycastHit[2];
        // Without triggers Mid and Far remain, which just fill the two places.
        Assert.Equal(2, PhysicsQueries.RaycastNonAlloc(new Vector3(0, 0, 0), Vector3.UnitX, two, includeTriggers: false));
        Assert.Equal(["Mid", "Far"], two.Select(h => h.collider.name));
    }

    [Fact]
    public void Sphere_overlaps_honour_masks_and_triggers()
    {
        using var t = Row();
        var found = new List<Collider>();
        // From x = 3 both Near's right face (2.25) and Mid's left face (3.75) are 0.75 away: a
        // radius of 0.9 reaches both and 0.7 reaches neither.
        Assert.Equal(2, PhysicsQueries.OverlapSphere(new Vector3(3, 0, 0), 0.9f, found));
        // Sorted by name, so the test doesn't depend on the order in which overlaps are found.
        Assert.Equal(["Mid", "Near"], found.Select(c => c.name).Order());
        Assert.Equal(1, PhysicsQueries.OverlapSphere(new Vector3(3, 0, 0), 0.9f, found, includeTriggers: false));
        Assert.Equal(0, PhysicsQueries.OverlapSphere(new Vector3(3, 0, 0), 0.7f, found, 1 << 9));
        // Midway between Mid and Far, again 0.75 from each face, and y = 1.4 is still below the
        // walls' top at 1.5.
        Assert.True(PhysicsQueries.CheckSphere(new Vector3(5, 1.4f, 0), 0.8f, 1 << 0));
        Assert.False(PhysicsQueries.CheckSphere(new Vector3(5, 1.4f, 0), 0.6f));
        var one = new Collider[1];
        // Two colliders overlap but the array has one place, so the count returned is what was
        // stored, not what was found.
        Assert.Equal(1, PhysicsQueries.OverlapSphereNonAlloc(new Vector3(3, 0, 0), 0.9f, one));
    }

    [Theory]
    [InlineData(PhysicsWorld.AllLayers, true, 0.05f)]
    [InlineData(PhysicsWorld.AllLayers, false, 0.05f)]
    [InlineData(1 << 9, true, 0.3f)]
    [InlineData(1 << 8, true, 0f)]
    [InlineData(PhysicsWorld.AllLayers, true, 1.2f)]
    public void Spheres_checked_at_once_answer_as_each_checked_alone(int mask, bool triggers, float radius)
    {
        // The row of walls, a turned box, a ball and a mesh: points across all of them, in, near and out.
        using var t = Row();
        var turned = Scene2D.Box("Turned", new Vector3(8, 2, 0), new Vector2(1, 2), layer: 9);
        turned.transform.rotation = Rotations.AboutZ(30f);
        Scene2D.Ball("Ball", new Vector3(3, -2.5f, 0), 0.4f, dynamic: false, layer: 9);
        var mesh = new GameObject("Mesh");
        mesh.transform.position = new Vector3(10, -1, 0);
        mesh.AddComponent<MeshCollider>().SetPoints([new(-0.5f, 0, 0), new(0, -1, 0), new(0.5f, 0, 0), new(0, 1, 0)]);
        // Brings the turned box and the mesh's points into the physics world before they are
        // queried.
        t.Frames(1);
        var points = new List<Vector3>();
        // Each point gets a Z of x - y, while the single check below uses Z = 0. The answers agree
        // only if the batch ignores Z.
        for (float x = 0.5f; x <= 11f; x += 0.23f)
            for (float y = -3.6f; y <= 3.6f; y += 0.19f) points.Add(new Vector3(x, y, x - y));
        // Three places more than there are points, all set to true beforehand: a miss has to be
        // written as false, and the extra places must stay as they were.
        var hits = new bool[points.Count + 3];
        Array.Fill(hits, true);
        PhysicsQueries.CheckSpheres(points.ToArray(), radius, hits, mask, triggers);
        for (int i = 0; i < points.Count; i++)
            Assert.True(PhysicsQueries.CheckSphere(points[i] with { Z = 0f }, radius, mask, triggers) == hits[i], $"point {points[i]}");
        // The grid must give both answers in every case, or the comparison above could pass on all
        // hits or all misses.
        Assert.Contains(true, hits.Take(points.Count));
        Assert.Contains(false, hits.Take(points.Count));
        Assert.True(hits[^1], "answers past the points are left alone");
    }

    [Fact]
    public void Spheres_checked_at_once_refuse_a_short_answer_span_and_bad_input()
    {
        using var t = Row();
        var points = new[] { new Vector3(4, 0, 0), new Vector3(0, 0, 0) };
        // Assert.Throws wants the exact exception type, so a short span and a NaN point must give
        // ArgumentException itself, while a negative radius must give ArgumentOutOfRangeException.
        Assert.Throws<ArgumentException>(() => PhysicsQueries.CheckSpheres(points, 0.1f, new bool[1]));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsQueries.CheckSpheres(points, -1f, new bool[2]));
        Assert.Throws<ArgumentException>(() => PhysicsQueries.CheckSpheres([new Vector3(float.NaN, 0, 0)], 0.1f, new bool[1]));
        var none = new bool[1];
        // No points is valid input: no exception, and no answer turned true.
        PhysicsQueries.CheckSpheres([], 0.1f, none);
        Assert.False(none[0]);
    }

    public static TheoryData<string, float> ShapeHits => new()
    {
        // Each shape sits at x = 3 (scaled ×2 in x where it matters); the ray comes along +x at y = 0.
        { "box", 3f - 1f },          // size 1, scale 2: half width 1
        { "sphere", 3f - 1f },       // radius 0.5, scale 2
        { "capsuleX", 3f - 1.5f },   // height 1.5 along x, scale 2: half length 1.5
        { "capsuleY", 3f - 0.6f },   // radius 0.3, scale 2 across
        { "mesh", 3f - 0.8f },       // a diamond with a corner at x = -0.4, scale 2
    };

    [Theory]
    [MemberData(nameof(ShapeHits))]
    public void Every_collider_shape_is_hit_where_its_scaled_outline_is(string shape, float distance)
    {
        using var t = Scene2D.Host();
        var go = new GameObject(shape);
        go.transform.position = new Vector3(3, 0, 0);
        // Scaling by 2 doubles the half extents: the mesh's corner at -0.4 lands 0.8 from the
        // centre, so the ray from the origin meets it at 2.2.
        go.transform.localScale = new Vector3(2, 2, 1);
        switch (shape)
        {
            case "box": go.AddComponent<BoxCollider>(); break;
            case "sphere": go.AddComponent<SphereCollider>(); break;
            case "capsuleX":
                var cx = go.AddComponent<CapsuleCollider>();
                (cx.direction, cx.height, cx.radius) = (0, 1.5f, 0.25f);
                break;
            case "capsuleY":
                var cy = go.AddComponent<CapsuleCollider>();
                (cy.height, cy.radius) = (3f, 0.3f);
                break;
            default:
                // The last point lies inside the diamond and must not change its outline.
                go.AddComponent<MeshCollider>().SetPoints([new(-0.4f, 0, 0), new(0, -1, 0), new(0.4f, 0, 0), new(0, 1, 0), new(0, 0, 0)]);
                break;
        }
        t.Frames(1); // shape fields changed after the collider started take effect at the step
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(distance, hit.distance, 3);
    }

    [Fact]
    public void A_mesh_with_many_corners_collides_as_its_whole_hull()
    {
        using var t = Scene2D.Host();
        var go = new GameObject("Wheel");
        var points = new List<Vector3>();
        for (int i = 0; i < 24; i++) points.Add(new Vector3(MathF.Cos(i * MathF.Tau / 24), MathF.Sin(i * MathF.Tau / 24), 0));
        go.AddComponent<MeshCollider>().SetPoints(points.ToArray());
        t.Frames(1);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12 + 0.1f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            Assert.True(PhysicsQueries.Raycast(dir * 3, -dir, out var hit));
            // The rays start 3 from the centre of a 24-corner hull of radius 1, whose edges lie
            // about 0.991 out at their middles, so hits come at about 2.008. Keeping only every
            // second corner would give about 2.021 and fail.
            Assert.InRange(hit.distance, 2f, 2.02f);
        }
    }

    [Fact]
    public void Closest_points_and_bounds_follow_the_collider()
    {
        using var t = Scene2D.Host();
        var box = Scene2D.Box("Box", new Vector3(1, 1, 2), new Vector2(2, 1));
        box.transform.rotation = Rotations.AboutZ(90f);
        var col = box.GetComponent<BoxCollider>()!;
        t.Frames(1);
        var b = col.bounds;
        // Turned by 90°, the 2 by 1 box is 1 wide and 2 high, so around y = 1 it reaches from 0 to
        // 2.
        Assert.Equal(new Vector3(1, 1, 2), b.center);
        Assert.Equal(1f, b.size.X, 3);
        Assert.Equal(2f, b.size.Y, 3);
        // Straight above the box, so the answer is its top at y = 2, with the asked point's z
        // kept.
        var c = col.ClosestPoint(new Vector3(1, 5, 9));
        Assert.Equal(1f, c.X, 3);
        Assert.Equal(2f, c.Y, 3);
        Assert.Equal(9f, c.Z);
        // A point inside the outline comes back unchanged, z included, although the box itself is
        // at z = 2.
        Assert.Equal(new Vector3(1.2f, 1.3f, 0), col.ClosestPoint(new Vector3(1.2f, 1.3f, 0)));
        var ball = Scene2D.Ball("Ball", new Vector3(-3, 0, 0), 0.5f, dynamic: false);
        Assert.Equal(-2.5f, ball.GetComponent<SphereCollider>()!.ClosestPoint(new Vector3(0, 0, 0)).X, 4);
    }

    [Fact]
    public void Queries_reject_non_finite_input_and_a_zero_direction_hits_nothing()
    {
        using var t = Row();
        Assert.Throws<ArgumentException>(() => PhysicsQueries.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsQueries.CheckSphere(Vector3.Zero, float.NaN));
        // A direction along z has no length in the XY plane. That is answered with false, not with
        // an exception.
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }
}
