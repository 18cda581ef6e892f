/*
 * Drives an Animator through whole frames of a TestHost and reads the pose, current state or event
 * count it leaves behind. Move builds a state with one position track and Setup puts the states on
 * a fresh object, so most tests only choose a frame length, advance and compare. The first state
 * in the list starts without a call to Play. Most tests use frames of 0.25 s, which floats hold
 * exactly, so key times, loop ends and event times are hit without rounding.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Engine.Tests.Rendering;

public sealed class AnimatorTests
{
    /// <summary>
    /// The track runs x from 0 to toX over length, so the expected x is toX times the eased share
    /// of the length: halfway through a linear move to 5 it is 2.5. With the default empty path the
    /// track drives the animator's own object.
    /// </summary>
    private static AnimatorState Move(string name, float length, float toX, AnimatorEase ease = AnimatorEase.Linear, bool loop = false, string next = "", string path = "") => new()
    {
        name = name,
        length = length,
        loop = loop,
        next = next,
        tracks = { new AnimatorTrack { path = path, property = AnimatedProperty.LocalPosition, ease = ease, keys = { new AnimatorKey(0f, 0, 0, 0), new AnimatorKey(length, toX, 0, 0) } } },
    };

    /// <summary>
    /// The caller must dispose the returned host, which is why each test binds it to a using
    /// variable. The states are added before any frame runs, so the first frame already finds them.
    /// </summary>
    private static (TestHost Host, Animator Animator) Setup(float frame, params AnimatorState[] states)
    {
        var t = new TestHost(frameSeconds: frame);
        var go = new GameObject("Monster");
        var a = go.AddComponent<Animator>();
        a.states.AddRange(states);
        return (t, a);
    }

    [Theory]
    [InlineData(AnimatorEase.Linear, 2.5f)]
    [InlineData(AnimatorEase.EaseIn, 1.25f)]
    [InlineData(AnimatorEase.EaseOut, 3.75f)]
    [InlineData(AnimatorEase.EaseInOut, 2.5f)]
    [InlineData(AnimatorEase.Step, 0f)]
    public void Tracks_move_between_keys_with_their_easing(AnimatorEase ease, float expectedX)
    {
        var (t, a) = Setup(0.25f, Move("Walk", 1f, 5f, ease));
        using var _ = t;
        // Two frames make 0.5 s, half of the 1 s state. The expected values give the eased share:
        // 1.25 is a quarter of 5 for EaseIn, 3.75 three quarters for EaseOut, and Step stays on
        // the first key.
        t.Frames(2);
        Assert.Equal("Walk", a.currentState);
        Assert.Equal(expectedX, a.transform.localPosition.X, 1e-4f);
        // Six frames make 1.5 s; a state that neither loops nor names a next one stays on its last
        // key.
        t.Frames(4);
        Assert.Equal(5f, a.transform.localPosition.X, 1e-4f);
    }

    [Fact]
    public void Looping_states_wrap_and_ending_states_move_on()
    {
        var (t, a) = Setup(0.25f, Move("Spin", 1f, 4f, loop: true), Move("Open", 0.5f, 2f, next: "Idle"), Move("Idle", 1f, 0f));
        using var _ = t;
        t.Frames(5); // 1.25 s into a 1 s loop
        // 1.25 s wraps to 0.25 s, a quarter of the way to 4.
        Assert.Equal(1f, a.transform.localPosition.X, 1e-4f);
        a.Play("Open");
        // Play applies the new state's first pose at once, with no frame in between; otherwise x
        // would still be 1 here.
        Assert.Equal(0f, a.transform.localPosition.X, 1e-4f);
        // Two frames reach the 0.5 s length of Open, which is enough to move on to Idle.
        t.Frames(2);
        Assert.Equal("Idle", a.currentState);
        Assert.Throws<ArgumentException>(() => a.Play("Jump"));
    }

    [Fact]
    public void Triggers_and_flags_follow_transitions()
    {
        var (t, a) = Setup(0.1f, Move("Idle", 1f, 0f, loop: true), Move("Kill", 1f, 3f), Move("Charge", 1f, 1f, loop: true));
        using var _ = t;
        // This transition has no from, unlike the two below, which apply only in the state they
        // name.
        a.transitions.Add(new AnimatorTransition { to = "Kill", trigger = "Kill" });
        a.transitions.Add(new AnimatorTransition { from = "Idle", to = "Charge", condition = "Activate" });
        a.transitions.Add(new AnimatorTransition { from = "Charge", to = "Idle", condition = "Activate", conditionValue = false });
        t.Frames(1);
        a.SetBool("Activate", true);
        t.Frames(1);
        Assert.Equal("Charge", a.currentState);
        a.SetBool("Activate", false);
        t.Frames(1);
        Assert.Equal("Idle", a.currentState);
        a.SetTrigger("Kill");
        t.Frames(1);
        Assert.Equal("Kill", a.currentState);
        t.Frames(1);
        Assert.Equal("Kill", a.currentState); // the trigger was used up
        Assert.Throws<ArgumentException>(() => a.SetTrigger("Explode"));
        // Kill is known only as a trigger, so setting it as a flag is refused just like an unknown
        // name.
        Assert.Throws<ArgumentException>(() => a.SetBool("Kill", true));
    }

    [Fact]
    public void Colour_fill_active_and_child_tracks_reach_their_targets()
    {
        using var t = new TestHost(frameSeconds: 0.25f);
        var root = new GameObject("Badge");
        var icon = new GameObject("Icon");
        icon.transform.SetParent(root.transform);
        var image = icon.AddComponent<Image>();
        var lamp = new GameObject("Lamp");
        lamp.transform.SetParent(root.transform);
        lamp.AddComponent<MeshRenderer>();
        var a = root.AddComponent<Animator>();
        // The tracks name children by path; the last has no path and turns the root itself. A
        // track with a single key, like the lamp's colour, holds that value throughout.
        a.states.Add(new AnimatorState
        {
            name = "Show",
            length = 1f,
            tracks =
            {
                new AnimatorTrack { path = "Icon", property = AnimatedProperty.Color, keys = { new AnimatorKey(0, 0, 0, 0, 0), new AnimatorKey(1, 1, 1, 1, 1) } },
                new AnimatorTrack { path = "Icon", property = AnimatedProperty.FillAmount, keys = { new AnimatorKey(0, 0), new AnimatorKey(1, 1) } },
                new AnimatorTrack { path = "Lamp", property = AnimatedProperty.Color, keys = { new AnimatorKey(0, 1, 0, 0, 1) } },
                new AnimatorTrack { path = "Lamp", property = AnimatedProperty.Active, keys = { new AnimatorKey(0, 1), new AnimatorKey(0.5f, 0) } },
                new AnimatorTrack { property = AnimatedProperty.LocalRotationZ, keys = { new AnimatorKey(0, 0), new AnimatorKey(1, 90) } },
            },
        });
        // At 0.5 s the interpolated tracks are halfway: colour and fill at 0.5, rotation at 45 of
        // 90 degrees. The lamp's Active track reaches its 0 key at exactly this time, so the lamp
        // is already off.
        t.Frames(2);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), image.color);
        Assert.Equal(0.5f, image.fillAmount, 1e-5f);
        Assert.Equal(Color.red, lamp.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.False(lamp.activeSelf);
        Assert.Equal(45f, Rotations.ZAngle(root.transform.localRotation), 1e-3f);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose()
    {
        var (t, a) = Setup(0.25f, Move("Walk", 1f, 4f));
        using var _ = t;
        t.Frames(1);
        a.enabled = false;
        t.Frames(2);
        Assert.Equal(1f, a.transform.localPosition.X, 1e-4f);
        a.enabled = true;
        t.Frames(1);
        // The two disabled frames do not count: the play goes on from 0.25 s to 0.5 s, half of the
        // way to 4. Had time run on, x would have reached 4.
        Assert.Equal(2f, a.transform.localPosition.X, 1e-4f);
    }

    [Fact]
    public void Bad_states_fail_with_the_state_named()
    {
        var bad = new AnimatorState { name = "Broken", tracks = { new AnimatorTrack { property = AnimatedProperty.LocalScale, keys = { new AnimatorKey(0, 1, 1) } } } };
        var (t, a) = Setup(0.1f, bad);
        using var _ = t;
        // Adding the state raises nothing; the fault comes out of the first frame, when the state
        // starts by itself.
        var e = Assert.Throws<InvalidOperationException>(() => t.Frames(1));
        Assert.Contains("Broken", e.Message);
        a.states.Clear();
        a.states.Add(Move("Ghost", 1f, 1f, path: "Missing/Child"));
        // Here Play itself throws, so a missing child is reported without waiting for a frame.
        e = Assert.Throws<InvalidOperationException>(() => a.Play("Ghost"));
        Assert.Contains("Missing/Child", e.Message);
    }

    private sealed class Counter : Behaviour
    {
        public int shots;
        /// <summary>
        /// Found by the name given in the event's function, so renaming it would break the events
        /// that say "Shoot".
        /// </summary>
        public void Shoot() => shots++;
    }

    [Fact]
    public void Events_call_their_method_once_per_play_when_the_play_passes_their_time()
    {
        var charge = Move("Charge", 1f, 0f, loop: true);
        charge.events.Add(new AnimatorEvent { time = 0.5f, function = "Shoot" });
        var open = Move("Open", 0.4f, 0f, next: "Idle");
        open.events.Add(new AnimatorEvent { time = 0.4f, function = "Shoot" });
        var (t, a) = Setup(0.25f, charge, open, Move("Idle", 1f, 0f));
        using var _ = t;
        var c = a.gameObject.AddComponent<Counter>();
        t.Frames(1); // 0.25 s: not yet
        Assert.Equal(0, c.shots);
        t.Frames(1); // 0.5 s
        Assert.Equal(1, c.shots);
        // Six frames in all make 1.5 s, which is 0.5 s into the second loop, so the event fires a
        // second time.
        t.Frames(4); // into the second loop, past 0.5 s again
        Assert.Equal(2, c.shots);
        a.Play("Open");
        // The second frame steps from 0.25 s to 0.5 s, over both the event and the end of Open at
        // 0.4 s. The event must fire before the state is left; the later frames run in Idle, which
        // has no events.
        t.Frames(4); // the last moment of a state that moves on still fires, once
        Assert.Equal(3, c.shots);
        Assert.Equal("Idle", a.currentState);
    }

    [Fact]
    public void An_event_naming_no_method_or_out_of_its_state_fails_with_the_names()
    {
        var shot = Move("Shot", 1f, 0f);
        shot.events.Add(new AnimatorEvent { time = 0.1f, function = "Fire" });
        var (t, a) = Setup(0.25f, shot, Move("Late", 1f, 0f));
        using var _ = t;
        // The object has no component with a Fire method, and the first frame passes 0.1 s, where
        // the call is due.
        var e = Assert.Throws<InvalidOperationException>(() => t.Frames(2));
        Assert.Contains("state \"Shot\" calls \"Fire\"", e.Message);
        // 2 s lies beyond the 1 s state, so the event could not be reached; Play refuses the state
        // instead of leaving the event silent.
        a.states[1].events.Add(new AnimatorEvent { time = 2f, function = "Shoot" });
        e = Assert.Throws<InvalidOperationException>(() => a.Play("Late"));
        Assert.Contains("an event of state \"Late\"", e.Message);
    }
}
