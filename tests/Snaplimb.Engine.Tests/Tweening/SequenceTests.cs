/*
 * Builds sequences of tweens, waits and callbacks and checks that the parts play at their places
 * on a shared timeline. Each test opens a host through Host, makes a transform with Thing, builds
 * the sequence in one chain, then steps frames and reads the transform or a log of calls. A time
 * in seconds times 8 gives its frame number, which is how the expected values are found. The later
 * tests cover killing, completing, destroyed targets, real time and calls that are refused.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;

namespace Snaplimb.Engine.Tests.Tweening;

/// <summary>Frames of 0.125 s, so timeline boundaries fall exactly on frames.</summary>
public sealed class SequenceTests
{
    private static TestHost Host() => new(frameSeconds: 0.125f);

    private static Transform Thing(string name = "A") => new GameObject(name).transform;

    [Fact]
    public void Append_join_interval_insert_and_callbacks_keep_their_times()
    {
        using var h = Host();
        var t = Thing();
        var calls = new List<(string, int)>();
        // The X move and the scale share 0 to 0.5 s, the wait ends at 0.75 s, where the callback
        // sits, and the Y move runs from there to 1.25 s. The two inserts use absolute times, and
        // the rotation from 1 to 1.25 s adds no length.
        var seq = Tweens.Sequence()
            .Append(t.TweenMoveX(2, 0.5f).SetEase(Ease.Linear))
            .Join(t.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => calls.Add(("after interval", Time.frameCount)))
            .Append(t.TweenMoveY(3, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => calls.Add(("inserted", Time.frameCount)))
            .Insert(1f, t.TweenRotate(new Vector3(0, 0, 90), 0.25f).SetEase(Ease.Linear))
            .OnComplete(() => calls.Add(("complete", Time.frameCount)));
        Assert.Equal(1.25f, seq.Duration());

        h.Frames(2);
        TweenAssert.Near(new Vector3(1, 0, 0), t.position);
        TweenAssert.Near(1.5f, t.localScale.X);
        h.Frames(2);
        TweenAssert.Near(new Vector3(2, 0, 0), t.position);
        TweenAssert.Near(2f, t.localScale.X);
        h.Frames(4);
        // Frame 8 is 1 s: the Y move is halfway, and the inserted rotation is only just beginning,
        // so its angle is still 0.
        TweenAssert.Near(new Vector3(2, 1.5f, 0), t.position);
        TweenAssert.Near(0f, Rotations.ZAngle(t.rotation));
        h.Frames(2);
        TweenAssert.Near(new Vector3(2, 3, 0), t.position);
        TweenAssert.Near(90f, Rotations.ZAngle(t.rotation));
        // The log follows timeline position and not the order of the building calls: 0.25 s is
        // frame 2, 0.75 s is frame 6 and 1.25 s is frame 10.
        Assert.Equal([("inserted", 2), ("after interval", 6), ("complete", 10)], calls);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void A_nested_tween_reads_its_start_when_the_timeline_reaches_it()
    {
        using var h = Host();
        var t = Thing();
        Tweens.Sequence()
            .Append(t.TweenMoveX(5, 0.5f))
            .Append(t.TweenMoveX(1, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenPath([new Vector3(1, 4, 0)], 0.5f).SetEase(Ease.Linear));
        // Frame 6 is halfway through the second move. It must run from 5, where the first move
        // ended, to 1, which gives 3; a start read while building would have been 0.
        h.Frames(6);
        TweenAssert.Near(3f, t.position.X);
        h.Frames(4);
        TweenAssert.Near(new Vector3(1, 2, 0), t.position);
        h.Frames(2);
        TweenAssert.Near(new Vector3(1, 4, 0), t.position);
    }

    [Fact]
    public void A_nested_delay_becomes_a_gap_and_the_sequence_delay_comes_first()
    {
        using var h = Host();
        var t = Thing();
        bool started = false;
        var seq = Tweens.Sequence().SetDelay(0.25f)
            .Append(t.TweenMoveX(1, 0.25f).SetDelay(0.5f).OnStart(() => started = true));
        // The sequence's own delay is not part of its duration, but the nested one is: 0.5 s of
        // gap plus 0.25 s of move. Together the delays put the move's start at 0.75 s, which is
        // frame 6.
        Assert.Equal(0.75f, seq.Duration());
        h.Frames(5);
        Assert.False(started);
        Assert.Equal(0f, t.position.X);
        h.Frames(1);
        Assert.True(started);
        h.Frames(2);
        Assert.Equal(1f, t.position.X, 4);
    }

    [Fact]
    public void A_restart_loop_puts_every_nested_tween_back_to_its_start()
    {
        using var h = Host();
        var t = Thing();
        int moveStarts = 0, moveCompletes = 0;
        Tweens.Sequence()
            .Append(t.TweenMoveX(2, 0.25f).SetEase(Ease.Linear).OnStart(() => moveStarts++).OnComplete(() => moveCompletes++))
            .Append(t.TweenMoveY(2, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2);
        h.Frames(3);
        TweenAssert.Near(new Vector3(2, 1, 0), t.position);
        // Frame 5 is one frame into the second lap. Y must already be 0 although the new lap has
        // not reached the Y move, so a restart has to rewind the later parts too.
        h.Frames(2);
        TweenAssert.Near(new Vector3(1, 0, 0), t.position);
        h.Frames(3);
        TweenAssert.Near(new Vector3(2, 2, 0), t.position);
        // OnStart runs once in the life of a nested tween, while OnComplete runs again at its end
        // in each lap.
        Assert.Equal(1, moveStarts);
        Assert.Equal(2, moveCompletes);
    }

    [Fact]
    public void A_yoyo_loop_plays_the_timeline_backwards_and_passes_its_callbacks_again()
    {
        using var h = Host();
        var t = Thing();
        int passes = 0;
        Tweens.Sequence()
            .Append(t.TweenMoveX(2, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => passes++)
            .Append(t.TweenMoveY(2, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // A lap is 8 frames. Frame 10 is 1.25 s, mirrored to 0.75 s on the timeline, so Y is
        // halfway and the callback at 0.5 s has been passed only on the way out. Frame 14 mirrors
        // to 0.25 s, beyond that callback.
        h.Frames(10);
        TweenAssert.Near(new Vector3(2, 1, 0), t.position);
        Assert.Equal(1, passes);
        h.Frames(4);
        TweenAssert.Near(new Vector3(1, 0, 0), t.position);
        Assert.Equal(2, passes);
        h.Frames(2);
        TweenAssert.Near(Vector3.Zero, t.position);
    }

    [Fact]
    public void An_endless_sequence_with_waits_repeats_from_its_beginning()
    {
        using var h = Host();
        var t = Thing();
        // A platform: wait, go out, wait, come back, forever.
        Tweens.Sequence()
            .Append(t.TweenLocalMoveX(2, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f))
            .Append(t.TweenLocalMoveX(0, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f))
            .SetLoops(-1);
        // With both nested delays a lap is 1.5 s, or 12 frames. Frame 4 is halfway out and frame
        // 10 halfway back, so X is 1 at both.
        h.Frames(4);
        TweenAssert.Near(1f, t.localPosition.X);
        h.Frames(6);
        TweenAssert.Near(1f, t.localPosition.X);
        h.Frames(6 + 12 * 10); // 17 s: eleven laps of 1.5 s, then half a second into the next
        TweenAssert.Near(1f, t.localPosition.X);
        // The sequence counts as one active tween, and its nested moves are not counted.
        Assert.Equal(1, Tweens.TotalActiveTweens());
    }

    [Fact]
    public void Sequences_nest_inside_sequences()
    {
        using var h = Host();
        var t = Thing();
        var inner = Tweens.Sequence()
            .Append(t.TweenMoveX(1, 0.25f).SetEase(Ease.Linear))
            .Append(t.TweenMoveX(3, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2);
        // The inner sequence fills the outer timeline with its full looped length, 2 * 0.5 = 1 s,
        // from 0.25 to 1.25 s. The Y move follows and ends at 1.5 s, which is frame 12.
        Tweens.Sequence().AppendInterval(0.25f).Append(inner).Append(t.TweenMoveY(1, 0.25f));
        h.Frames(2);
        Assert.Equal(0f, t.position.X);
        h.Frames(7);
        TweenAssert.Near(2f, t.position.X); // second lap of the inner sequence, halfway through its second move
        h.Frames(3);
        TweenAssert.Near(new Vector3(3, 1, 0), t.position);
    }

    [Fact]
    public void Killing_the_sequence_stops_its_tweens_which_cannot_be_controlled_alone()
    {
        using var h = Host();
        var t = Thing();
        var kills = new List<string>();
        var move = t.TweenMoveX(8, 1f).SetEase(Ease.Linear).OnKill(() => kills.Add("move"));
        var seq = Tweens.Sequence().Append(move).OnKill(() => kills.Add("sequence"));
        h.Frames(2);
        // Killing a nested tween only logs a warning. The move plays on and stands at 8 * 0.5 = 4
        // on frame 4.
        move.Kill();
        Assert.Equal(0, t.KillTweens()); // nested tweens are not the transform's own
        Assert.True(move.IsActive());
        Assert.Contains(h.Host.Logger.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("nested", StringComparison.Ordinal));
        h.Frames(2);
        TweenAssert.Near(4f, t.position.X);
        seq.Kill();
        h.Frames(4);
        TweenAssert.Near(4f, t.position.X);
        Assert.False(move.IsActive());
        // Kill callbacks run from the inside out, nested tweens before the sequence that holds
        // them.
        Assert.Equal(["move", "sequence"], kills);
    }

    [Fact]
    public void Completing_a_sequence_sends_every_part_to_its_end_and_runs_its_callbacks()
    {
        using var h = Host();
        var t = Thing();
        int called = 0;
        var seq = Tweens.Sequence()
            .Append(t.TweenMoveX(2, 1f))
            .AppendCallback(() => called++)
            .Append(t.TweenScale(3f, 1f))
            .SetLoops(2, LoopType.Yoyo);
        h.Frames(1);
        // The end of two yoyo laps is the starting state, so position and scale return to zero and
        // one. The callback is still run once for each lap that the jump skips.
        seq.Complete();
        TweenAssert.Near(Vector3.Zero, t.position);
        TweenAssert.Near(Vector3.One, t.localScale);
        Assert.Equal(2, called);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void A_destroyed_target_drops_out_of_the_sequence_which_plays_on()
    {
        using var h = Host();
        var a = Thing("A");
        var b = Thing("B");
        int aUpdates = 0;
        Tweens.Sequence()
            .Append(a.TweenMoveX(1, 0.5f).OnUpdate(() => aUpdates++))
            .Join(b.TweenMoveX(1, 0.5f).SetEase(Ease.Linear));
        h.Frames(1);
        Object.DestroyImmediate(a.gameObject);
        // The count is taken after the destruction, so a single further update of the dead
        // target's move would show. The other move still finishes on frame 4.
        int seen = aUpdates;
        h.Frames(3);
        Assert.Equal(seen, aUpdates);
        Assert.Equal(1f, b.position.X, 4);
    }

    [Fact]
    public void A_real_time_sequence_plays_while_game_time_stands_still()
    {
        using var h = Host();
        var t = Thing();
        // Real time is set on the sequence alone and carries its nested move along.
        Tweens.Sequence().Append(t.TweenMoveX(1, 0.5f).SetEase(Ease.Linear)).SetUpdate(true);
        Time.timeScale = 0f;
        h.Frames(2);
        TweenAssert.Near(0.5f, t.position.X);
    }

    [Fact]
    public void Additions_after_the_start_are_ignored_with_a_warning_and_misuse_throws()
    {
        using var h = Host();
        var t = Thing();
        var seq = Tweens.Sequence().Append(t.TweenMoveX(1, 0.25f));
        h.Frames(1);
        var late = t.TweenMoveY(1, 0.25f).SetEase(Ease.Linear);
        seq.Append(late);
        Assert.Contains(h.Host.Logger.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("once it started", StringComparison.Ordinal));
        h.Frames(2);
        Assert.Equal(1f, t.position.Y, 4); // it played on its own

        // The refusals below spell out the rules of building: a part must be alive, finite, not
        // the sequence itself and not already nested elsewhere. Once nested, its delay is fixed,
        // and times must be real numbers that are not negative.
        var open = Tweens.Sequence();
        var killed = t.TweenScale(2f, 1f);
        killed.Kill();
        Assert.Throws<ArgumentException>(() => open.Append(killed));
        Assert.Throws<ArgumentException>(() => open.Append(open));
        Assert.Throws<ArgumentException>(() => open.Append(t.TweenScale(2f, 1f).SetLoops(-1)));
        var nested = t.TweenScale(2f, 1f);
        open.Append(nested);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(nested));
        Assert.Throws<InvalidOperationException>(() => nested.SetDelay(1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => open.Insert(-1f, t.TweenScale(1f, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => open.AppendInterval(float.NaN));
    }
}
