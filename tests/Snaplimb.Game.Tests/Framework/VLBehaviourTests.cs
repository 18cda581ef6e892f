/*
 * Checks the base behaviours that game components share: the service registry behind game, cam and
 * player, singletons, delayed callbacks and clean-up on destruction. Services builds a tree of
 * service components, and a Probe created afterwards shows what the registry found. Registry,
 * singletons and static settings belong to the current GameTestHost, so a host must exist before
 * any object is made, and creating another one switches to it.
 */
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Tests.Framework;

public sealed class VLBehaviourTests
{
    /// <summary>
    /// Opens up the inherited service properties for the assertions and counts how often the
    /// clean-up hook runs.
    /// </summary>
    private sealed class Probe : VLBehaviour
    {
        public Game Game => game;
        public Cam Cam => cam;
        public Player Player => player;
        public int cleanups;
        /// <summary>
        /// The assignment has no lasting effect: the test still finds a Game afterwards.
        /// </summary>
        public void TryOverwrite() => game = null!;
        protected override void OnDestroyNotQuitting() => cleanups++;
    }

    private sealed class Only : Singleton<Only>;

    private static VLManager Hub()
    {
        var go = new GameObject("VLManager");
        // Inactive while configPath is set, so the hub wakes with that path and not with its
        // default.
        go.SetActive(false);
        var hub = go.AddComponent<VLManager>();
        hub.configPath = "";
        go.SetActive(true);
        return hub;
    }

    private static GameObject Services(string rootName, params Type[] types)
    {
        var root = new GameObject(rootName);
        foreach (var t in types)
        {
            var child = new GameObject(t.Name);
            child.transform.SetParent(root.transform);
            // A Cam gets its rig right after it is added, before the test runs any frame.
            if (child.AddComponent(t) is Cam cam) Rig(cam);
        }
        return root;
    }

    // What a camera rig cannot go without: its camera, the shake offset above it and the scrolling target.
    private static void Rig(Cam cam)
    {
        var shake = new GameObject("Shake");
        shake.transform.SetParent(cam.transform);
        var camera = new GameObject("Camera");
        camera.transform.SetParent(shake.transform);
        var target = new GameObject("Target");
        target.transform.SetParent(cam.transform);
        (cam.shake, cam.vlCamera, cam.cameraScrolling) = (shake.transform, camera.AddComponent<Camera>(), target.AddComponent<PositionConstraint>());
        cam.cameraScrolling.enabled = false;
    }

    /// <summary>
    /// Both roots contain a Game and the one under A wins, even though A is inactive. Once that one
    /// is destroyed, creating the next probe refills the entry from B.
    /// </summary>
    [Fact]
    public void The_registry_fills_from_several_roots_including_inactive_services_and_refills_after_a_destroy()
    {
        using var t = new GameTestHost();
        var first = Services("A", typeof(Game), typeof(Inventory), typeof(DataManager));
        first.SetActive(false); // inactive services still register
        Services("B", typeof(ResourcesManager), typeof(Player), typeof(Cam), typeof(Game));
        var probe = new GameObject("Probe").AddComponent<Probe>();
        Assert.Same(first.GetComponentInChildren<Game>(true), probe.Game);
        Assert.NotNull(probe.Cam);
        probe.TryOverwrite();
        Assert.NotNull(probe.Game);

        // Destroyed immediately, as a deferred destroy would leave the old Game alive while the
        // next probe is being created.
        Object.DestroyImmediate(first.transform.Find("Game")!.gameObject);
        var second = new GameObject("Probe2").AddComponent<Probe>();
        Assert.Same(GameObject.Find("B")!.GetComponentInChildren<Game>(), second.Game);
    }

    /// <summary>
    /// Static members such as URL_PROD and SPEED_MOVE look global but are kept per host. Host b
    /// starts with the defaults, although a had just set its own values, and making a current again
    /// brings back its hub, singleton, services and settings together.
    /// </summary>
    [Fact]
    public void Each_host_keeps_its_own_registry_singletons_hub_and_run_settings_and_a_new_host_starts_empty()
    {
        using var a = new GameTestHost();
        var servicesA = Services("A", typeof(Game), typeof(Inventory), typeof(DataManager), typeof(ResourcesManager), typeof(Player), typeof(Cam));
        var inA = new GameObject("Probe").AddComponent<Probe>();
        var hubA = Hub();
        var soundA = new GameObject("Sounds").AddComponent<Only>();
        RequestManager.URL_PROD = "http://a.example/v";
        BodyMember.SPEED_MOVE = 5f;

        using var b = new GameTestHost();
        Assert.Null(VLManager.instance);
        Assert.Null(Only.Instance);
        Assert.Equal(("", 20f), (RequestManager.URL_PROD, BodyMember.SPEED_MOVE));
        var inB = new GameObject("Probe").AddComponent<Probe>();
        Assert.True(inB.Game == null);
        var soundB = new GameObject("Sounds").AddComponent<Only>();
        Assert.Same(soundB, Only.Instance);

        a.Host.MakeCurrent();
        Assert.Same(hubA, VLManager.instance);
        Assert.Same(soundA, Only.Instance);
        Assert.Same(servicesA.GetComponentInChildren<Game>(true), inA.Game);
        Assert.Equal(("http://a.example/v", 5f), (RequestManager.URL_PROD, BodyMember.SPEED_MOVE));
    }

