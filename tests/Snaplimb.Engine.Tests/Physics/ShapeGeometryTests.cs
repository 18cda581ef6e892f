using System.Numerics;
using Snaplimb.Engine.Physics;

namespace Snaplimb.Engine.Tests.Physics;

/// <summary>
/// The polygon distance's short cuts (an edge's end known without dividing, a far point answered without the
/// edge search) must give the full search's answer bit for bit wherever it matters: rope collisions depend on it.
/// </summary>
public sealed class ShapeGeometryTests
{
    public static TheoryData<float, float> Fractions => new()
    {
        { 0.5f, 2f }, { 2f, 2f }, { 3f, 2f }, { -1f, 2f }, { 0f, 2f }, { -0f, 2f },
        // Quotients that round to −0 or to a subnormal must still be divided.
        { -1e-44f, 2f }, { -1e-44f, 1e30f }, { 1e-44f, 1e30f }, { -3e-39f, 1e-10f },
        { float.NaN, 2f }, { 1f, float.PositiveInfinity }, { float.PositiveInfinity, 2f }, { 1e-20f, 1e-20f },
    };

    [Theory]
    [MemberData(nameof(Fractions))]
    public void An_edge_fraction_is_the_clamped_quotient_bit_for_bit(float dot, float len2)
    {
        float expected = Math.Clamp(dot / len2, 0f, 1f);
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(ShapeGeometry.EdgeFraction(dot, len2)));
    }

    /// <summary>A box turned 20°, a sharp triangle and a long wall far from the origin, each as world vertices and normals.</summary>
    public static TheoryData<string, Vector2[]> Shapes => new()
    {
        { "turned box", Turned([new(-1, -0.5f), new(1, -0.5f), new(1, 0.5f), new(-1, 0.5f)], 20f, new Vector2(3, 1)) },
        { "sharp triangle", Turned([new(0, 0), new(2, 0), new(1.9f, 0.2f)], -35f, new Vector2(-2, 0.5f)) },
        { "long wall far away", Turned([new(-40, -0.3f), new(40, -0.3f), new(40, 0.3f), new(-40, 0.3f)], 3f, new Vector2(900, -450)) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_polygon_answers_within_a_range_as_the_full_search_does(string name, Vector2[] vertices)
    {
        var normals = Normals(vertices);
        var lo = vertices.Aggregate(Vector2.Min) - new Vector2(1f);
        var hi = vertices.Aggregate(Vector2.Max) + new Vector2(1f);
        const float within = 0.14f;
        int near = 0, skipped = 0;
        for (int i = 0; i <= 200; i++)
            for (int j = 0; j <= 200; j++)
            {
                var p = new Vector2(lo.X + (hi.X - lo.X) * i / 200f, lo.Y + (hi.Y - lo.Y) * j / 200f);
                float full = ShapeGeometry.Polygon(vertices, normals, p, out var n, out var closest);
                float quick = ShapeGeometry.Polygon(vertices, normals, p, out var qn, out var qClosest, within);
                if (full <= within)
                {
                    near++;
                    Assert.True(Same(full, quick) && Same(n, qn) && Same(closest, qClosest), $"{name}: {p} answered differently");
                }
                else
                {
                    Assert.True(quick > within, $"{name}: {p} is {full} away but answered {quick}");
                    if (!Same(full, quick)) skipped++;
                }
            }
        Assert.True(near > 100, $"{name}: only {near} points within range");
        Assert.True(skipped > 1000, $"{name}: the edge search was saved for only {skipped} points");
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    private static Vector2[] Turned(Vector2[] local, float degrees, Vector2 at)
    {
        float c = MathF.Cos(degrees * MathF.PI / 180f), s = MathF.Sin(degrees * MathF.PI / 180f);
        return local.Select(v => at + new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y)).ToArray();
    }

    // Outward normals of counter-clockwise edges.
    private static Vector2[] Normals(Vector2[] v) =>
        v.Select((a, i) =>
        {
            var e = v[(i + 1) % v.Length] - a;
            return Vector2.Normalize(new Vector2(e.Y, -e.X));
        }).ToArray();
}
