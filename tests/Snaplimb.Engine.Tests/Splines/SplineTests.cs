/*
 * Checks Spline queries: evaluation by percent, projection back to a percent, arc length, and
 * conversion between distance and percent. Make builds a spline of a given type, and Wavy supplies
 * a shared uneven curve that leaves the plane at its last point. Percent is spread evenly over the
 * segments, so control point i of n sits at i / (n - 1) whatever the spacing. Results are in world
 * space, which is why several tests move, turn or scale the object first.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Splines;
using Snaplimb.Engine.Tests.Tweening;

namespace Snaplimb.Engine.Tests.Splines;

public sealed class SplineTests
{
    private static readonly Vector3[] Wavy = [new(0, 0, 0), new(2, 3, 0), new(3, 3.5f, 0), new(7, -1, 0), new(8, 2, 1)];

    private static Spline Make(SplineType type, params Vector3[] points)
    {
        var s = new GameObject("Spline").AddComponent<Spline>();
        s.type = type;
        s.SetPoints(points);
        return s;
    }

    [Theory]
    [InlineData(SplineType.Linear)]
    [InlineData(SplineType.CatmullRom)]
    [InlineData(SplineType.Centripetal)]
    public void The_curve_runs_through_every_control_point_from_the_first_to_the_last(SplineType type)
    {
        using var h = new TestHost();
        var s = Make(type, Wavy);
        // A full transform makes the test fail if any query answers in local coordinates.
        s.transform.position = new Vector3(10, 0, 0);
        s.transform.rotation = Rotations.AboutZ(90);
        s.transform.localScale = new Vector3(2, 2, 2);
        // Five points give four segments, so the points lie at 0, 0.25, 0.5, 0.75 and 1.
        for (int i = 0; i < Wavy.Length; i++)
            TweenAssert.Near(s.GetPointPosition(i), s.EvaluatePosition(i / (double)(Wavy.Length - 1)));
        TweenAssert.Near(s.transform.TransformPoint(Wavy[0]), s.Evaluate(0).position);
        TweenAssert.Near(s.transform.TransformPoint(Wavy[^1]), s.Evaluate(1).position);
        // A percent beyond 1 is clamped to the end, not extrapolated.
        TweenAssert.Near(s.Evaluate(1).position, s.Evaluate(7).position);
    }

    /// <summary>
    /// The values cover both ends, the joints at 0.25 and 0.5, and places inside segments,
    /// including one just short of the end.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.03)]
    [InlineData(0.2)]
    [InlineData(0.25)]
    [InlineData(0.41)]
    [InlineData(0.5)]
    [InlineData(0.77)]
    [InlineData(0.9)]
    [InlineData(0.999)]
    [InlineData(1.0)]
    public void Projecting_an_evaluated_point_gives_back_its_percent(double percent)
    {
        using var h = new TestHost();
        foreach (var type in new[] { SplineType.Centripetal, SplineType.CatmullRom, SplineType.Linear })
        {
            var s = Make(type, Wavy);
            s.transform.position = new Vector3(-3, 1, 2);
            s.transform.rotation = Rotations.FromEuler(20, 0, 45);
            var p = s.EvaluatePosition(percent);
            Assert.True(Math.Abs(s.Project(p) - percent) < 1e-4, $"{type}: {percent} projected to {s.Project(p)}");
        }
    }

    [Fact]
    public void A_point_off_the_curve_projects_to_its_foot()
    {
        using var h = new TestHost();
        var s = Make(SplineType.Centripetal, Wavy);
        var off = new Vector3(4.5f, 4f, 0);
        var foot = s.Evaluate(s.Project(off));
        // At the nearest interior point the line to the outside point is perpendicular to the
        // curve, so its dot product with the direction is zero.
        Assert.Equal(0f, Vector3.Dot(foot.direction, Vector3.Normalize(off - foot.position)), 3);
        // Perpendicularity alone would also hold at a merely local minimum, so samples along the
        // curve confirm that none is closer; 1e-4 allows for float rounding.
        for (double p = 0; p <= 1; p += 0.01)
            Assert.True(Vector3.Distance(off, s.EvaluatePosition(p)) >= Vector3.Distance(off, foot.position) - 1e-4f);
    }

    [Fact]
    public void Length_and_distance_conversions_follow_the_arc_not_the_percent()
    {
        using var h = new TestHost();
        var s = Make(SplineType.Linear, new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(4, 0, 0));
        // Scaling x by 2 puts the points at 0, 2 and 8 in world space, so the lengths below are 8
        // in total and 2 for the first segment.
        s.transform.localScale = new Vector3(2, 1, 1);
        Assert.Equal(8.0, s.CalculateLength(), 4);
        Assert.Equal(2.0, s.CalculateLength(0, 0.5), 4);
        // Distance 4 is 2 units into the 6-unit second segment: 0.5 + 0.5 * 2/6 = 2/3.
        double p = s.DistanceToPercent(4.0);
        Assert.Equal(4f, s.EvaluatePosition(p).X, 3);
        Assert.Equal(2.0 / 3.0, p, 4);
        Assert.Equal(4.0, s.PercentToDistance(p), 4);
        // Travelling 2 more units reaches distance 6, or 4/6 of the second segment: 0.5 + 0.5 *
        // 4/6 = 5/6. Going back too far stops at 0.
        Assert.Equal(5.0 / 6.0, s.Travel(p, 2.0), 4);
        Assert.Equal(0.0, s.Travel(p, 100.0, SplineDirection.Backward));
        TweenAssert.Near(Vector3.UnitX, s.Evaluate(0.3).direction);
    }

    [Fact]
    public void A_smooth_curve_is_longer_than_its_chords_and_its_direction_is_its_tangent()
    {
        using var h = new TestHost();
        var s = Make(SplineType.Centripetal, Wavy);
        double chords = 0;
        for (int i = 1; i < Wavy.Length; i++) chords += Vector3.Distance(Wavy[i - 1], Wavy[i]);
        Assert.True(s.CalculateLength() > chords);
        foreach (double p in new[] { 0.1, 0.35, 0.6, 0.95 })
        {
            // A central difference approximates the tangent. The chosen percents keep both samples
            // inside one segment, and the loose tolerance absorbs the approximation error.
            var slope = s.EvaluatePosition(p + 1e-3) - s.EvaluatePosition(p - 1e-3);
            TweenAssert.Near(Vector3.Normalize(slope), s.Evaluate(p).direction, 1e-2f);
        }
    }

    [Fact]
    public void Moving_the_object_or_editing_a_point_is_seen_by_the_next_query()
    {
        using var h = new TestHost();
        var s = Make(SplineType.Centripetal, Wavy);
        var before = s.EvaluatePosition(0.5);
        s.transform.position = new Vector3(0, 5, 0);
        TweenAssert.Near(before + new Vector3(0, 5, 0), s.EvaluatePosition(0.5));
        // The point is written straight into the list without SetPoints, so a query must notice
        // in-place edits as well as transform and type changes.
        s.points[^1] = new Vector3(20, 0, 0);
        TweenAssert.Near(new Vector3(20, 5, 0), s.EvaluatePosition(1));
        s.type = SplineType.Linear;
        // Percent 0.5 is the third of five points, (3, 3.5, 0), raised by the object's offset of
        // 5.
        TweenAssert.Near(new Vector3(3, 8.5f, 0), s.EvaluatePosition(0.5));
    }

    [Fact]
    public void Misuse_fails_clearly()
    {
        using var h = new TestHost();
        var empty = new GameObject("S").AddComponent<Spline>();
        Assert.Throws<InvalidOperationException>(() => empty.Evaluate(0.5));
        var s = Make(SplineType.Linear, Vector3.Zero, Vector3.One);
        Assert.Throws<ArgumentException>(() => s.Evaluate(double.NaN));
        Assert.Throws<ArgumentException>(() => s.Project(new Vector3(float.NaN, 0, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.GetPointPosition(2));
        // The assignment itself is accepted; the bad sample count is refused when a length is
        // asked for.
        s.samplesPerSegment = 0;
        Assert.Throws<InvalidOperationException>(() => s.CalculateLength());
    }

    [Fact]
    public void A_single_point_spline_is_that_point()
    {
        using var h = new TestHost();
        var s = Make(SplineType.Centripetal, new Vector3(1, 2, 3));
        // With no segment to move along, the percent has no effect, the length is zero and any
        // projection gives 0.
        Assert.Equal(new Vector3(1, 2, 3), s.EvaluatePosition(0.7));
        Assert.Equal(0.0, s.CalculateLength());
        Assert.Equal(0.0, s.Project(Vector3.Zero));
    }
}
