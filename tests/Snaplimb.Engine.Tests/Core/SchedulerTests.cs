/*
 * Checks delayed calls, coroutines, calls by method name and fixed steps against the host's clock.
 * The tests start work on a Behaviour, move time on with Frames, and compare counters or log
 * entries tagged with Time.frameCount. Frame length and Time.timeScale decide how many frames a
 * wait takes, so the expected numbers follow from those two.
 */
using System.Collections;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Flow;

namespace Snaplimb.Engine.Tests.Core;

public sealed class SchedulerTests
{
    private sealed class Caller : Behaviour
    {
        public int ticks;
        public List<string> log = new();

        public void Tick() => ticks++;

        /// <summary>
        /// The part before the first yield runs inside StartCoroutine, so its entry carries the
        /// frame number of the caller.
        /// </summary>
        public IEnumerator Steps()
        {
            log.Add("first@" + Time.frameCount);
            yield return null;
            log.Add("second@" + Time.frameCount);
            yield return new WaitForSeconds(0.5f);
            log.Add("after-wait@" + Time.frameCount);
        }
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    [InlineData(0.1f, false)]
    public void A_delayed_call_never_runs_in_the_frame_that_schedules_it(float delay, bool realTime)
    {
        using var t = new TestHost();
        var c = new GameObject("C").AddComponent<Caller>();
        int calls = 0;
        c.CallLater(delay, () => calls++, realTime);
        Assert.Equal(0, calls);
        // Frames are 1/60 s long: a delay of 0.1 gives 0.1·60 = 6 frames, and 0 is raised to 1.
        // Subtracting 1e-3 keeps a product that rounds to just above 6 from becoming 7.
        int framesNeeded = Math.Max(1, (int)MathF.Ceiling(delay * 60f - 1e-3f));
        t.Frames(framesNeeded);
        Assert.Equal(1, calls);
        // Further frames show that the call runs once and does not repeat.
        t.Frames(5);
        Assert.Equal(1, calls);
    }

    private static IEnumerator WaitThenLog(List<string> log, string name, float delay, bool realTime)
    {
        if (realTime) yield return new WaitForSecondsRealtime(delay);
        else yield return new WaitForSeconds(delay);
        log.Add(name + "@" + Time.frameCount);
    }

    /// <summary>
    /// A timed call has to behave like a coroutine that waits and then acts. It is started between
    /// two such routines, so it must log in the same frame as they do and also between them.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 1f)]
    [InlineData(0.25f, false, 1f)]
    [InlineData(0.25f, false, 0.5f)]
    [InlineData(0.25f, true, 0.5f)]
    public void A_timed_call_runs_in_the_frame_and_turn_of_the_routine_it_stands_for(float delay, bool realTime, float timeScale)
    {
        using var t = new TestHost();
        var c = new GameObject("C").AddComponent<Caller>();
        Time.timeScale = timeScale;
        var log = new List<string>();
        c.StartCoroutine(WaitThenLog(log, "before", delay, realTime));
        c.StartTimedCall(delay, () => log.Add("timed@" + Time.frameCount), realTime);
        c.StartCoroutine(WaitThenLog(log, "after", delay, realTime));
        // Sixty frames are about one second, enough for the slowest row: 0.25 s of game time at
        // half speed takes 0.5 s.
        t.Frames(60);
        string frame = log[0][log[0].IndexOf('@')..];
        Assert.Equal(["before" + frame, "timed" + frame, "after" + frame], log);
    }

    [Fact]
    public void A_dropped_or_finished_timed_call_never_runs_again_through_the_one_made_after_it()
    {
        using var t = new TestHost();
        var go = new GameObject("C");
        var c = go.AddComponent<Caller>();
        var log = new List<string>();
        c.StartTimedCall(0.1f, () => log.Add("dropped"));
        // Deactivation drops the pending call, and the calls started later must not bring it back.
        go.SetActive(false);
        go.SetActive(true);
        t.Frames(2);
        c.StartTimedCall(0f, () => log.Add("ran"));
        t.Frames(2);
        c.StartTimedCall(0.1f, () => log.Add("next"));
        t.Frames(30);
        Assert.Equal(["ran", "next"], log);

        // Creating the delegate first keeps its own allocation out of the measurement. Timed calls
        // have already run by now, so this one must manage without new memory on this thread.
        Action call = () => log.Add("warm");
        long before = GC.GetAllocatedBytesForCurrentThread();
        c.StartTimedCall(0f, call);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        t.Frames(2);
        Assert.Equal("warm", log[^1]);
    }

