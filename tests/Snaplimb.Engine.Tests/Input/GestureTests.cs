/*
 * Plays pointer events through the headless platform and checks which states long-press
 * recognisers on world objects go through. A test creates the host, then the camera, then its
 * limbs or a bare view; it queues pointer events at screen points and steps frames, and the events
 * of one frame are handled in the order they were queued. AddLimb registers each recogniser with
 * the static Gestures and logs its updates, so most checks compare that log with the expected
 * sequence. Delayed presses, where time counts as well as events, use a host with longer frames.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tests.Ui;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Engine.Tests.Input;

public sealed class GestureTests
{
    /// <summary>
    /// A record compares by value, so a whole log can be checked against a list of expected
    /// reports.
    /// </summary>
    private sealed record Report(GestureState State, Vector2 Focus);

    private sealed class Limb
    {
        public required GameObject Body;
        public required LongPressGestureRecognizer Press;
        public readonly List<Report> Reports = new();
    }

    /// <summary>A limb end at <paramref name="position"/> on the play plane, with a touch area as its first child.</summary>
    private static Limb AddLimb(string name, Vector3 position, float radius = 0.5f)
    {
        var body = new GameObject(name);
        body.transform.position = position;
        var area = new GameObject("TouchArea");
        // With worldPositionStays false the area keeps its local zero and lands on the body's
        // position; keeping its world position would leave it at the origin, away from the limb.
        area.transform.SetParent(body.transform, worldPositionStays: false);
        area.AddComponent<TouchArea>().radius = radius;
        var limb = new Limb { Body = body, Press = new LongPressGestureRecognizer(area) };
        // State and focus are copied at each update, because the recogniser is one object whose
        // values move on with the next event.
        limb.Press.StateUpdated += g => limb.Reports.Add(new Report(g.state, g.focusPosition));
        Gestures.Add(limb.Press);
        return limb;
    }

    private static Camera AddCamera()
    {
        // ScreenOf looks the camera up through Camera.main, hence the tag. The camera stands 10
        // units in front of the z = 0 plane on which most limbs lie.
        var go = new GameObject("Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        return go.AddComponent<Camera>();
    }

    private static HeadlessPlatform Platform(TestHost t) => (HeadlessPlatform)t.Host.Platform;

    /// <summary>
    /// Projects through the main camera as it stands now, so the camera must exist and be in its
    /// final place before this is called.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world) => Camera.main!.WorldToScreenPoint(world).XY();

    [Fact]
    public void A_press_drag_release_on_the_view_reaches_the_recogniser()
    {
        using var t = new TestHost();
        AddCamera();
        var limb = AddLimb("Hand", new Vector3(1, -2, 0));
        // 0.2 units right of the limb's centre, within the radius of 0.5. The focus reported must
        // be this pressed point and not the centre of the view.
        var start = ScreenOf(new Vector3(1.2f, -2, 0));
        var p = Platform(t);
        p.PointerDown(start);
        t.Frames(1);
        Assert.Equal([new Report(GestureState.Began, start)], limb.Reports);
        Assert.Same(limb.Press, Gestures.active);
        p.PointerMove(start + new Vector2(40, 10));
        t.Frames(1);
        // The move and the release share a frame, and both must be reported: Executing at the new
        // point, then Ended at the same point.
        p.PointerMove(start + new Vector2(80, 20));
        p.PointerUp(start + new Vector2(80, 20));
        t.Frames(1);
        Assert.Equal([
            new Report(GestureState.Began, start),
            new Report(GestureState.Executing, start + new Vector2(40, 10)),
            new Report(GestureState.Executing, start + new Vector2(80, 20)),
            new Report(GestureState.Ended, start + new Vector2(80, 20))], limb.Reports);
        Assert.Null(Gestures.active);
        Assert.Equal(GestureState.Ended, limb.Press.state);
    }

    [Fact]
    public void Presses_off_the_view_or_on_an_inactive_view_do_not_start_it()
    {
        using var t = new TestHost();
        AddCamera();
        var limb = AddLimb("Foot", new Vector3(0, 0, 0), radius: 0.5f);
        var p = Platform(t);
        // 0.6 units from the centre is just outside the radius of 0.5.
        p.PointerDown(ScreenOf(new Vector3(0.6f, 0, 0)));
        p.PointerUp(ScreenOf(new Vector3(0.6f, 0, 0)));
        t.Frames(1);
        Assert.Empty(limb.Reports);
        // The touch area scales with its object and with the recogniser's view scale.
        limb.Body.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        // The same point now hits, as the scale of 1.5 widens the reach to 0.75.
        p.PointerDown(ScreenOf(new Vector3(0.6f, 0, 0)));
        p.PointerUp(ScreenOf(new Vector3(0.6f, 0, 0)));
        t.Frames(1);
        Assert.Equal([GestureState.Began, GestureState.Ended], limb.Reports.Select(r => r.State));
        limb.Reports.Clear();
        // Half of 0.75 is 0.375, so the point at 0.6 is outside once more.
        limb.Press.viewScale = 0.5f;
        p.PointerDown(ScreenOf(new Vector3(0.6f, 0, 0)));
        t.Frames(1);
        Assert.Empty(limb.Reports);
        limb.Press.viewScale = 1f;
        limb.Body.SetActive(false);
        // The pointer is still down from the press before, so it is released first to make the
        // next PointerDown a new press. That one aims at the limb's centre, so only the inactive
        // view can keep it from starting.
        p.PointerUp(Vector2.Zero);
        p.PointerDown(ScreenOf(Vector3.Zero));
        t.Frames(1);
        Assert.Empty(limb.Reports);
    }

    [Fact]
    public void The_view_is_hit_through_the_camera_on_its_own_plane()
    {
        using var t = new TestHost();
        var cam = AddCamera();
        cam.transform.position = new Vector3(2, 1, -8);
        // The limb is off the camera's axis and 12 units deep. The ray to its centre crosses z = 0
        // near (2.67, 2.33), about 0.75 units from (3, 3), so a hit test on that plane would miss
        // the radius of 0.2.
        var limb = AddLimb("Deep", new Vector3(3, 3, 4), radius: 0.2f);
        Platform(t).PointerDown(ScreenOf(new Vector3(3, 3, 4)));
        t.Frames(1);
        Assert.Single(limb.Reports);
    }

    [Fact]
    public void The_ui_takes_a_press_before_the_world()
    {
        using var t = new TestHost();
        AddCamera();
        var limb = AddLimb("Hand", Vector3.Zero, radius: 1f);
        var clicks = new List<string>();
        var canvas = UiBuilder.Canvas();
        var centre = ScreenOf(Vector3.Zero);
        UiBuilder.Button("Pause", canvas, centre, new Vector2(100, 100), clicks);
        t.Frames(1);
        var p = Platform(t);
        p.PointerDown(centre);
        // Five pixels each way stays within the 100 by 100 button, so the release still counts as
        // a click.
        p.PointerMove(centre + new Vector2(5, 5));
        p.PointerUp(centre + new Vector2(5, 5));
        t.Frames(1);
        Assert.Equal(["Pause"], clicks);
        Assert.Empty(limb.Reports);

        // Beside the button the same hand is pressed as usual.
        var beside = centre + new Vector2(0, 80);
        // 80 pixels is past the button's half height of 50 but still within the limb's radius of 1
        // unit, so the press falls through to the world.
        p.PointerDown(beside);
        t.Frames(1);
        Assert.True(PointerInput.isDown);
        Assert.False(PointerInput.pressIsOnUi);
        Assert.Equal([GestureState.Began], limb.Reports.Select(r => r.State));
    }

    [Fact]
    public void One_recogniser_runs_at_a_time_and_the_nearest_view_wins()
    {
        using var t = new TestHost();
        AddCamera();
        // The areas overlap, and the press at x = 0.2 is inside both: 0.5 from the left centre and
        // 0.1 from the right one.
        var left = AddLimb("Left", new Vector3(-0.3f, 0, 0), radius: 1f);
        var right = AddLimb("Right", new Vector3(0.3f, 0, 0), radius: 1f);
        var p = Platform(t);
        p.PointerDown(ScreenOf(new Vector3(0.2f, 0, 0)));
        // The drag ends nearer the left limb (0.2 away against 0.8), yet the recogniser that began
        // keeps the gesture until the release.
        p.PointerMove(ScreenOf(new Vector3(-0.5f, 0, 0)));
        p.PointerUp(ScreenOf(new Vector3(-0.5f, 0, 0)));
        t.Frames(1);
        Assert.Empty(left.Reports);
        Assert.Equal([GestureState.Began, GestureState.Executing, GestureState.Ended], right.Reports.Select(r => r.State));
    }

    [Fact]
    public void A_recogniser_reset_when_it_begins_refuses_the_press()
    {
        using var t = new TestHost();
        AddCamera();
        var limb = AddLimb("Frozen", Vector3.Zero);
        // AddLimb's handler was subscribed first, so Began is logged before this one resets the
        // recogniser. The reset itself adds no report, and the queued move and release find
        // nothing running.
        limb.Press.StateUpdated += g => { if (g.state == GestureState.Began) g.Reset(); };
        var p = Platform(t);
        var at = ScreenOf(Vector3.Zero);
        p.PointerDown(at);
        p.PointerMove(at + new Vector2(30, 0));
        p.PointerUp(at + new Vector2(30, 0));
        t.Frames(1);
        Assert.Equal([GestureState.Began], limb.Reports.Select(r => r.State));
        Assert.Equal(GestureState.Possible, limb.Press.state);
        // The next press starts it again.
        p.PointerDown(at);
        t.Frames(1);
        Assert.Equal(2, limb.Reports.Count);
    }

    [Fact]
    public void A_delayed_press_begins_after_its_time_and_fails_when_released_or_moved_first()
    {
        // With frames of 0.1 s, two frames reach at most 0.2 s, short of the 0.25 s asked for, and
        // two more take the press past it.
        using var t = new TestHost(frameSeconds: 0.1f);
        AddCamera();
        var limb = AddLimb("Slow", Vector3.Zero);
        limb.Press.minimumDurationSeconds = 0.25f;
        var p = Platform(t);
        var at = ScreenOf(Vector3.Zero);
        p.PointerDown(at);
        t.Frames(2);
        Assert.Empty(limb.Reports);
        t.Frames(2);
        Assert.Equal([GestureState.Began], limb.Reports.Select(r => r.State));
        p.PointerUp(at);
        t.Frames(1);
        limb.Reports.Clear();

        // The first press is released at once and the second moves 50 pixels before its time is
        // up. The five frames after that also show that a failed press does not begin later,
        // although the pointer is still down.
        p.PointerDown(at);
        p.PointerUp(at);
        t.Frames(1);
        p.PointerDown(at);
        p.PointerMove(at + new Vector2(50, 0));
        t.Frames(5);
        Assert.Equal([GestureState.Failed, GestureState.Failed], limb.Reports.Select(r => r.State));
    }

    [Fact]
    public void A_cancelled_press_fails_and_an_unregistered_recogniser_hears_nothing_more()
    {
        using var t = new TestHost();
        AddCamera();
        var limb = AddLimb("Hand", Vector3.Zero);
        var p = Platform(t);
        var at = ScreenOf(Vector3.Zero);
        p.PointerDown(at);
        // A cancel ends the running gesture as Failed, where a release would give Ended.
        p.QueuePointer(PointerEventKind.Cancel, at);
        t.Frames(1);
        Assert.Equal([GestureState.Began, GestureState.Failed], limb.Reports.Select(r => r.State));

        p.PointerDown(at);
        t.Frames(1);
        Gestures.Remove(limb.Press);
        p.PointerMove(at + Vector2.One);
        p.PointerUp(at + Vector2.One);
        t.Frames(1);
        // The third report is the Began of the second press. Removing the recogniser in
        // mid-gesture adds neither Ended nor Failed, but it does clear Gestures.active.
        Assert.Equal(3, limb.Reports.Count);
        Assert.Null(Gestures.active);
    }

    [Fact]
    public void A_view_without_a_touch_target_warns_once()
    {
        using var t = new TestHost();
        AddCamera();
        var press = new LongPressGestureRecognizer(new GameObject("Bare"));
        Gestures.Add(press);
        var p = Platform(t);
        // All three presses are handled in one frame, and the log must still hold a single
        // warning.
        for (int i = 0; i < 3; i++)
        {
            p.PointerDown(new Vector2(600, 1300));
            p.PointerUp(new Vector2(600, 1300));
        }
        t.Frames(1);
        Assert.Single(t.Host.Logger.Lines, l => l.Text.Contains("no touch target", StringComparison.Ordinal));
        Assert.Throws<ArgumentNullException>(() => new LongPressGestureRecognizer(null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => press.viewScale = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => press.minimumDurationSeconds = -1f);
    }
}
