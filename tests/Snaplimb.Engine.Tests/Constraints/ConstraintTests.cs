/*
 * Runs PositionConstraint and LookAtConstraint inside a TestHost and checks where they move or
 * turn their object. The placement tests create transforms with At, add weighted sources, set the
 * locked flag and the other settings, and set constraintActive last, because activating an
 * unlocked constraint records an offset from the object's pose at that moment. Frames(1) then lets
 * the host apply the constraint, and the result is read from the transform. The tests for source
 * editing and for Instantiate run no frame, as they only read the source list.
 */
using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tests.Tweening;
using Snaplimb.Engine.Tweening;

namespace Snaplimb.Engine.Tests.Constraints;

public sealed class ConstraintTests
{
    /// <summary>
    /// Sets the world position of a fresh root object. Callers create their TestHost first, since
    /// the object joins the host that is current at that time.
    /// </summary>
    private static Transform At(string name, Vector3 position)
    {
        var t = new GameObject(name).transform;
        t.position = position;
        return t;
    }

    /// <summary>
    /// The sources sit at (0, 0), (4, 0) and (0, 8), so weights 1, 1, 2 give x = 4·1/4 = 1 and y =
    /// 8·2/4 = 4. The row with 0.25 and 0.25 still lands on 2, which shows that the sum is divided
    /// by the total weight and not used raw. With a total of zero there is no mean, and the
    /// follower keeps its own (9, 9).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 0f, 2f, 0f)]
    [InlineData(1f, 1f, 2f, 1f, 4f)]
    [InlineData(0f, 3f, 1f, 3f, 2f)]
    [InlineData(0.25f, 0.25f, 0f, 2f, 0f)]
    [InlineData(0f, 0f, 0f, 9f, 9f)]
    public void A_position_constraint_sits_at_the_weighted_mean_of_its_sources(float wa, float wb, float wc, float x, float y)
    {
        using var h = new TestHost();
        var a = At("A", new Vector3(0, 0, 0));
        var b = At("B", new Vector3(4, 0, 0));
        var c = At("C", new Vector3(0, 8, 0));
        var follower = At("F", new Vector3(9, 9, 0));
        var pc = follower.gameObject.AddComponent<PositionConstraint>();
        pc.AddSource(new ConstraintSource(a, wa));
        pc.AddSource(new ConstraintSource(b, wb));
        pc.AddSource(new ConstraintSource(c, wc));
        // Locked keeps the zero offset; unlocked, activation would record the distance from (9, 9)
        // and the follower would not move to the mean.
        pc.locked = true;
        pc.constraintActive = true;
        h.Frames(1);
        TweenAssert.Near(new Vector3(x, y, 0), follower.position);
    }

    /// <summary>
    /// Both objects start at (5, 5) with a source at (1, 0). The unlocked one records 5 − 1 = 4 and
    /// 5 − 0 = 5 as its offset on activation, and the locked one uses the (0, 1) it was given.
    /// After the source moves to (2, −1) the same offsets give (6, 4) and (2, 0).
    /// </summary>
    [Fact]
    public void Activation_keeps_the_object_where_it_is_unless_the_constraint_is_locked()
    {
        using var h = new TestHost();
        var source = At("S", new Vector3(1, 0, 0));
        var free = At("Free", new Vector3(5, 5, 0)).gameObject.AddComponent<PositionConstraint>();
        var locked = At("Locked", new Vector3(5, 5, 0)).gameObject.AddComponent<PositionConstraint>();
        foreach (var pc in new[] { free, locked }) pc.SetSources([new ConstraintSource(source, 1f)]);
        locked.locked = true;
        locked.translationOffset = new Vector3(0, 1, 0);
        free.constraintActive = true;
        locked.constraintActive = true;
        // Read before any frame runs: the offset is recorded by setting constraintActive, not by
        // the first update.
        Assert.Equal(new Vector3(4, 5, 0), free.translationOffset);
        h.Frames(1);
        TweenAssert.Near(new Vector3(5, 5, 0), free.transform.position);
        TweenAssert.Near(new Vector3(1, 1, 0), locked.transform.position);
        source.position = new Vector3(2, -1, 0);
        h.Frames(1);
        TweenAssert.Near(new Vector3(6, 4, 0), free.transform.position);
        TweenAssert.Near(new Vector3(2, 0, 0), locked.transform.position);
    }

