/*
 * Checks ShapeOverlap.Test against the physics library's own TestOverlap. Small factories build
 * circles, polygons and boxes, and At makes the transform that places one. The first test compares
 * the two answers over 4000 seeded random placements, then makes sure both answers came up often;
 * the second fixes the expected answer for two unit boxes at chosen offsets.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using Snaplimb.Engine.Physics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Snaplimb.Engine.Tests.Physics;

public sealed class ShapeOverlapTests
{
    private static Shape Circle(float r, float x = 0f, float y = 0f) => new CircleShape(r, 1f) { Position = new AVec(x, y) };

    private static Shape Polygon(params (float X, float Y)[] corners)
    {
        var v = new Vertices(corners.Length);
        foreach (var (x, y) in corners) v.Add(new AVec(x, y));
        return new PolygonShape(v, 1f);
    }

    private static Shape Box(float w, float h) => Polygon((-w / 2, -h / 2), (w / 2, -h / 2), (w / 2, h / 2), (-w / 2, h / 2));

    private static ATransform At(float x, float y, float angle = 0f) => new(new AVec(x, y), angle);

    // The library's own test (which allocates) is the reference: both must agree on every placement, near
    // misses at corners and skins included.
    [Fact]
    public void Agrees_with_the_library_on_circles_boxes_and_polygons_placed_at_random()
    {
        var shapes = new[]
        {
            Circle(0.3f), Circle(0.2f, 0.4f, -0.1f), Box(1f, 0.25f), Box(2f, 2f),
            Polygon((0, 0), (1, 0), (0.2f, 0.7f)), Polygon((0, 0), (1, 0), (1.3f, 0.6f), (0.7f, 1.1f), (-0.2f, 0.8f)),
        };
        // The fixed seed repeats the same placements on every run, so the case number in a failure
        // message leads back to the same pair.
        var rng = new Random(5);
        int overlapping = 0, apart = 0;
        for (int n = 0; n < 4000; n++)
        {
            var a = shapes[rng.Next(shapes.Length)];
            var b = shapes[rng.Next(shapes.Length)];
            var xa = At(0f, 0f, (float)(rng.NextDouble() * 6.3));
            // Only the second shape is shifted, by up to 2 units on each axis, because overlap
            // depends on relative placement; 6.3 covers slightly more than a full turn in radians.
            var xb = At((float)(rng.NextDouble() * 4 - 2), (float)(rng.NextDouble() * 4 - 2), (float)(rng.NextDouble() * 6.3));
            bool expected = nkast.Aether.Physics2D.Collision.Collision.TestOverlap(a, 0, b, 0, ref xa, ref xb);
            Assert.True(expected == ShapeOverlap.Test(a, xa, b, xb), $"case {n}: {a.GetType().Name} and {b.GetType().Name} at {xb.p}, library says {expected}");
            if (expected) overlapping++;
            else apart++;
        }
        // The placements must have tried both answers often.
        Assert.True(overlapping > 500 && apart > 500, $"{overlapping} overlapping, {apart} apart");
    }

    /// <summary>
    /// Each box reaches 0.5 from its centre, so at dx = 1.0 the facing sides just meet, while 1.03
    /// leaves a gap of 0.03.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0f, true)]       // corners meet inside the boxes' skins
    [InlineData(1.03f, 0f, false)]     // beyond both skins
    [InlineData(0.5f, 0.5f, true)]     // one box's corner inside the other
    public void Two_unit_boxes_side_by_side(float dx, float dy, bool overlap)
    {
        var box = Box(1f, 1f);
        Assert.Equal(overlap, ShapeOverlap.Test(box, At(0, 0), box, At(dx, dy)));
    }
}
