/*
 * Checks tweens on transforms, tints, bars and plain values: where they pass halfway, where they
 * end, and how eases, delays, relative ends and bad arguments behave. A table of named cases
 * drives one theory, which starts each case on a fresh Probe, steps the host and compares what the
 * case reads with its expected numbers. The remaining tests set up their own objects. Tween time
 * moves only through h.Frames; at 0.1 seconds a frame, five frames are half of a one-second tween.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;

namespace Snaplimb.Engine.Tests.Tweening;

public sealed class TweenTargetTests
{
    /// <summary>What one case tweens: an object at (1, 2, 3) under a parent at (10, 0, 0), a tint, a bar and plain values.</summary>
    private sealed class Probe
    {
        public required Transform Parent;
        public required Transform T;
        /// <summary>
        /// Opaque red, so the fade case can show that only alpha moves: halfway it reads (1, 0, 0,
        /// 0.5).
        /// </summary>
        public readonly Tint Tint = new() { color = new Color(1f, 0f, 0f, 1f) };
        public readonly Bar Bar = new();
        public float F;
        public Vector2 V2;
        public Vector3 V3;
        public Color C = Color.black;
        /// <summary>
        /// Set explicitly because a default Quaternion is all zeros, which is not a rotation to
        /// start from.
        /// </summary>
        public Quaternion Q = Quaternion.Identity;
    }

    /// <summary>
    /// Start may pose the probe first and returns the tween without an ease, which the theory then
    /// sets. Half and End must have the length and order of the array that Read returns.
    /// </summary>
    private sealed record Case(Func<Probe, Tween> Start, Func<Probe, float[]> Read, float[] Half, float[] End);

    private static float[] V(Vector3 v) => [v.X, v.Y, v.Z];
    /// <summary>
    /// Compares a rotation by its angle about z alone, in signed degrees: a turn to 270 reads back
    /// as -90, so expected angles must be written in that form.
    /// </summary>
    private static float[] Z(Quaternion q) => [Rotations.ZAngle(q)];
    private static float[] C(Color c) => [c.r, c.g, c.b, c.a];

    /// <summary>
    /// World cases start from (11, 2, 3) and local ones from (1, 2, 3), so a world move to x 15 is
    /// at 13 halfway. The rotation modes differ in their path: 350 to 10 goes the short way through
    /// 0, while FastBeyond360 really turns 270 and is at 135 halfway. In fillClamped the end 4 is
    /// cut to 1 before interpolating; if only the written value were clamped, the halfway read
    /// would already be 1 instead of 0.5.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["move"] = new(p => p.T.TweenMove(new Vector3(15, 2, 3), 1), p => V(p.T.position), [13, 2, 3], [15, 2, 3]),
        ["moveY"] = new(p => p.T.TweenMoveY(6, 1), p => V(p.T.position), [11, 4, 3], [11, 6, 3]),
        ["moveZ"] = new(p => p.T.TweenMoveZ(-1, 1), p => V(p.T.position), [11, 2, 1], [11, 2, -1]),
        ["localMove"] = new(p => p.T.TweenLocalMove(new Vector3(-1, 2, 3), 1), p => V(p.T.localPosition), [0, 2, 3], [-1, 2, 3]),
        ["localMoveX"] = new(p => p.T.TweenLocalMoveX(5, 1), p => V(p.T.localPosition), [3, 2, 3], [5, 2, 3]),
        ["scale"] = new(p => p.T.TweenScale(3f, 1), p => V(p.T.localScale), [2, 2, 2], [3, 3, 3]),
        ["scaleY"] = new(p => p.T.TweenScaleY(0f, 1), p => V(p.T.localScale), [1, 0.5f, 1], [1, 0, 1]),
        ["rotateShortest"] = new(p => { p.T.rotation = Rotations.AboutZ(350); return p.T.TweenRotate(new Vector3(0, 0, 10), 1); }, p => Z(p.T.rotation), [0], [10]),
        ["rotateBeyond360"] = new(p => p.T.TweenRotate(new Vector3(0, 0, 270), 1, RotateMode.FastBeyond360), p => Z(p.T.rotation), [135], [-90]),
        ["rotateWorldAdd"] = new(p => { p.T.rotation = Rotations.AboutZ(30); return p.T.TweenRotate(new Vector3(0, 0, 90), 1, RotateMode.WorldAxisAdd); }, p => Z(p.T.rotation), [75], [120]),
        ["localRotate"] = new(p => { p.Parent.rotation = Rotations.AboutZ(90); return p.T.TweenLocalRotate(new Vector3(0, 0, 40), 1); }, p => [Rotations.ZAngle(p.T.localRotation), Rotations.ZAngle(p.T.rotation)], [20, 110], [40, 130]),
        ["localRotateAdd"] = new(p => { p.T.localRotation = Rotations.AboutZ(-20); return p.T.TweenLocalRotate(new Vector3(0, 0, 60), 1, RotateMode.LocalAxisAdd); }, p => Z(p.T.localRotation), [10], [40]),
        ["rotateQuaternion"] = new(p => p.T.TweenRotateQuaternion(Rotations.AboutZ(90), 1), p => Z(p.T.rotation), [45], [90]),
        ["localRotateQuaternion"] = new(p => p.T.TweenLocalRotateQuaternion(Rotations.AboutZ(-60), 1), p => Z(p.T.localRotation), [-30], [-60]),
        ["color"] = new(p => p.Tint.TweenColor(new Color(0, 1, 1, 0), 1), p => C(p.Tint.color), [0.5f, 0.5f, 0.5f, 0.5f], [0, 1, 1, 0]),
        ["fade"] = new(p => p.Tint.TweenFade(0f, 1), p => C(p.Tint.color), [1, 0, 0, 0.5f], [1, 0, 0, 0]),
        ["fill"] = new(p => p.Bar.TweenFillAmount(1f, 1), p => [p.Bar.fillAmount], [0.5f], [1]),
        ["fillClamped"] = new(p => p.Bar.TweenFillAmount(4f, 1), p => [p.Bar.fillAmount], [0.5f], [1]),
        ["float"] = new(p => Tweens.To(() => p.F, v => p.F = v, 8f, 1), p => [p.F], [4], [8]),
        ["vector2"] = new(p => Tweens.To(() => p.V2, v => p.V2 = v, new Vector2(2, -4), 1), p => [p.V2.X, p.V2.Y], [1, -2], [2, -4]),
        ["vector3"] = new(p => Tweens.To(() => p.V3, v => p.V3 = v, new Vector3(2, 4, 6), 1), p => V(p.V3), [1, 2, 3], [2, 4, 6]),
        ["colorValue"] = new(p => Tweens.To(() => p.C, v => p.C = v, Color.white, 1), p => C(p.C), [0.5f, 0.5f, 0.5f, 1], [1, 1, 1, 1]),
        ["quaternion"] = new(p => Tweens.To(() => p.Q, v => p.Q = v, Rotations.AboutZ(120), 1), p => Z(p.Q), [60], [120]),
    };

    /// <summary>
    /// Hands out names rather than cases, since the private Case type can't appear in a public
    /// signature. A new dictionary entry becomes a test without further work.
    /// </summary>
    public static TheoryData<string> CaseNames()
    {
        var data = new TheoryData<string>();
        foreach (var k in Cases.Keys) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_target_passes_halfway_and_ends_on_its_end_value(string name)
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        var parent = new GameObject("Parent").transform;
        parent.position = new Vector3(10, 0, 0);
        var child = new GameObject("Child").transform;
        child.SetParent(parent, worldPositionStays: false);
        // Set after parenting, so it is an offset from the parent and the world position becomes
        // (11, 2, 3).
        child.localPosition = new Vector3(1, 2, 3);
        var probe = new Probe { Parent = parent, T = child };
        var c = Cases[name];
        // The case poses the probe inside Start, before any frame runs. Linear is needed because
        // the default ease would be three quarters of the way at half time.
        var tween = c.Start(probe).SetEase(Ease.Linear);
        h.Frames(5);
        AssertValues(c.Half, c.Read(probe));
        // Eleven frames in total make 1.1 seconds, one frame past the end, so rounding in the
        // summed steps can't leave the tween just short of it.
        h.Frames(6);
        AssertValues(c.End, c.Read(probe));
        Assert.False(tween.IsActive());
    }

    private static void AssertValues(float[] expected, float[] actual)
    {
        // Lengths first, so a case whose arrays don't match fails here and not with an index error
        // in the loop.
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++) TweenAssert.Near(expected[i], actual[i], 2e-3f);
    }

    [Fact]
    public void Tweens_ease_out_quad_unless_told_otherwise()
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        float v = 0;
        Tweens.To(() => v, x => v = x, 10f, 1f);
        h.Frames(5);
        // Out-quad at half time gives 1 - 0.5² = 0.75, and 0.75 of 10 is 7.5.
        TweenAssert.Near(7.5f, v);
        // Must be set before the second tween is made, which gets no ease of its own and so shows
        // the new default: 5 instead of 7.5.
        Tweens.defaultEaseType = Ease.Linear;
        float w = 0;
        Tweens.To(() => w, x => w = x, 10f, 1f);
        h.Frames(5);
        TweenAssert.Near(5f, w);
    }

    [Fact]
    public void Single_axis_moves_leave_the_other_axes_to_other_tweens()
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        var t = new GameObject("A").transform;
        t.TweenMoveX(4, 1).SetEase(Ease.Linear);
        t.TweenMoveY(-2, 1).SetEase(Ease.Linear);
        h.Frames(11);
        // Both tweens write the same position in the same frames. If either wrote the whole vector
        // from its own start, it would undo the other's axis.
        TweenAssert.Near(new Vector3(4, -2, 0), t.position);
    }

    [Fact]
    public void Relative_ends_are_offsets_from_the_value_when_the_tween_starts()
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        var t = new GameObject("A").transform;
        t.position = new Vector3(2, 0, 0);
        t.TweenMove(new Vector3(1, 1, 0), 1).SetRelative().SetDelay(0.3f);
        h.Frames(1);
        t.position = new Vector3(5, 0, 0); // moved during the delay: the start is read after it
        // Fifteen frames in total are 1.5 seconds, enough for the 0.3 delay and the one-second
        // move. The end is (5, 0, 0) + (1, 1, 0); a start read at creation would give x 3.
        h.Frames(14);
        TweenAssert.Near(new Vector3(6, 1, 0), t.position);

        t.rotation = Rotations.AboutZ(100);
        t.TweenRotate(new Vector3(0, 0, 300), 1).SetRelative();
        h.Frames(11);
        // 100 + 300 = 400 degrees, which reads back as 40.
        TweenAssert.Near(40f, Rotations.ZAngle(t.rotation));
    }

    [Fact]
    public void Zero_duration_sets_the_end_value_in_the_next_tween_phase()
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        var t = new GameObject("A").transform;
        bool completed = false;
        t.TweenRotate(new Vector3(0, 0, 45), 0).OnComplete(() => completed = true);
        // Making the tween writes nothing, even at zero duration; the value and the callback both
        // wait for the next frame.
        Assert.Equal(0f, Rotations.ZAngle(t.rotation), 3);
        h.Frames(1);
        TweenAssert.Near(45f, Rotations.ZAngle(t.rotation));
        Assert.True(completed);
    }

    [Fact]
    public void Misuse_fails_with_a_clear_message()
    {
        using var h = new TestHost();
        var t = new GameObject("A").transform;
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenMove(Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenMove(Vector3.One, float.NaN));
        Assert.Throws<ArgumentException>(() => t.TweenMove(new Vector3(float.NaN, 0, 0), 1f));
        Assert.Throws<ArgumentNullException>(() => Tweens.To(null!, v => { }, 1f, 1f));
        // The cast picks the overload for a null receiver; the call is expected to report it as a
        // bad argument, not as a null dereference.
        Assert.Throws<ArgumentNullException>(() => ((Transform)null!).TweenMove(Vector3.One, 1f));
        var tween = t.TweenMoveX(1, 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetEase((Ease)999));
        // One frame starts the tween. Up to then SetDelay only checks its range; afterwards it is
        // refused altogether.
        h.Frames(1);
        var late = Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
        Assert.Contains("already started", late.Message);
        Assert.Throws<ArgumentException>(() => t.TweenPath(Array.Empty<Vector3>(), 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenJump(Vector3.One, 1f, 0, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenShakePosition(1f, 1f, vibrato: 0));
    }
}
