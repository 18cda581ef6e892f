using System.Numerics;
using Snaplimb.Desktop;

namespace Snaplimb.Desktop.Tests;

public sealed class TubeCurveTests
{
    private static float TurnDegrees(Vector3 a, Vector3 b, Vector3 c)
    {
        var u = Vector3.Normalize(b - a);
        var v = Vector3.Normalize(c - b);
        return MathF.Acos(Math.Clamp(Vector3.Dot(u, v), -1f, 1f)) * 180f / MathF.PI;
    }

    public static TheoryData<Vector3[]> Shapes => new()
    {
        // A right-angle corner, a slack zig-zag, a hairpin and a straight run.
        new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(1, 2, 0) },
        new[] { new Vector3(0, 0, 0), new Vector3(0.2f, 0.3f, 0), new Vector3(0.4f, 0, 0), new Vector3(0.6f, 0.3f, 0), new Vector3(0.8f, 0, 0) },
        new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(0.1f, 1.05f, 0), new Vector3(0.2f, 0, 0) },
        new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(2, 2, 0) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_curve_passes_through_every_point_and_never_turns_sharply_between_its_pieces(Vector3[] points)
    {
        var curve = new TubeCurve();
        int n = curve.Smooth(points);
        var drawn = curve.Points.AsSpan(0, n).ToArray();
        foreach (var p in points) Assert.Contains(drawn, d => Vector3.Distance(d, p) < 1e-5f);
        Assert.Equal(points[0], drawn[0]);
        Assert.Equal(points[^1], drawn[^1]);
        float worst = 0f;
        for (int i = 1; i + 1 < n; i++) worst = MathF.Max(worst, TurnDegrees(drawn[i - 1], drawn[i], drawn[i + 1]));
        // Each cut bounds the turn inside a piece and where two meet it may be a little more; a corner sharper than
        // the cuts can share out (a zig-zag, a hairpin within one short span) is still softened to a third at most.
        float sharpest = 0f;
        for (int i = 1; i + 1 < points.Length; i++) sharpest = MathF.Max(sharpest, TurnDegrees(points[i - 1], points[i], points[i + 1]));
        Assert.True(worst <= MathF.Max(1.5f * TubeCurve.MaxTurnDegrees, sharpest / 3f), $"worst turn {worst:F1}° for corners up to {sharpest:F1}°");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_piece_is_cut_shorter_than_the_drawing_asks(Vector3[] points)
    {
        const float shortest = 0.15f;
        var curve = new TubeCurve();
        int fine = curve.Smooth(points);
        int n = curve.Smooth(points, shortest);
        Assert.True(n <= fine, $"{n} points with the limit, {fine} without");
        var drawn = curve.Points.AsSpan(0, n).ToArray();
        foreach (var p in points) Assert.Contains(drawn, d => Vector3.Distance(d, p) < 1e-5f);
        bool Given(Vector3 d) => points.Any(p => Vector3.Distance(d, p) < 1e-5f);
        // A span left whole may be any length; a piece a cut made is at least as long as asked.
        for (int i = 1; i < n; i++)
            if (!(Given(drawn[i - 1]) && Given(drawn[i])))
                Assert.True(Vector3.Distance(drawn[i - 1], drawn[i]) >= shortest - 1e-5f, $"piece {i} is {Vector3.Distance(drawn[i - 1], drawn[i]):F3} long");
    }

    [Fact]
    public void A_corner_drawn_small_is_cut_into_fewer_pieces()
    {
        Vector3[] corner = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(1, 2, 0)];
        var curve = new TubeCurve();
        Assert.True(curve.Smooth(corner, 0.3f) < curve.Smooth(corner));
    }

    [Fact]
    public void A_straight_run_is_not_cut_at_all()
    {
        var curve = new TubeCurve();
        Assert.Equal(3, curve.Smooth([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0)]));
    }
}