    [Fact]
    public void Weight_axes_and_the_enabled_flags_limit_what_the_constraint_does()
    {
        using var h = new TestHost();
        var source = At("S", new Vector3(10, 10, 10));
        // Gives a locked, active constraint at the origin whose full effect would be a jump to
        // (10, 10, 10). A different result therefore comes from the one setting that the test
        // changes afterwards.
        PositionConstraint Make(string name)
        {
            var pc = At(name, Vector3.Zero).gameObject.AddComponent<PositionConstraint>();
            pc.AddSource(new ConstraintSource(source, 1f));
            pc.locked = true;
            pc.constraintActive = true;
            return pc;
        }
        var half = Make("Half");
        half.weight = 0.5f;
        var onlyY = Make("OnlyY");
        onlyY.translationAxis = ConstraintAxes.Y;
        var disabled = Make("Disabled");
        disabled.enabled = false;
        var inactive = Make("Inactive");
        inactive.gameObject.SetActive(false);
        var switchedOff = Make("Off");
        switchedOff.constraintActive = false;
        h.Frames(1);
        TweenAssert.Near(new Vector3(5, 5, 5), half.transform.position);
        TweenAssert.Near(new Vector3(0, 10, 0), onlyY.transform.position);
        Assert.Equal(Vector3.Zero, disabled.transform.position);
        Assert.Equal(Vector3.Zero, inactive.transform.position);
        Assert.Equal(Vector3.Zero, switchedOff.transform.position);
        // Enabled again so that the next frame does evaluate it; a constraint still disabled would
        // stay at zero whatever its source did.
        disabled.enabled = true;
        // DestroyImmediate removes the source before the frame starts, while Destroy would leave
        // it alive until the end of that frame.
        Object.DestroyImmediate(source.gameObject);
        h.Frames(1); // a destroyed source counts for nothing: the object stays
        Assert.Equal(Vector3.Zero, disabled.transform.position);
    }

    /// <summary>
    /// Shifts its object by 1 along x in LateUpdate, so the x seen by a follower tells whether the
    /// constraint ran before or after that hook.
    /// </summary>
    private sealed class LateMover : Behaviour
    {
        protected internal override void LateUpdate() => transform.position += new Vector3(1, 0, 0);
    }

    /// <summary>
    /// One frame of 0.125 s is half of the 0.25 s linear tween to y = 2, so the source reaches y =
    /// 1, and LateMover adds x = 1. The follower matches (1, 1) only if constraints run after both;
    /// an earlier turn would miss at least one of the two moves.
    /// </summary>
    [Fact]
    public void Constraints_act_after_late_update_and_tweens_in_the_same_frame()
    {
        using var h = new TestHost(frameSeconds: 0.125f);
        var source = At("S", Vector3.Zero);
        source.gameObject.AddComponent<LateMover>();
        source.TweenMoveY(2, 0.25f).SetEase(Ease.Linear);
        var pc = At("F", Vector3.Zero).gameObject.AddComponent<PositionConstraint>();
        pc.AddSource(new ConstraintSource(source, 1f));
        pc.locked = true;
        pc.constraintActive = true;
        h.Frames(1);
        TweenAssert.Near(new Vector3(1, 1, 0), pc.transform.position);
    }

