/*
 * Exercises SplineFollower, which moves an object along a spline at a set speed, through a
 * TestHost whose frames are stepped by hand. Track builds a rider on a short uneven line, and the
 * tests advance it frame by frame, then compare position, percent, direction and event counts.
 * Because the points are unevenly spaced, distance and percent disagree, so a follower that
 * advanced percent at a constant rate would fail. The host must exist before Track is called, as
 * the tests create it first.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Splines;
using Snaplimb.Engine.Tests.Tweening;

namespace Snaplimb.Engine.Tests.Splines;

public sealed class SplineFollowerTests
{
    /// <summary>A straight spline 4 units long along x with unevenly spaced points, and a follower at 2 units per second.</summary>
    private static (Spline, SplineFollower) Track()
    {
        var s = new GameObject("Track").AddComponent<Spline>();
        s.type = SplineType.Linear;
        // Percent is shared equally between segments, not by length: x = 1 is percent 0.5,
        // although only a quarter of the 4 units lies behind it.
        s.SetPoints([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(4, 0, 0)]);
        var f = new GameObject("Rider").AddComponent<SplineFollower>();
        f.spline = s;
        f.followSpeed = 2f;
        return (s, f);
    }

    [Fact]
    public void The_follower_moves_at_its_speed_and_raises_the_end_event_once()
    {
        using var h = new TestHost(frameSeconds: 0.125f);
        var (_, f) = Track();
        int ends = 0;
        f.onEndReached += () => ends++;
        // Each frame covers 2 * 0.125 = 0.25 units, so 8 frames reach x = 2. That is one third
        // into the second segment: 0.5 + 0.5 / 3 = 2/3.
        h.Frames(8);
        TweenAssert.Near(new Vector3(2, 0, 0), f.transform.position);
        Assert.Equal(2.0 / 3.0, f.percent, 4);
        h.Frames(8);
        Assert.Equal(1.0, f.percent);
        TweenAssert.Near(new Vector3(4, 0, 0), f.transform.position);
        Assert.Equal(1, ends);
        h.Frames(20);
        Assert.Equal(1, ends);
        // Moving back off the end arms the event again. From x = 1 the remaining 3 units take 12
        // frames, so 20 are enough for a second arrival.
        f.percent = 0.5;
        h.Frames(20);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void Setting_the_percent_moves_the_object_at_once_without_events()
    {
        using var h = new TestHost();
        var (_, f) = Track();
        // With following off, only the setter can move the object.
        f.follow = false;
        int events = 0;
        f.onEndReached += () => events++;
        f.percent = 0.25;
        TweenAssert.Near(new Vector3(0.5f, 0, 0), f.transform.position);
        // Out-of-range percents are clamped to the end, and arriving there by assignment raises no
        // event; NaN is refused instead.
        f.percent = 3;
        Assert.Equal(1.0, f.percent);
        h.Frames(5);
        TweenAssert.Near(new Vector3(4, 0, 0), f.transform.position);
        Assert.Equal(0, events);
        Assert.Throws<ArgumentException>(() => f.percent = double.NaN);
    }

    [Theory]
    [InlineData(SplineWrapMode.Clamp, 10, 0f, SplineDirection.Backward)]
    [InlineData(SplineWrapMode.Loop, 10, 2.5f, SplineDirection.Backward)]
    [InlineData(SplineWrapMode.PingPong, 10, 1.5f, SplineDirection.Forward)]
    public void Going_backwards_the_follower_clamps_loops_or_turns_round_at_the_start(SplineWrapMode mode, int frames, float x, SplineDirection after)
    {
        using var h = new TestHost(frameSeconds: 0.125f);
        var (_, f) = Track();
        f.wrapMode = mode;
        f.direction = SplineDirection.Backward;
        int beginnings = 0;
        f.onBeginningReached += () => beginnings++;
        f.percent = 0.5; // x = 1: one unit from the start
        // One unit reaches the start and 1.5 are left over: Clamp drops them, Loop continues from
        // the far end at 4 - 1.5 = 2.5, and PingPong heads forward to 1.5.
        h.Frames(frames); // 2.5 units of travel
        TweenAssert.Near(new Vector3(x, 0, 0), f.transform.position);
        Assert.Equal(after, f.direction);
        Assert.Equal(1, beginnings);
    }

    [Fact]
    public void Rotation_modes_turn_the_object_along_the_direction_of_travel()
    {
        using var h = new TestHost(frameSeconds: 0.125f);
        var s = new GameObject("Track").AddComponent<Spline>();
        s.type = SplineType.Linear;
        s.SetPoints([new Vector3(0, 0, 0), new Vector3(0, 4, 0)]);
        var flat = new GameObject("Flat").AddComponent<SplineFollower>();
        var look = new GameObject("Look").AddComponent<SplineFollower>();
        foreach (var f in new[] { flat, look }) f.spline = s;
        flat.rotationMode = SplineRotationMode.TurnInPlane;
        look.rotationMode = SplineRotationMode.LookAlong;
        // The up vector is perpendicular to the track, so it can be kept exactly as the object's
        // up.
        look.upVector = -Vector3.UnitZ;
        look.direction = SplineDirection.Backward;
        // Starts at the far end so that backward travel has track ahead of it.
        look.percent = 1;
        h.Frames(2);
        TweenAssert.Near(Vector3.UnitY, flat.transform.right);
        TweenAssert.Near(-Vector3.UnitY, look.transform.forward);
        TweenAssert.Near(-Vector3.UnitZ, look.transform.up);
    }
}