    /// <summary>
    /// The early probe has no Player when it is created and gets one without being touched, because
    /// its property reads the shared registry, which the late probe's creation refilled.
    /// </summary>
    [Fact]
    public void A_service_created_after_a_component_is_found_by_the_next_component()
    {
        using var t = new GameTestHost();
        var early = new GameObject("Early").AddComponent<Probe>();
        Assert.True(early.Player == null);
        Services("S", typeof(Game), typeof(Inventory), typeof(DataManager), typeof(ResourcesManager), typeof(Player), typeof(Cam));
        new GameObject("Late").AddComponent<Probe>();
        Assert.NotNull(early.Player);
    }

    /// <summary>
    /// A zero delay still waits for a frame. With the time scale at 0, thirty frames are enough for
    /// the real-time callback while the game-time one stays pending; it fires within seven frames
    /// once the scale is 1 again. Deactivating the object drops a pending callback for good, and
    /// reactivating does not resume it.
    /// </summary>
    [Fact]
    public void Invoke_callback_waits_for_a_later_frame_and_follows_game_or_real_time()
    {
        using var t = new GameTestHost();
        var probe = new GameObject("P").AddComponent<Probe>();
        var calls = new List<string>();
        probe.InvokeCallback(0f, () => calls.Add("zero"));
        Assert.Empty(calls);
        t.Frames(1);
        Assert.Equal(["zero"], calls);

        Time.timeScale = 0f;
        probe.InvokeCallback(0.1f, () => calls.Add("game"));
        probe.InvokeCallback(0.1f, () => calls.Add("real"), unscaleTIme: true);
        t.Frames(30);
        Assert.Equal(["zero", "real"], calls);
        Time.timeScale = 1f;
        t.Frames(7);
        Assert.Equal(["zero", "real", "game"], calls);

        probe.InvokeCallback(0.05f, () => calls.Add("dropped"));
        probe.gameObject.SetActive(false);
        t.Frames(10);
        probe.gameObject.SetActive(true);
        t.Frames(10);
        Assert.DoesNotContain("dropped", calls);
    }

    [Fact]
    public void Clean_up_runs_on_ordinary_destruction_but_not_during_shutdown()
    {
        var t = new GameTestHost();
        var gone = new GameObject("Gone").AddComponent<Probe>();
        var stays = new GameObject("Stays").AddComponent<Probe>();
        Object.Destroy(gone.gameObject);
        // Destroy takes effect during the frame, so one has to run before the clean-up can be
        // counted.
        t.Frames(1);
        Assert.Equal(1, gone.cleanups);
        t.Host.Quit();
        Assert.Equal(0, stays.cleanups);
        t.Dispose();
    }

    private sealed class OnlyOne : Singleton<OnlyOne>;

    [Fact]
    public void A_second_singleton_removes_itself_and_destroying_the_first_clears_the_instance()
    {
        using var t = new GameTestHost();
        var first = new GameObject("First").AddComponent<OnlyOne>();
        var secondObject = new GameObject("Second");
        var second = secondObject.AddComponent<OnlyOne>();
        Assert.Same(first, OnlyOne.Instance);
        // The duplicate is gone as soon as AddComponent returns, without a frame. The reference
        // itself is not null; the engine's equality operator reports the destroyed component as
        // null. The object that carried it stays alive.
        Assert.True(second == null);
        Assert.True(secondObject != null);
        Object.DestroyImmediate(first);
        Assert.Null(OnlyOne.Instance);
    }

    /// <summary>
    /// Scale is current size divided by reference size: 624 / 1248 = 0.5 for the width and 5376 /
    /// 2688 = 2 for the height, each worked out independently of the other.
    /// </summary>
    [Fact]
    public void Screen_scales_are_relative_to_the_reference_portrait_size()
    {
        using var t = new GameTestHost();
        var platform = (Snaplimb.Engine.Platform.HeadlessPlatform)t.Host.Platform;
        platform.ScreenWidth = 624;
        platform.ScreenHeight = 2688 * 2;
        Assert.Equal(0.5f, VLBehaviour.ScreenScaleW());
        Assert.Equal(2f, VLBehaviour.ScreenScaleH());
    }
}
