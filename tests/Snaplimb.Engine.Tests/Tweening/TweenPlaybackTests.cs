/*
 * Takes tweens through their whole life: delay, loops, callbacks, pause, completion, killing,
 * destroyed targets, time scale and failing callbacks. Each test opens a TestHost with a fixed
 * frame length, starts tweens on a captured local or on an engine object, steps frames, and then
 * reads the value, a log of calls or the tween's state. Elapsed time is frames times frame length,
 * so under a linear ease the expected value is a simple product. Tweens are controlled through the
 * returned handle, through their target or through an id.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;

namespace Snaplimb.Engine.Tests.Tweening;

public sealed class TweenPlaybackTests
{
    /// <summary>
    /// With a linear ease and a start of 0 the value is end * elapsed / duration, so a tween to 10
    /// over 1 s gains 1 in a frame of 0.1 s.
    /// </summary>
    private static Tween Linear(Func<float> get, Action<float> set, float end, float duration)
        => Tweens.To(get, set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Delay_holds_the_tween_and_its_start_callback_until_it_ends()
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        float v = 0;
        bool started = false;
        Linear(() => v, x => v = x, 10, 1).SetDelay(0.5f).OnStart(() => started = true);
        // The delay lasts 5 frames, so frame 4 is still inside it. Frame 10 has 0.5 s of play
        // behind it, which gives 5, and frame 16 lies past the end at 1.5 s.
        h.Frames(4);
        Assert.False(started);
        Assert.Equal(0f, v);
        h.Frames(6);
        Assert.True(started);
        TweenAssert.Near(5f, v);
        h.Frames(6);
        TweenAssert.Near(10f, v);
    }

    /// <summary>
    /// The fraction of the seconds is the progress in the current cycle. Yoyo at 1.2 s is 0.2 into
    /// the way back, 10 - 2 = 8; Incremental at 2.2 s starts its third cycle from 20 and stands at
    /// 22. Finite rows past their last cycle show the resting value: an even Yoyo count rests at 0,
    /// an odd one at 10.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 2.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 3.5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.5f, 5f)]
    [InlineData(LoopType.Yoyo, 2, 1.2f, 8f)]
    [InlineData(LoopType.Yoyo, 2, 2.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 3.5f, 10f)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 15f)]
    [InlineData(LoopType.Incremental, 3, 2.2f, 22f)]
    [InlineData(LoopType.Incremental, 3, 3.5f, 30f)]
    [InlineData(LoopType.Restart, -1, 10.5f, 5f)]
    [InlineData(LoopType.Yoyo, -1, 11.3f, 7f)]
    public void Loops_restart_bounce_or_build_on_the_last_cycle(LoopType type, int loops, float seconds, float expected)
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        float v = 0;
        var tween = Linear(() => v, x => v = x, 10, 1).SetLoops(loops, type);
        // Rounds instead of casting alone, since a float product just under a whole number would
        // lose a frame.
        h.Frames((int)MathF.Round(seconds * 10));
        TweenAssert.Near(expected, v, 1e-2f);
        Assert.Equal(loops < 0 || seconds < loops, tween.IsActive());
    }

    [Fact]
    public void A_yoyo_return_plays_the_ease_backwards()
    {
        using var h = new TestHost(frameSeconds: 0.25f);
        float v = 0;
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        h.Frames(5); // 0.25 s into the way back: time progress 0.75 mirrored
        // The mirrored ease gives 10 * 0.5625 = 5.625. An InQuad started afresh on the way back
        // would give 10 - 0.625 = 9.375, so the two readings cannot be confused.
        TweenAssert.Near(10f * 0.75f * 0.75f, v);
    }

    [Fact]
    public void An_endless_tween_counts_its_loops_cannot_be_completed_and_stops_when_killed()
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        float v = 0;
        int steps = 0;
        var tween = Linear(() => v, x => v = x, 10, 1).SetLoops(-1).OnStepComplete(() => steps++);
        h.Frames(35);
        Assert.Equal(3, tween.CompletedLoops());
        Assert.Equal(3, steps);
        // An endless tween has no last value to jump to, so Complete leaves it playing and only
        // Kill ends it.
        tween.Complete();
        Assert.True(tween.IsPlaying());
        tween.Kill();
        float at = v;
        h.Frames(5);
        Assert.Equal(at, v);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Callbacks_run_in_order_start_updates_steps_complete_kill()
    {
        using var h = new TestHost(frameSeconds: 0.125f);
        var calls = new List<string>();
        float v = 0;
        Linear(() => v, x => v = x, 1, 0.5f).SetLoops(2).SetDelay(0.25f)
            .OnStart(() => calls.Add("start"))
            .OnUpdate(() => calls.Add("update"))
            .OnStepComplete(() => calls.Add("step"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        h.Frames(20);
        // Frame 2 ends the delay and shows the start; frames 3 to 6 play the first cycle, 7 to 10 the second.
        var expected = new List<string> { "start" };
        // Five and not four, because the frame that ends the delay also reports an update, at zero
        // progress, right after the start callback.
        expected.AddRange(Enumerable.Repeat("update", 5));
        expected.Add("step");
        expected.AddRange(Enumerable.Repeat("update", 4));
        // The last cycle reports its step before the completion, and a tween that completes is
        // then killed as well.
        expected.AddRange(["step", "complete", "kill"]);
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void Kill_stops_in_place_and_kill_with_complete_jumps_to_the_end_first()
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        float a = 0, b = 0;
        var calls = new List<string>();
        var ta = Linear(() => a, x => a = x, 10, 1).OnComplete(() => calls.Add("a complete")).OnKill(() => calls.Add("a kill"));
        var tb = Linear(() => b, x => b = x, 10, 1).OnComplete(() => calls.Add("b complete")).OnKill(() => calls.Add("b kill"));
        h.Frames(3);
        ta.Kill();
        // Completing first takes b to 10 and runs its OnComplete before its OnKill, while a stays
        // at the 3 it reached and gets no OnComplete.
        tb.Kill(complete: true);
        h.Frames(10);
        TweenAssert.Near(3f, a);
        Assert.Equal(10f, b);
        Assert.Equal(["a kill", "b complete", "b kill"], calls);
        Assert.False(ta.IsActive());
        Assert.False(tb.IsActive());
        // A second Kill on a dead tween must do nothing, so the log keeps its three entries.
        ta.Kill();
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void Complete_jumps_to_the_end_even_before_the_delay_ran_out()
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        var t = new GameObject("A").transform;
        var calls = new List<string>();
        var tween = t.TweenMove(new Vector3(3, 0, 0), 1).SetDelay(5f).SetLoops(2, LoopType.Incremental)
            .OnStart(() => calls.Add("start")).OnComplete(() => calls.Add("complete"));
        h.Frames(1);
        tween.Complete();
        // The end of two incremental loops is 2 * 3 = 6, not the 3 of a single cycle. The start
        // callback runs too, although the 5 s delay had barely begun.
        TweenAssert.Near(new Vector3(6, 0, 0), t.position);
        Assert.Equal(["start", "complete"], calls);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Kill_by_target_or_id_reaches_only_those_tweens()
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        a.TweenMoveX(10, 1);
        a.TweenScale(2f, 1);
        b.TweenMoveX(10, 1);
        float v = 0;
        // This tween works on a local through a getter and setter, so the test reaches it by id
        // and not by a transform.
        Tweens.To(() => v, x => v = x, 1f, 1f).SetId("fader");
        h.Frames(2);
        Assert.Equal(2, a.KillTweens());
        // With complete set, the value is carried to its end before the tween is removed.
        Assert.Equal(1, Tweens.Kill("fader", complete: true));
        Assert.Equal(1f, v);
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        float ax = a.position.X;
        h.Frames(10);
        Assert.Equal(ax, a.position.X);
        Assert.Equal(10f, b.position.X, 3);
        Assert.Equal(0, Tweens.TotalActiveTweens());
    }

    [Fact]
    public void CompleteTweens_finishes_the_target_tweens_at_once()
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        var t = new GameObject("A").transform;
        t.TweenScale(3f, 1);
        t.TweenMoveY(2, 1);
        h.Frames(1);
        // Returns how many tweens were finished, here the scale and the move.
        Assert.Equal(2, t.CompleteTweens());
        TweenAssert.Near(Vector3.One * 3, t.localScale);
        TweenAssert.Near(2f, t.position.Y);
        Assert.Equal(0, Tweens.TotalActiveTweens());
    }

    [Fact]
    public void A_destroyed_target_kills_its_tweens_without_any_callback()
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        var go = new GameObject("A");
        var part = go.AddComponent<TintedPart>();
        var calls = new List<string>();
        var move = go.transform.TweenMoveX(10, 1).OnUpdate(() => calls.Add("update")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        var paused = go.transform.TweenScale(2f, 1).OnKill(() => calls.Add("paused kill"));
        // Paused, to cover a tween that is not being advanced when its target goes away.
        paused.Pause();
        // This one targets the component and not the transform, and must end as well when the game
        // object is destroyed.
        var tint = part.TweenColor(Color.black, 1).OnUpdate(() => calls.Add("tint update"));
        h.Frames(2);
        calls.Clear();
        Object.Destroy(go);
        h.Frames(1); // the frame in which it is destroyed still plays it
        // Drops what was logged in the frame of destruction, so the list shows only calls that
        // come after it.
        calls.Clear();
        h.Frames(20);
        Assert.Empty(calls);
        Assert.False(move.IsActive());
        Assert.False(paused.IsActive());
        Assert.False(tint.IsActive());
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_tweens_but_not_real_time_ones()
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        float game = 0, real = 0;
        Linear(() => game, x => game = x, 10, 1);
        Linear(() => real, x => real = x, 10, 1).SetUpdate(true);
        h.Frames(2);
        Time.timeScale = 0f;
        h.Frames(5);
        // The game-time value keeps its 2 through the five frozen frames, and at half speed two
        // more frames add 1. The real-time value gains 1 in all nine frames.
        TweenAssert.Near(2f, game);
        TweenAssert.Near(7f, real);
        Time.timeScale = 0.5f;
        h.Frames(2);
        TweenAssert.Near(3f, game);
        TweenAssert.Near(9f, real);
    }

    [Fact]
    public void Pause_holds_a_tween_where_it_is_and_play_resumes_it()
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        float v = 0;
        var tween = Linear(() => v, x => v = x, 10, 1);
        h.Frames(3);
        tween.Pause();
        Assert.False(tween.IsPlaying());
        h.Frames(5);
        TweenAssert.Near(3f, v);
        tween.Play();
        Assert.True(tween.IsPlaying());
        h.Frames(2);
        TweenAssert.Near(5f, v);
        // Ten frames have passed, but the five paused ones do not count: 3 + 2 frames of play are
        // 0.5 s.
        Assert.Equal(0.5f, tween.Elapsed(), 3);
    }

    private sealed class LateReader : Behaviour
    {
        /// <summary>
        /// NaN matches no expected position, so a callback that never ran cannot pass for one that
        /// saw 0.
        /// </summary>
        public float SeenInUpdate = float.NaN, SeenInLateUpdate = float.NaN;

        protected internal override void Update() => SeenInUpdate = transform.position.X;

        protected internal override void LateUpdate() => SeenInLateUpdate = transform.position.X;
    }

    /// <summary>
    /// Makes its tween inside the first Update, to show that the tween step of that same frame
    /// already plays it.
    /// </summary>
    private sealed class Starter : Behaviour
    {
        protected internal override void Update()
        {
            if (Time.frameCount == 1) transform.TweenMoveY(10, 1).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void Tweens_play_after_update_and_before_late_update_including_those_made_in_update()
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        var go = new GameObject("A");
        var reader = go.AddComponent<LateReader>();
        go.AddComponent<Starter>();
        go.transform.TweenMoveX(10, 1).SetEase(Ease.Linear);
        h.Frames(1);
        // Update still sees the untouched 0. The tweens then add 10 * 0.1 = 1, which LateUpdate
        // sees in the same frame, and the Y move made during Update has gained its 1 too.
        Assert.Equal(0f, reader.SeenInUpdate);
        TweenAssert.Near(1f, reader.SeenInLateUpdate);
        TweenAssert.Near(1f, go.transform.position.Y);
    }

    [Fact]
    public void Callbacks_may_make_and_kill_tweens()
    {
        using var h = new TestHost(frameSeconds: 0.125f);
        var t = new GameObject("A").transform;
        float other = 0;
        // Made before the move whose OnUpdate kills it, so it plays one frame first and stops at
        // 10 * 0.125 = 1.25.
        var victim = Linear(() => other, x => other = x, 10, 1);
        int selfUpdates = 0;
        // Assigned before the real tween because the lambda captures the variable. By the time
        // OnStart runs it holds the tween, which then kills itself before its first update.
        Tween self = default;
        self = Linear(() => 0, _ => { }, 1, 1).OnStart(() => self.Kill()).OnUpdate(() => selfUpdates++);
        // A chain: the second move is made by the first one's completion and plays from the next frame.
        t.TweenMoveX(2, 0.25f).SetEase(Ease.Linear).OnUpdate(() => victim.Kill())
            .OnComplete(() => t.TweenMoveY(4, 0.25f).SetEase(Ease.Linear).OnComplete(() => Tweens.KillAll()));
        h.Frames(2);
        Assert.Equal(new Vector3(2, 0, 0), t.position);
        // Only the follow-up move is left: the victim and the self-killing tween are gone, and the
        // first move has completed.
        Assert.Equal(1, Tweens.TotalActiveTweens());
        h.Frames(2);
        Assert.Equal(new Vector3(2, 4, 0), t.position);
        Assert.Equal(0, selfUpdates);
        Assert.Equal(1.25f, other);
        Assert.Equal(0, Tweens.TotalActiveTweens());
    }

    [Fact]
    public void A_failing_callback_kills_its_tween_and_is_logged_while_the_others_play_on()
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        h.Host.RethrowExceptions = false;
        float a = 0, b = 0;
        var bad = Linear(() => a, x => a = x, 10, 1).OnUpdate(() => throw new InvalidOperationException("boom"));
        Linear(() => b, x => b = x, 10, 1);
        h.Frames(11);
        Assert.False(bad.IsActive());
        // The value stands at 1, one frame's gain, because the setter ran before OnUpdate threw
        // and the tween was not played again.
        TweenAssert.Near(1f, a);
        Assert.Equal(10f, b, 3);
        Assert.Contains(h.Host.Logger.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_callback_propagates_when_the_host_rethrows()
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        float b = 0;
        Linear(() => 0, _ => { }, 1, 1).OnStart(() => throw new InvalidOperationException("boom"));
        Linear(() => b, x => b = x, 10, 1);
        Assert.Throws<InvalidOperationException>(() => h.Frames(1));
        // The exception cuts the first frame short, yet ten more frames bring the other tween to
        // its end, so a rethrown failure must leave the host able to go on.
        h.Frames(10);
        Assert.Equal(10f, b, 3);
    }
}
