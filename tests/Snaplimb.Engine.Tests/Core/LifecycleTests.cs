/*
 * Checks when the host calls the hooks of a Behaviour and when destroyed objects disappear.
 * Recorder writes its hook calls to one static list, and the tests compare that list with an
 * expected order after AddComponent, SetActive, Destroy, Quit or a number of frames. Thrower
 * covers the case of a hook that fails.
 */
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Shared by all Recorder instances so that calls from different objects keep their
        /// relative order. A test that reads it must replace or clear it first, because entries
        /// from an earlier test stay in it.
        /// </summary>
        public static List<string> Calls = new();
        public string Label = "";

        private void Add(string what) => Calls.Add(Label + "." + what);
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void FixedUpdate() => Add("FixedUpdate");
        protected internal override void Update() => Add("Update");
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
        protected internal override void OnApplicationQuit() => Add("Quit");
    }

    /// <summary>
    /// Overrides no hook, so it must not add to the hook counts.
    /// </summary>
    private sealed class Plain : Behaviour;

    [Fact]
    public void Hooks_run_in_the_documented_order_within_a_frame()
    {
        using var t = new TestHost(frameSeconds: 0.03f);
        Recorder.Calls = new();
        var go = new GameObject("A");
        go.AddComponent<Recorder>().Label = "A";
        // Awake and OnEnable run as the component is added (Label is set after, so they carry the empty label).
        Assert.Equal([".Awake", ".OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();
        // Equal to the frame length, so that one frame holds one fixed step and FixedUpdate
        // appears once per frame in the list.
        Time.fixedDeltaTime = 0.03f;
        t.Frames(1);
        Assert.Equal(["A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], Recorder.Calls);
        Recorder.Calls.Clear();
        go.SetActive(false);
        go.SetActive(true);
        // Destroy only marks the object: the frame below still runs its update hooks, and
        // OnDisable and OnDestroy come after LateUpdate. Start is not repeated after the object
        // was switched off and on.
        Object.Destroy(go);
        Assert.Equal(["A.OnDisable", "A.OnEnable"], Recorder.Calls);
        t.Frames(1);
        Assert.Equal(["A.OnDisable", "A.OnEnable", "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], Recorder.Calls);
    }

    /// <summary>
    /// Awake depends on the object being active in the tree and ignores the enabled flag, while
    /// OnEnable and Start need both. Activating the parent therefore yields Awake alone, and the
    /// rest follows once the component is enabled.
    /// </summary>
    [Fact]
    public void Awake_waits_for_the_first_activation_and_start_for_enabling()
    {
        using var t = new TestHost();
        Recorder.Calls = new();
        var parent = new GameObject("P");
        parent.SetActive(false);
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        r.Label = "C";
        r.enabled = false;
        t.Frames(2);
        Assert.Empty(Recorder.Calls);
        parent.SetActive(true);
        Assert.Equal(["C.Awake"], Recorder.Calls);
        t.Frames(1);
        Assert.Equal(["C.Awake"], Recorder.Calls);
        r.enabled = true;
        t.Frames(1);
        // FixedUpdate is filtered out because the number of fixed steps depends on accumulated
        // time and not on the frame.
        Assert.Equal(["C.Awake", "C.OnEnable", "C.Start", "C.Update", "C.LateUpdate"], Recorder.Calls.Where(c => !c.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void Only_behaviours_that_override_a_hook_are_visited()
    {
        using var t = new TestHost();
        var go = new GameObject("A");
        go.AddComponent<Plain>();
        go.AddComponent<Recorder>();
        Assert.Equal(1, t.Host.Lifecycle.HookCount(HookKind.Update));
        Assert.Equal(1, t.Host.Lifecycle.HookCount(HookKind.FixedUpdate));
    }

    [Fact]
    public void Destroyed_objects_and_components_equal_null_and_destroy_waits_for_the_end_of_the_frame()
    {
        using var t = new TestHost();
        var go = new GameObject("A");
        var child = new GameObject("B");
        child.transform.SetParent(go.transform);
        var r = child.AddComponent<Recorder>();
        Object.Destroy(go);
        // Still alive here, as Destroy takes effect only at the end of the next frame run.
        Assert.True(go != null);
        t.Frames(1);
        // The C# reference still points to an object; the engine's own equality operator reports
        // it as null once destroyed, and the bool conversion below agrees.
        Assert.True(go == null);
        Assert.True(child == null);
        Assert.True(r == null);
        Assert.False(r);
        Assert.Empty(t.Host.ActiveScene.GetRootGameObjects());

        var keep = new GameObject("K");
        var comp = keep.AddComponent<Recorder>();
        Object.DestroyImmediate(comp);
        Assert.True(comp == null);
        Assert.True(keep != null);
        // Assert.Null checks the reference itself, so GetComponent has to return a real null and
        // not a destroyed component.
        Assert.Null(keep.GetComponent<Recorder>());
    }

    /// <summary>
    /// Quit makes two passes: OnApplicationQuit goes to both objects first, and only then are they
    /// disabled and destroyed one after the other. A quit hook can therefore still use other
    /// objects.
    /// </summary>
    [Fact]
    public void Quit_reaches_every_live_behaviour_before_anything_is_destroyed()
    {
        var t = new TestHost();
        Recorder.Calls = new();
        new GameObject("A").AddComponent<Recorder>().Label = "A";
        new GameObject("B").AddComponent<Recorder>().Label = "B";
        Recorder.Calls.Clear();
        t.Host.Quit();
        Assert.Equal(["A.Quit", "B.Quit", "A.OnDisable", "A.OnDestroy", "B.OnDisable", "B.OnDestroy"], Recorder.Calls);
        // Disposing after Quit must be accepted without an exception.
        t.Dispose();
    }

    private sealed class Thrower : Behaviour
    {
        public Exception? Fault;
        public int Updates;

        protected internal override void Update()
        {
            // Counted before the throw, so the number shows how often the hook was entered even
            // when it fails.
            Updates++;
            if (Fault != null) throw Fault;
        }
    }

    [Fact]
    public void In_the_game_a_failing_hook_is_logged_and_play_goes_on_unless_the_error_is_unrecoverable()
    {
        using var t = new TestHost();
        // With rethrowing off, an ordinary exception goes to the log and the hook is called again
        // in the next frame, hence 2 updates in 2 frames. UnrecoverableException passes through
        // Frames even with this setting.
        t.Host.RethrowExceptions = false;
        var thrower = new GameObject("Thrower").AddComponent<Thrower>();
        thrower.Fault = new InvalidOperationException("ordinary");
        t.Frames(2);
        Assert.Equal(2, thrower.Updates);
        Assert.Contains(t.Host.Logger.Errors, e => e.Contains("Update of", StringComparison.Ordinal) && e.Contains("ordinary", StringComparison.Ordinal));
        thrower.Fault = new UnrecoverableException("fatal");
        var escaped = Assert.Throws<UnrecoverableException>(() => t.Frames(1));
        Assert.Equal("fatal", escaped.Message);
    }
}