    [Fact]
    public void Sources_are_edited_by_index_and_misuse_fails_clearly()
    {
        using var h = new TestHost();
        var pc = new GameObject("F").AddComponent<PositionConstraint>();
        var a = At("A", Vector3.Zero);
        var b = At("B", Vector3.One);
        Assert.Equal(0, pc.AddSource(new ConstraintSource(a, 1f)));
        Assert.Equal(1, pc.AddSource(new ConstraintSource(b, 2f)));
        // A null transform is accepted and keeps its slot, so indices of later sources do not
        // shift until RemoveSource is called.
        pc.SetSource(0, new ConstraintSource(null, 0.5f));
        Assert.Null(pc.GetSource(0).sourceTransform);
        pc.RemoveSource(0);
        Assert.Equal(1, pc.sourceCount);
        // Removing index 0 moves b down from index 1 to 0.
        Assert.Same(b, pc.GetSource(0).sourceTransform);
        var list = new List<ConstraintSource>();
        pc.GetSources(list);
        Assert.Equal(2f, Assert.Single(list).weight);
        Assert.Throws<ArgumentOutOfRangeException>(() => pc.GetSource(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => pc.AddSource(new ConstraintSource(a, -1f)));
        // NaN needs its own case because ordered comparisons with it are false, so a plain "less
        // than zero" test would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => pc.AddSource(new ConstraintSource(a, float.NaN)));
        Assert.Throws<ArgumentOutOfRangeException>(() => pc.weight = 1.5f);
    }

    /// <summary>
    /// The anchor is a child of the copied root, so the source in the copy must point to the copied
    /// child and not to the first tree's anchor.
    /// </summary>
    [Fact]
    public void A_copied_object_follows_its_own_copy_of_an_inside_source()
    {
        using var h = new TestHost();
        var root = new GameObject("Root");
        var anchor = new GameObject("Anchor").transform;
        anchor.SetParent(root.transform);
        anchor.localPosition = new Vector3(0, 3, 0);
        var pc = root.AddComponent<PositionConstraint>();
        pc.AddSource(new ConstraintSource(anchor, 1f));
        var copy = Object.Instantiate(root);
        var copied = copy.GetComponent<PositionConstraint>()!;
        Assert.Same(copy.transform.Find("Anchor"), copied.GetSource(0).sourceTransform);
    }

    /// <summary>
    /// The constrained object sits at (1, 1, 1) and the target is shifted by the same amount, so
    /// the row itself is the look direction. The row (0, 0, −2) looks straight against the up hint,
    /// where the hint cannot fix the roll.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f)]
    [InlineData(3f, 0f, 0f)]
    [InlineData(0f, 0f, -2f)]
    [InlineData(-3f, 4f, 1f)]
    public void A_look_at_constraint_points_forward_at_its_target_with_up_towards_the_hint(float x, float y, float z)
    {
        using var h = new TestHost();
        var target = At("T", new Vector3(x, y, z) + new Vector3(1, 1, 1));
        var la = At("L", new Vector3(1, 1, 1)).gameObject.AddComponent<LookAtConstraint>();
        la.AddSource(new ConstraintSource(target, 1f));
        la.worldUpVector = Vector3.UnitZ;
        la.locked = true;
        la.constraintActive = true;
        h.Frames(1);
        var t = la.transform;
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        TweenAssert.Near(dir, t.forward);
        // Up lies in the plane of forward and the hint, on the hint's side.
        Assert.Equal(0f, Vector3.Dot(t.up, Vector3.Cross(dir, Vector3.UnitZ)), 4);
        // When forward is parallel to the hint, an up at right angles to forward has a zero dot
        // product with it, so there is no side to check.
        if (MathF.Abs(dir.Z) < 0.99f) Assert.True(Vector3.Dot(t.up, Vector3.UnitZ) > 0f);
    }

    /// <summary>
    /// Compares three ways to set the roll while looking along +z. A roll of 90 turns up from +y to
    /// −x, an up object whose own up is −x gives the same result, and the unlocked one keeps the 30
    /// degrees it had on activation.
    /// </summary>
    [Fact]
    public void Roll_up_object_and_activation_offset_turn_the_look()
    {
        using var h = new TestHost();
        var target = At("T", new Vector3(0, 0, 5));
        var upObject = new GameObject("Up").transform;
        upObject.rotation = Rotations.AboutZ(90); // its up is world −x
        var rolled = At("Rolled", Vector3.Zero).gameObject.AddComponent<LookAtConstraint>();
        var hinted = At("Hinted", Vector3.Zero).gameObject.AddComponent<LookAtConstraint>();
        var kept = At("Kept", Vector3.Zero).gameObject.AddComponent<LookAtConstraint>();
        // Forward is already +z here, towards the target, so the offset recorded on activation is
        // purely a roll of 30 degrees.
        kept.transform.rotation = Rotations.FromEuler(0, 0, 30);
        foreach (var la in new[] { rolled, hinted, kept }) la.AddSource(new ConstraintSource(target, 1f));
        rolled.roll = 90;
        rolled.locked = true;
        hinted.worldUpObject = upObject;
        hinted.locked = true;
        foreach (var la in new[] { rolled, hinted, kept }) la.constraintActive = true;
        h.Frames(1);
        TweenAssert.Near(Vector3.UnitZ, rolled.transform.forward);
        TweenAssert.Near(-Vector3.UnitX, rolled.transform.up);
        TweenAssert.Near(-Vector3.UnitX, hinted.transform.up);
        TweenAssert.Near(30f, Rotations.ZAngle(kept.transform.rotation), 1e-2f);
        // With forward now +x the unrolled up is +y, and 30 degrees about +x takes it to about (0,
        // 0.87, 0.5).
        target.position = new Vector3(5, 0, 0);
        h.Frames(1);
        // Kept turns with the target while holding its activation roll of 30 degrees about its forward.
        TweenAssert.Near(Vector3.UnitX, kept.transform.forward);
        TweenAssert.Near(Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * Mathf.Deg2Rad)), kept.transform.up);
    }
}
