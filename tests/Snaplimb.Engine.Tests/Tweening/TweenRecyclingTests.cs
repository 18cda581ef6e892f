using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;

namespace Snaplimb.Engine.Tests.Tweening;

/// <summary>
/// Dead tweens are recycled: a handle kept from a tween's old life must never reach the tween that plays in its
/// place, whatever ended the old one and whatever the handle is asked to do.
/// </summary>
public sealed class TweenRecyclingTests
{
    public enum Death { Killed, PlayedOut, Completed, TargetDestroyed, KilledByTarget, SequenceKilled }

    public enum StaleUse { Kill, KillCompleting, Complete, Pause, SetEase, SetCallback }

    public static TheoryData<Death, StaleUse> Cases()
    {
        var data = new TheoryData<Death, StaleUse>();
        foreach (var death in Enum.GetValues<Death>())
            foreach (var use in Enum.GetValues<StaleUse>()) data.Add(death, use);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stale_handle_never_touches_the_tween_that_reuses_its_slot(Death death, StaleUse use)
    {
        using var h = new TestHost(frameSeconds: 0.1f);
        var (old, oldCore) = End(death, h);
        h.Frames(1); // the dead tween leaves the lists and waits in the pool

        var mover = new GameObject("Mover").transform;
        int completions = 0;
        var fresh = mover.TweenMoveX(4f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Assert.Same(oldCore, fresh.Live); // the old tween's core plays again...
        Assert.Null(old.Live); // ...and the old handle knows it is not its tween any more

        h.Frames(3);
        Use(old, use);
        Assert.False(old.IsActive());
        Assert.False(old.IsComplete());
        h.Frames(2);
        TweenAssert.Near(2f, mover.position.X); // still linear, still running, not completed early
        Assert.True(fresh.IsPlaying());
        Assert.Equal(0, completions);
        h.Frames(6);

        Assert.Equal(4f, mover.position.X);
        Assert.Equal(1, completions);
        Assert.True(fresh.IsComplete());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Making_a_tween_in_play_allocates_nothing_once_one_of_its_kind_died_or_room_was_made(bool reserved)
    {
        if (reserved)
        {
            // The same calls once in another host, so what the process makes once (its accessors) is made.
            using var other = new TestHost(frameSeconds: 0.1f);
            MakeOfEachKind(new GameObject("Other").transform, new Tint(), Vector3.One, Color.black);
        }
        using var h = new TestHost(frameSeconds: 0.1f);
        var t = new GameObject("Mover").transform;
        var tint = new Tint();
        if (reserved) Tweens.Reserve(4);
        else
        {
            MakeOfEachKind(t, tint, Vector3.One, Color.black);
            h.Frames(3);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        MakeOfEachKind(t, tint, Vector3.Zero, Color.white);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        h.Frames(3);
        Assert.Equal(Vector3.Zero, t.localPosition);
        Assert.Equal(Color.white, tint.color);
    }

    private static void MakeOfEachKind(Transform t, Tint tint, Vector3 position, Color color)
    {
        t.TweenLocalMove(position, 0.1f).SetEase(Ease.InOutSine);
        tint.TweenColor(color, 0.1f);
        Tweens.Sequence().AppendInterval(0.1f);
    }

    // A tween of the same kind as the fresh one (a world x move), ended the given way: its handle and its core.
    private static (Tween Handle, TweenCore Core) End(Death death, TestHost h)
    {
        var target = new GameObject("Old").transform;
        var t = target.TweenMoveX(1f, 0.5f);
        var core = t.Live!;
        switch (death)
        {
            case Death.Killed: t.Kill(); break;
            case Death.PlayedOut: h.Frames(7); break;
            case Death.Completed: t.Complete(); break;
            case Death.TargetDestroyed:
                EngineObject.Destroy(target.gameObject);
                h.Frames(2);
                break;
            case Death.KilledByTarget: target.KillTweens(); break;
            case Death.SequenceKilled:
                var s = Tweens.Sequence().Append(t);
                h.Frames(1);
                s.Kill();
                break;
        }
        return (t, core);
    }

    private static void Use(Tween stale, StaleUse use)
    {
        switch (use)
        {
            case StaleUse.Kill: stale.Kill(); break;
            case StaleUse.KillCompleting: stale.Kill(complete: true); break;
            case StaleUse.Complete: stale.Complete(); break;
            case StaleUse.Pause: stale.Pause(); break;
            case StaleUse.SetEase: stale.SetEase(Ease.InExpo); break;
            case StaleUse.SetCallback: stale.OnComplete(() => throw new InvalidOperationException("a stale handle's callback ran")); break;
        }
    }
}
