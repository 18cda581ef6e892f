/*
 * Checks the pointer state that game code reads during Update, and what the back action does with
 * and without a handler. The pointer test queues one event per frame and compares a behaviour's
 * log of each Update with the expected lines. Both parts are static, so a fresh host is created
 * before they are used.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Platform;

namespace Snaplimb.Engine.Tests.Input;

public sealed class PointerInputTests
{
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Only the flags that are set are written, so a frame without any leaves just the
        /// position.
        /// </summary>
        protected internal override void Update() =>
            Seen.Add($"{(PointerInput.isDown ? "down " : "")}{(PointerInput.isHeld ? "held " : "")}{(PointerInput.isUp ? "up " : "")}{PointerInput.position}".Trim());
    }

    [Fact]
    public void The_pointer_state_of_each_frame_is_seen_by_every_update()
    {
        using var t = new TestHost();
        var w = new GameObject("W").AddComponent<Watcher>();
        var p = (HeadlessPlatform)t.Host.Platform;
        p.PointerDown(new Vector2(10, 20));
        t.Frames(1);
        p.PointerMove(new Vector2(30, 40));
        t.Frames(1);
        p.PointerUp(new Vector2(50, 60));
        // The second frame has no event: it shows that the release lasts one frame while the last
        // position stays.
        t.Frames(2);
        Assert.Equal([
            $"down held {new Vector2(10, 20)}",
            $"held {new Vector2(30, 40)}",
            $"up {new Vector2(50, 60)}",
            $"{new Vector2(50, 60)}"], w.Seen);
        Assert.Throws<ArgumentException>(() => t.Host.GetSystem<PointerRouter>().Post(new PointerEvent(PointerEventKind.Move, new Vector2(float.NaN, 0))));
    }

    [Fact]
    public void Back_runs_the_game_handler_or_quits_without_one()
    {
        using var t = new TestHost();
        int backs = 0;
        BackAction.handler = () => backs++;
        BackAction.Invoke();
        Assert.Equal(1, backs);
        Assert.False(t.Host.QuitRequested);
        // Without a handler, Invoke asks the host to quit instead.
        BackAction.handler = null;
        BackAction.Invoke();
        Assert.True(t.Host.QuitRequested);
    }
}
