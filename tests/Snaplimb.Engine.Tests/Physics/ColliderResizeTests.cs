/*
 * Checks that a live collider takes a new size, scale or trigger flag without losing the fixtures
 * its contacts hang on, and is built anew when its set of shapes has to differ. Each test opens a
 * Scene2D host, makes its objects, runs frames so that the colliders get their fixtures, then
 * changes something and runs frames again before it looks. Fixture identity is checked against an
 * array copied before the change, shape data through AssertSameShapes against a second collider
 * made at the target size, and contacts through a ContactRecorder.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb.Engine.Tests.Physics;

/// <summary>A collider whose scale, shape fields or place in its body change is resized where it stands.</summary>
public sealed class ColliderResizeTests
{
    // The rewritten shapes must be exactly what building the collider at its new size makes.
    private static void AssertSameShapes(Collider resized, Collider built)
    {
        // Equal counts come first, since the loop indexes both lists by the built collider's
        // count.
        Assert.Equal(built.Fixtures.Count, resized.Fixtures.Count);
        for (int i = 0; i < built.Fixtures.Count; i++)
        {
            var a = resized.Fixtures[i].Shape;
            var b = built.Fixtures[i].Shape;
            // The type check guards the casts below. Anything that is not a polygon is taken for a
            // circle, so a third kind of shape would fail here with a cast error. Numbers are
            // compared without tolerance.
            Assert.Equal(b.GetType(), a.GetType());
            Assert.Equal(b.MassData, a.MassData);
            Assert.Equal(b.Radius, a.Radius);
            if (a is PolygonShape pa)
            {
                var pb = (PolygonShape)b;
                Assert.Equal(pb.Vertices.ToArray(), pa.Vertices.ToArray());
                Assert.Equal(pb.Normals.ToArray(), pa.Normals.ToArray());
            }
            else Assert.Equal(((CircleShape)b).Position, ((CircleShape)a).Position);
        }
    }

    public static TheoryData<string> Kinds => new() { "box", "sphere", "capsule", "mesh" };

    /// <summary>
    /// A kind that matches no case falls through to the mesh, so a misspelt name in Kinds would
    /// quietly test the mesh twice.
    /// </summary>
    private static Collider Make(string kind, GameObject go)
    {
        switch (kind)
        {
            case "box": return go.AddComponent<BoxCollider>();
            case "sphere": return go.AddComponent<SphereCollider>();
            case "capsule": return go.AddComponent<CapsuleCollider>();
            default:
                var mesh = go.AddComponent<MeshCollider>();
                mesh.points = [new(0, 0), new(1, 0), new(1.4f, 0.5f), new(0.9f, 1.2f), new(0.1f, 1.1f), new(-0.3f, 0.5f)];
                return mesh;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_scaled_collider_keeps_its_fixtures_and_gets_the_shapes_a_build_at_that_scale_makes(string kind)
    {
        using var t = Scene2D.Host();
        var body = new GameObject("Body");
        body.transform.rotation = Rotations.AboutZ(25f);
        body.AddComponent<Rigidbody>().useGravity = false;
        var scaled = Make(kind, body);
        t.Frames(1);
        // Copied, so that a rebuild cannot change the list being compared against.
        var fixtures = scaled.Fixtures.ToArray();
        // Uneven on purpose of the check: width shrinks while height grows, so a resize that used
        // one factor for both axes would differ from the fresh build.
        body.transform.localScale = new Vector3(0.8f, 1.6f, 1f);
        t.Frames(1);
        // Fixtures compare by reference here, so this holds only if the same objects are still in
        // place, in the same order.
        Assert.Equal(fixtures, scaled.Fixtures.ToArray());

        var fresh = new GameObject("Fresh");
        fresh.transform.rotation = Rotations.AboutZ(25f);
        fresh.transform.localScale = new Vector3(0.8f, 1.6f, 1f);
        fresh.AddComponent<Rigidbody>().useGravity = false;
        var built = Make(kind, fresh);
        t.Frames(1);
        AssertSameShapes(scaled, built);
        var (a, b) = (scaled.attachedRigidbody!.Body!, built.attachedRigidbody!.Body!);
        Assert.Equal(b.Mass, a.Mass);
        // Inertia alone gets a tolerance, five decimal places; mass and centre must match exactly.
        Assert.Equal(b.Inertia, a.Inertia, 5);
        Assert.Equal(b.LocalCenter, a.LocalCenter);
    }

    [Fact]
    public void A_floor_that_grows_under_a_ball_keeps_the_touch_it_had()
    {
        using var t = Scene2D.Host();
        var floor = Scene2D.Box("Floor", new Vector3(0, 0, 0), new Vector2(4, 1));
        var ball = Scene2D.Ball("Ball", new Vector3(0, 1, 0), 0.3f);
        var log = ball.AddComponent<ContactRecorder>();
        t.Frames(60);
        Assert.Equal(1, log.Count("CollisionEnter:Floor"));
        for (int i = 1; i <= 30; i++)
        {
            // The floor ends at 7 by 1.3, its top rising 0.005 a frame from 0.5 to 0.65. A rebuild
            // on the way would end the touch and start another, which the counts below would show.
            floor.transform.localScale = new Vector3(4 + 0.1f * i, 1 + 0.01f * i, 1);
            t.Frames(1);
        }
        Assert.Equal(1, log.Count("CollisionEnter:Floor"));
        Assert.Equal(0, log.Count("CollisionExit:Floor"));
        // It still holds the ball up, on its new top face.
        Assert.Equal(0.5f + 0.15f + 0.3f, ball.transform.position.Y, 1);
    }

    [Fact]
    public void A_floor_turned_trigger_and_back_keeps_its_fixtures_and_lets_the_ball_through_only_meanwhile()
    {
        using var t = Scene2D.Host();
        var floor = Scene2D.Box("Floor", new Vector3(0, 0, 0), new Vector2(4, 1));
        // Catches the ball once the floor lets it through: top at -2.5 plus the radius 0.3 gives
        // the -2.2 expected below.
        Scene2D.Box("Shelf", new Vector3(0, -3, 0), new Vector2(4, 1));
        var ball = Scene2D.Ball("Ball", new Vector3(0, 1, 0), 0.3f);
        var box = floor.GetComponent<BoxCollider>()!;
        t.Frames(40);
        var fixtures = box.Fixtures.ToArray();
        // At rest on the solid floor: half height 0.5 plus radius 0.3.
        Assert.Equal(0.8f, ball.transform.position.Y, 1);

        box.isTrigger = true;
        t.Frames(50);
        Assert.Equal(fixtures, box.Fixtures.ToArray());
        Assert.All(fixtures, f => Assert.True(f.IsSensor));
        // Through the floor, now resting on the shelf below it.
        Assert.Equal(-2.2f, ball.transform.position.Y, 1);

        // Solid again: the ball lifted back above it lands on it.
        box.isTrigger = false;
        ball.transform.position = new Vector3(0, 1, 0);
        t.Frames(40);
        Assert.Equal(fixtures, box.Fixtures.ToArray());
        Assert.Equal(0.8f, ball.transform.position.Y, 1);
    }

    [Fact]
    public void A_change_of_kind_or_count_of_shapes_builds_the_collider_anew()
    {
        using var t = Scene2D.Host();
        var go = new GameObject("Capsule");
        var capsule = go.AddComponent<CapsuleCollider>();
        t.Frames(1);
        // Three fixtures now and one after the height change, so the old ones cannot simply be
        // rewritten one for one.
        Assert.Equal(3, capsule.Fixtures.Count);
        // Short enough to be a plain circle now.
        capsule.height = 0.5f;
        t.Frames(1);
        Assert.IsType<CircleShape>(Assert.Single(capsule.Fixtures).Shape);
        // Scaled to nothing it has no shape; scaled back it has one again.
        go.transform.localScale = Vector3.Zero;
        t.Frames(1);
        // An empty fixture list is a valid state for a live collider, and it must be able to leave
        // it again.
        Assert.Empty(capsule.Fixtures);
        go.transform.localScale = Vector3.One;
        t.Frames(1);
        Assert.Single(capsule.Fixtures);
    }
}