    /// <summary>
    /// Switching the owner off cancels what is pending, and switching it on again does not restore
    /// it. The log holds only "first@0" because that part had already run in StartCoroutine.
    /// </summary>
    [Fact]
    public void Calls_and_routines_die_with_their_owner_or_its_deactivation()
    {
        using var t = new TestHost();
        var go = new GameObject("C");
        var c = go.AddComponent<Caller>();
        int calls = 0;
        c.CallLater(0.1f, () => calls++);
        c.Invoke(nameof(Caller.Tick), 0.1f);
        c.StartCoroutine(c.Steps());
        go.SetActive(false);
        go.SetActive(true);
        t.Frames(60);
        Assert.Equal(0, calls);
        Assert.Equal(0, c.ticks);
        Assert.Equal(["first@0"], c.log);

        c.CallLater(0.1f, () => calls++);
        // The component is gone after the first of these frames, well before the call is due at
        // 0.1 s.
        Object.Destroy(c);
        t.Frames(60);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_waits_but_not_real_time_ones()
    {
        using var t = new TestHost();
        var c = new GameObject("C").AddComponent<Caller>();
        bool game = false, real = false;
        c.CallLater(0.2f, () => game = true);
        c.CallLater(0.2f, () => real = true, realTime: true);
        Time.timeScale = 0f;
        float before = Time.time;
        t.Frames(60);
        Assert.False(game);
        Assert.True(real);
        Assert.Equal(before, Time.time);
        Time.timeScale = 1f;
        // 0.2 s needs 12 frames of 1/60 s, and one more allows for rounding. The wait was only
        // paused by the zero time scale, not dropped.
        t.Frames(13);
        Assert.True(game);
    }

    /// <summary>
    /// One frame runs first, so the routine starts at frame 1. The null yield resumes it at frame
    /// 2, and 0.5 s at 0.1 s per frame adds 5, giving 7.
    /// </summary>
    [Fact]
    public void Routines_step_through_their_yields_on_later_frames()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var c = new GameObject("C").AddComponent<Caller>();
        t.Frames(1);
        c.StartCoroutine(c.Steps());
        t.Frames(10);
        Assert.Equal(["first@1", "second@2", "after-wait@7"], c.log);
    }

    [Fact]
    public void Invoke_by_name_repeats_and_cancels()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var c = new GameObject("C").AddComponent<Caller>();
        c.InvokeRepeating(nameof(Caller.Tick), 0.2f, 0.3f);
        Assert.True(c.IsInvoking(nameof(Caller.Tick)));
        t.Frames(9); // due at 0.2, 0.5, 0.8
        Assert.Equal(3, c.ticks);
        c.CancelInvoke(nameof(Caller.Tick));
        Assert.False(c.IsInvoking());
        t.Frames(10);
        Assert.Equal(3, c.ticks);

        // An unknown name is logged by the call itself, before a frame runs, and does not throw.
        c.Invoke("NoSuchMethod", 0f);
        Assert.Contains(t.Host.Logger.Errors, e => e.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    private class BaseCaller : Behaviour
    {
        public List<string> calls = new();

        /// <summary>
        /// Protected and declared on the base class, so a lookup by name has to search non-public
        /// methods and base types to find it.
        /// </summary>
        protected void Inherited() => calls.Add("inherited");

        protected virtual void Overridden() => calls.Add("base");

        public int Counted()
        {
            calls.Add("counted");
            return calls.Count;
        }
    }

    private sealed class DerivedCaller : BaseCaller
    {
        protected override void Overridden() => calls.Add("derived");

        public bool Thrower() => throw new InvalidOperationException("thrown by name");
    }

    [Theory]
    [InlineData("Inherited", "inherited")]
    [InlineData("Overridden", "derived")]
    public void Invoke_by_name_reaches_inherited_and_overriding_methods(string method, string expected)
    {
        using var t = new TestHost();
        var c = new GameObject("C").AddComponent<DerivedCaller>();
        c.Invoke(method, 0f);
        t.Frames(2);
        Assert.Equal([expected], c.calls);
        Assert.Empty(t.Host.Logger.Errors);
    }

    /// <summary>
    /// A method with a return value can be called by name, and its result is ignored. Assert.Throws
    /// accepts only the exact type, so an exception wrapped by reflection would fail the test.
    /// </summary>
    [Fact]
    public void Invoke_by_name_calls_a_method_with_a_result_and_reports_what_one_throws()
    {
        using var t = new TestHost();
        var own = new GameObject("B").AddComponent<BaseCaller>();
        own.Invoke("Counted", 0f);
        t.Frames(2);
        Assert.Equal(["counted"], own.calls);

        var c = new GameObject("C").AddComponent<DerivedCaller>();
        c.Invoke("Thrower", 0f);
        // The fault is the method's own, not a reflection wrapper's.
        var e = Assert.Throws<InvalidOperationException>(() => t.Frames(2));
        Assert.Equal("thrown by name", e.Message);
    }

    /// <summary>
    /// Six frames of 0.05 s give 0.3 s, or 10 steps of 0.03 s, spread as 1, 2, 2, 1, 2, 2 because
    /// the remainder is carried over. Time scale 0 adds none, and 12 frames at half speed add
    /// another 0.3 s.
    /// </summary>
    [Fact]
    public void Fixed_steps_follow_the_accumulated_game_time()
    {
        using var t = new TestHost(frameSeconds: 0.05f);
        Time.fixedDeltaTime = 0.03f;
        var counter = new GameObject("F").AddComponent<FixedCounter>();
        t.Frames(6); // 0.3 s of game time = 10 steps
        Assert.Equal(10, counter.steps);
        Time.timeScale = 0f;
        t.Frames(6);
        Assert.Equal(10, counter.steps);
        Time.timeScale = 0.5f;
        t.Frames(12); // another 0.3 s of game time
        Assert.Equal(20, counter.steps);
        Assert.Equal(0.03f, counter.lastDelta);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int steps;
        public float lastDelta;

        protected internal override void FixedUpdate()
        {
            steps++;
            // Inside a fixed step deltaTime reads as the step length 0.03, not the frame's 0.05.
            lastDelta = Time.deltaTime;
        }
    }
}
