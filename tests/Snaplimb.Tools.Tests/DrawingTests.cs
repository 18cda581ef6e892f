/*
 * Checks the drawing code against geometry worked out by hand. Most of the tests fill shapes into
 * a small Canvas, read it back with ToRgba8 as four bytes per pixel, and judge coverage from the
 * alpha byte at offset 3. The rest of the checks cover blending, soft edges, shrinking and refused
 * arguments. Each test builds its own canvas, so no state passes between them.
 */
using Snaplimb.AssetGen.Drawing;

namespace Snaplimb.Tools.Tests;

public sealed class DrawingTests
{
    /// <summary>
    /// Each row pairs a shape with its exact area in pixels. The rounded rectangle loses four 10 by
    /// 10 corners and regains a circle of radius 10: 1200 - (4 - π) * 100 ≈ 1114. The two squares
    /// of 400 overlap in 100, so their union is 700. Round ends add one circle of half the stroke
    /// width, π * 16 for the segment 8 thick.
    /// </summary>
    public static TheoryData<string, Shape, double> Areas => new()
    {
        { "circle off the pixel grid", Shape.Circle(32.3, 31.7, 20), Math.PI * 400 },
        { "ellipse", Shape.Ellipse(32, 32, 25, 12), Math.PI * 300 },
        { "rectangle at fractions of a pixel", Shape.Rect(10.25, 10.5, 20.5, 10.25), 20.5 * 10.25 },
        { "rounded rectangle", Shape.Rect(8, 8, 40, 30, 10), 40 * 30 - (4 - Math.PI) * 100 },
        { "rectangle turned 30°", Shape.Rect(17, 22, 30, 20).Rotate(30, 32, 32), 600 },
        { "triangle", Shape.Polygon((10, 10), (50, 14), (20, 54)), 0.5 * Math.Abs(40 * 44 - 4 * 10) },
        { "ring as a difference", Shape.Circle(32, 32, 25) - Shape.Circle(32, 32, 15), Math.PI * (625 - 225) },
        { "half-ring arc with round ends", Shape.Arc(32, 32, 20, 180, 360, 6), Math.PI * 20 * 6 + Math.PI * 9 },
        { "thick segment with round ends", Shape.Segment(10, 20, 50, 40, 8), Math.Sqrt(40 * 40 + 20 * 20) * 8 + Math.PI * 16 },
        { "union of overlapping squares", Shape.Rect(10, 10, 20, 20) | Shape.Rect(20, 20, 20, 20), 700 },
        { "intersection of overlapping squares", Shape.Rect(10, 10, 20, 20) & Shape.Rect(20, 20, 20, 20), 100 },
        { "mirrored pair", Shape.Circle(12, 32, 8).Symmetric(32), 2 * Math.PI * 64 },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void Coverage_adds_up_to_the_shapes_area(string what, Shape shape, double area)
    {
        var canvas = new Canvas(64, 64);
        canvas.Fill(shape, Rgba.White);

        // A solid pixel adds 1 and a half-covered one about 0.5, so the sum is an area. The slack
        // is 0.5% plus one pixel: 1.5 for an area of 100.
        var covered = canvas.ToRgba8().Where((_, i) => i % 4 == 3).Sum(a => a / 255.0);
        Assert.True(Math.Abs(covered - area) < 0.005 * area + 1, $"{what}: covered {covered:0.00} px, area {area:0.00} px");
    }

    [Fact]
    public void Edges_are_smooth_and_interiors_solid()
    {
        var canvas = new Canvas(64, 64);
        // The centre lies on the middle of row 32, and the right edge falls at 32 + 19.5 = 51.5,
        // halfway through pixel 51.
        canvas.Fill(Shape.Circle(32, 32.5, 19.5), Rgba.White);
        var alpha = canvas.ToRgba8();
        byte At(int x, int y) => alpha[(y * 64 + x) * 4 + 3];

        Assert.Equal(255, At(32, 32));
        Assert.Equal(0, At(2, 2));
        // The pixel straddling the rightmost point is about half covered.
        Assert.InRange(At(51, 32), 100, 155);
    }

    [Fact]
    public void Painting_blends_source_over_and_stores_straight_alpha()
    {
        var canvas = new Canvas(2, 1);
        var left = Shape.Rect(-1, -1, 2, 3);
        canvas.Fill(left, Rgba.Hex("#ff0000"));
        // This covers both pixels, while the red reached only the first. Alpha 0x80 is 128/255 ≈
        // 0.502, so red keeps 0.498 * 255 ≈ 127 there; the second pixel keeps full blue with alpha
        // 128, not blue scaled down to 128.
        canvas.Fill(Shape.Rect(-1, -1, 4, 3), Rgba.Hex("#0000ff80"));

        var px = canvas.ToRgba8();
        Assert.Equal(new byte[] { 127, 0, 128, 255 }, px[..4]);
        Assert.Equal(new byte[] { 0, 0, 255, 128 }, px[4..]);
    }

    [Fact]
    public void A_soft_fill_fades_across_the_edge()
    {
        var canvas = new Canvas(64, 1);
        // The right edge is at -10 + 42 = 32, next to pixel 31. The other edges lie at least 10
        // pixels away, so only this one fades within the row.
        canvas.FillSoft(Shape.Rect(-10, -10, 42, 30), Rgba.White, 8);
        var alpha = canvas.ToRgba8().Where((_, i) => i % 4 == 3).ToArray();

        Assert.Equal(255, alpha[20]);
        Assert.InRange(alpha[31], 100, 155);
        Assert.Equal(0, alpha[40]);
        Assert.True(alpha[28] > alpha[31] && alpha[31] > alpha[34]);
    }

    [Fact]
    public void Colours_parse_from_hex_and_bad_input_is_refused()
    {
        // 0x66 is 102/255 = 0.4 and 0x33 is 51/255 = 0.2. Assert.Throws below wants the exact
        // exception type, so a derived one would fail too.
        Assert.Equal(new Rgba(1, 0.4, 0, 0.2), Rgba.Hex("#ff660033"));
        Assert.Throws<ArgumentException>(() => Rgba.Hex("ff6600"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Shape.Circle(0, 0, 1).Grow(1) | Shape.Rect(0, 0, -1, 2));
        Assert.Throws<ArgumentException>(() => Shape.Polygon((0, 0), (1, 1)));
        Assert.Throws<ArgumentException>(() => Shape.Arc(0, 0, 5, 90, 10, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Canvas(0, 4));
    }

    [Theory]
    [InlineData(64, 32)]
    [InlineData(64, 24)]
    [InlineData(64, 1)]
    public void A_shrunk_copy_keeps_the_covered_area_in_proportion_and_the_colour(int from, int to)
    {
        var canvas = new Canvas(from, from);
        canvas.Fill(Shape.Rect(0, 0, from / 2.0, from), Rgba.Hex("#ff0000"));
        var small = canvas.Resized(to, to).ToRgba8();
        double covered = small.Where((_, i) => i % 4 == 3).Sum(a => a / 255.0);
        // The red half ends at column 16 of 32, 12 of 24 and 0.5 of 1, so only the last size puts
        // the edge inside a pixel.
        Assert.Equal(to * to / 2.0, covered, 0.02 * to * to + 0.5);
        // Premultiplied averaging: a half-covered pixel is half as opaque, not darker.
        for (int i = 0; i < small.Length; i += 4)
            if (small[i + 3] > 0) Assert.Equal((255, 0, 0), (small[i], small[i + 1], small[i + 2]));
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.Resized(from + 1, from));
    }
}
