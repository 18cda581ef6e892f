/*
 * Plays path, jump and shake tweens on a transform and checks where it stands after a set number
 * of frames. A TestHost with a chosen frame length comes first, as it becomes the current host;
 * then the object is made, the tween started and the frames stepped, so elapsed time is frames
 * times frame length. The ease is linear throughout, which makes progress along the motion equal
 * to progress in time and lets positions be worked out by hand.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;

namespace Snaplimb.Engine.Tests.Tweening;

public sealed class MotionTweenTests
{
    /// <summary>
    /// Holds no start point, since the tween begins at the target's own position. From the origin
    /// this makes two legs of 2 units, 4 in all.
    /// </summary>
    private static readonly Vector3[] Corner = [new(2, 0, 0), new(2, 2, 0)];

    /// <summary>
    /// At 0.1 s a frame, 5 frames cover half of the 4 units and reach the corner, 8 cover 3.2
    /// units, which is 1.2 up the second leg, and 11 overrun the duration and rest on the last
    /// waypoint.
    /// </summary>
    [Theory]
    [InlineData(5, 2f, 0f)]
    [InlineData(8, 2f, 1.2f)]
    [InlineData(11, 2f, 2f)]
    public void A_linear_path_runs_from_the_start_through_the_waypoints_at_an_even_speed(int frames, float x, float y)
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        var t = new GameObject("A").transform;
        t.TweenPath(Corner, 1f).SetEase(Ease.Linear);
        h.Frames(frames);
        TweenAssert.Near(new Vector3(x, y, 0), t.position, 2e-3f);
    }

    [Fact]
    public void A_smooth_path_passes_through_every_waypoint_and_ends_on_the_last()
    {
        using var h = new TestHost(frameSeconds: 0.005f);
        var t = new GameObject("A").transform;
        t.position = new Vector3(0, 0, 1);
        Vector3[] points = [new(2, 0, 1), new(2, 2, 1), new(0, 3, 1)];
        t.TweenPath(points, 1f, PathType.CatmullRom).SetEase(Ease.Linear);
        // Keeps the closest approach to each waypoint, since no frame need land exactly on one.
        // The straight legs alone add up to about 6.24 units over 200 frames, or roughly 0.03 a
        // frame.
        var nearest = new float[points.Length];
        Array.Fill(nearest, float.MaxValue);
        for (int f = 0; f < 210; f++)
        {
            h.Frames(1);
            for (int i = 0; i < points.Length; i++) nearest[i] = MathF.Min(nearest[i], Vector3.Distance(points[i], t.position));
            Assert.Equal(1f, t.position.Z, 4);
        }
        Assert.All(nearest, d => Assert.True(d < 0.03f, $"missed a waypoint by {d}"));
        TweenAssert.Near(points[^1], t.position);
    }

    [Fact]
    public void Local_paths_and_incremental_path_loops_shift_by_the_whole_path()
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        var parent = new GameObject("P").transform;
        parent.position = new Vector3(0, 10, 0);
        var t = new GameObject("A").transform;
        t.SetParent(parent, worldPositionStays: false);
        t.TweenLocalPath(Corner, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Incremental);
        h.Frames(15);
        // A finished lap shifts the next by the path's whole displacement, (2, 2, 0). At 1.5 s the
        // second lap is at its corner, so (2, 0, 0) becomes (4, 2, 0).
        TweenAssert.Near(new Vector3(4, 2, 0), t.localPosition);
        h.Frames(6);
        TweenAssert.Near(new Vector3(4, 4, 0), t.localPosition);
        TweenAssert.Near(new Vector3(4, 14, 0), t.position);
    }

    /// <summary>
    /// Two hops in 1 s take 4 frames each. Within a hop the height is 4 * p * (1 - p): frame 2 is
    /// the peak, and frame 5, a quarter into the second hop, gives 4 * 0.25 * 0.75 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(2, 1f, 1f)]
    [InlineData(4, 2f, 0f)]
    [InlineData(5, 2.5f, 0.75f)]
    [InlineData(8, 4f, 0f)]
    public void A_jump_hops_in_arcs_of_the_given_height_and_lands_on_the_end(int frames, float x, float y)
    {
        using var h = new TestHost(frameSeconds: 0.125f);
        var t = new GameObject("A").transform;
        t.position = new Vector3(0, 0, 2);
        t.TweenJump(new Vector3(4, 0, 2), 1f, 2, 1f).SetEase(Ease.Linear);
        h.Frames(frames);
        TweenAssert.Near(new Vector3(x, y, 2), t.position);
    }

    /// <summary>
    /// Runs one shake on a host of its own, so that two calls share nothing but the seed. The 22
    /// frames of 0.05 s outlast the 1 s shake, which makes the last entry the resting position.
    /// </summary>
    private static List<Vector3> ShakePath(ulong seed)
    {
        using var h = new TestHost(seed, frameSeconds: 0.05f);
        var t = new GameObject("A").transform;
        t.localPosition = new Vector3(1, 1, 5);
        t.TweenShakePosition(1f, new Vector3(0.5f, 0.5f, 0f), vibrato: 20, fadeOut: false).SetEase(Ease.Linear);
        var path = new List<Vector3>();
        for (int i = 0; i < 22; i++)
        {
            h.Frames(1);
            path.Add(t.localPosition);
        }
        return path;
    }

    [Fact]
    public void A_shake_is_fixed_by_the_seed_stays_within_its_strength_and_ends_where_it_began()
    {
        var a = ShakePath(7);
        Assert.Equal(a, ShakePath(7));
        Assert.NotEqual(a, ShakePath(8));
        foreach (var p in a)
        {
            Assert.True(MathF.Abs(p.X - 1f) <= 0.5f + 1e-4f && MathF.Abs(p.Y - 1f) <= 0.5f + 1e-4f, $"{p} strays beyond the strength");
            Assert.Equal(5f, p.Z);
        }
        // Rules out a shake that would keep within the bounds by barely moving.
        Assert.Contains(a, p => Vector3.Distance(p, new Vector3(1, 1, 5)) > 0.25f);
        Assert.Equal(new Vector3(1, 1, 5), a[^1]);
    }

    [Fact]
    public void A_fading_rotation_shake_dies_down_and_returns_to_the_start_rotation()
    {
        using var h = new TestHost(frameSeconds: 0.02f);
        var t = new GameObject("A").transform;
        t.localRotation = Rotations.AboutZ(30);
        t.TweenShakeRotation(1f, new Vector3(0, 0, 40), vibrato: 10).SetEase(Ease.Linear);
        float early = 0, late = 0;
        for (int i = 1; i <= 51; i++)
        {
            h.Frames(1);
            // Takes the shortest angle from the starting 30 degrees, so that crossing 0 or 360
            // does not read as a huge offset.
            float off = MathF.Abs(Mathf.DeltaAngle(30, Rotations.ZAngle(t.localRotation)));
            if (i <= 25) early = MathF.Max(early, off); else late = MathF.Max(late, off);
            Assert.True(off <= 40.01f, $"offset {off} beyond the strength");
        }
        Assert.True(early > late, $"early {early} should exceed late {late}");
        TweenAssert.Near(30f, Rotations.ZAngle(t.localRotation));
    }
}
