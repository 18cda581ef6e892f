/*
 * Tests the character's stress rules with lengths chosen by the test. Manual starts play, switches
 * the character's update off and sets round thresholds; a test then alternates UpdatePlayerState
 * calls with Seconds or Frames, since the calls judge the length while the world moves the clock.
 * The thickness and longest-rope tests lay particles out with Straight and read the result without
 * running a frame. The advertisement test leaves the update on, because whether it runs is what it
 * checks.
 */
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ropes;
using States = Snaplimb.Character.playerStates;

namespace Snaplimb.Tests.Play;

/// <summary>Stress states, the grace timer before a tear, the Unbreakable cancel and the thickness ramps.</summary>
public sealed class CharacterStressTests : IDisposable
{
    private readonly PlayWorld _w = new(TestMaps.Map([TestMaps.Ceiling]));

    public void Dispose() => _w.Dispose();

    private Character C => _w.Character;
    /// <summary>
    /// The count before the loss, so the test checks the rise and does not depend on what was
    /// stored already.
    /// </summary>
    private int _tornBefore;

    /// <summary>Thresholds 4 / 5 / 6 and the per-frame update off, so each test feeds the lengths itself.</summary>
    private Character Manual(float grace)
    {
        _w.Playing();
        var c = C;
        // With the update on, each frame would feed the real rope lengths in and overwrite the
        // state a test has just set.
        c.enabled = false;
        (c.ropeLengthWarningState, c.ropeLengthNotOkState, c.ropeLengthTorn, c.timeBeforeDeath) = (4f, 5f, 6f, grace);
        return c;
    }

    /// <summary>
    /// Stops at 6 on purpose: the tear length itself is still notOk, and anything above it starts
    /// the grace timer without choosing a state.
    /// </summary>
    public static TheoryData<float, States> Lengths => new()
    {
        { 0f, States.ok },
        { 4f, States.ok },          // exactly at a threshold takes the lower state
        { 4.001f, States.warning },
        { 5f, States.warning },
        { 5.001f, States.notOk },
        { 6f, States.notOk },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void The_longest_rope_sets_the_state_at_or_under_each_threshold(float length, States expected)
    {
        var c = Manual(1f);
        c.UpdatePlayerState(length);
        Assert.Equal((expected, false), (c.playerState, c.isDying));
    }

    [Fact]
    public void Over_the_tear_length_the_state_stays_and_the_grace_timer_runs_to_the_tear()
    {
        var c = Manual(0.5f);
        _tornBefore = _w.Find<DataManager>().GetNbLoseTorn();
        // A length of 2 settles the state at ok; 7 is over the tear length, so it only sets
        // isDying and ok remains.
        c.UpdatePlayerState(2f);
        c.UpdatePlayerState(7f);
        Assert.Equal((States.ok, true), (c.playerState, c.isDying));
        // After 0.45 s of the 0.5 s grace the call must not tear; a further 0.06 s makes 0.51 s,
        // and the next call does. Time passing is not enough, as the timer is judged inside
        // UpdatePlayerState.
        _w.Seconds(0.45f);
        c.UpdatePlayerState(7f);
        Assert.Equal(Game.States.Playing, _w.Game.state);
        _w.Seconds(0.06f);
        c.UpdatePlayerState(7f);
        Assert.Equal(States.dead, c.playerState);
        Assert.Equal(Game.States.Lose, _w.Game.state);
        Assert.True(_w.T.Host.Logger.Contains("KT Stretch"));
        // The count is expected to rise by two for the one loss driven here.
        Assert.Equal(_tornBefore + 2, _w.Find<DataManager>().GetNbLoseTorn());
    }

    [Fact]
    public void With_no_grace_time_the_second_frame_over_the_threshold_tears()
    {
        var c = Manual(0f);
        // The first call over the limit only starts the timer, even with a grace of zero; the
        // frame after it lets the clock move on so that the second call can tear.
        c.UpdatePlayerState(6.5f);
        Assert.Equal(States.ok, c.playerState);
        _w.Frames(1);
        c.UpdatePlayerState(6.5f);
        Assert.Equal(States.dead, c.playerState);
    }

    [Fact]
    public void Coming_back_under_the_tear_length_just_before_the_end_gives_the_next_over_stretch_the_whole_grace_time()
    {
        var c = Manual(0.5f);
        c.UpdatePlayerState(7f);
        _w.Seconds(0.48f);
        // 5.5 lies between 5 and 6, so it both cancels the timer and sets notOk, the state that
        // then stays through the second over-stretch.
        c.UpdatePlayerState(5.5f);
        Assert.Equal((States.notOk, false), (c.playerState, c.isDying));
        _w.Frames(1);
        c.UpdatePlayerState(7f);
        // A timer that had kept its first 0.48 s would stand at 0.93 s here and tear; a fresh one
        // is still under 0.5 s.
        _w.Seconds(0.45f);
        c.UpdatePlayerState(7f);
        Assert.Equal(States.notOk, c.playerState);
        _w.Seconds(0.06f);
        c.UpdatePlayerState(7f);
        Assert.Equal(States.dead, c.playerState);
    }

    [Fact]
    public void Unbreakable_never_tears_but_drops_the_dragged_limb_and_flashes_the_background_every_frame_over()
    {
        var c = Manual(0f);
        // Paired with a grace of zero, the harshest setting: without the bonus the second call in
        // the loop would tear.
        c.bonusActivated = true;
        var hand = _w.Limb("RightHand");
        _w.Drag(hand, [new(2.5f, 0.5f, 0f)], release: false);
        // Makes sure the hand is really held, so that isMoving being false after the loop means it
        // was dropped.
        Assert.True(hand.isMoving);
        var background = _w.Map.transform.Find("Background")!.GetComponent<Snaplimb.Engine.Rendering.MeshRenderer>()!.material;
        for (int i = 0; i < 5; i++)
        {
            c.UpdatePlayerState(9f);
            _w.Frames(1);
        }
        Assert.False(hand.isMoving);
        Assert.False(c.isDying);
        Assert.Equal((States.ok, Game.States.Playing), (c.playerState, _w.Game.state));
        Assert.True(background.color.r > background.color.b, "the background flashes red");
        Assert.True(VLManager.instance!.vibrationManager!.GetPlayedCount(HapticPreset.Heavy) > 0);
    }

    [Fact]
    public void While_an_advertisement_shows_stress_thickness_and_head_colour_are_frozen()
    {
        _w.Playing();
        var c = C;
        _w.ShowInterstitial();
        // Taken once the advertisement is up, so the later comparison covers just the frames run
        // behind it.
        var (state, thickness, colour) = (c.playerState, c.leftArm!.thicknessScale, HeadColour());
        // Thresholds this low put the hanging character over the tear length, so one running
        // update would set isDying. The last assertion confirms this once the advertisement is
        // closed.
        c.ropeLengthWarningState = 0.5f;
        c.ropeLengthNotOkState = 0.6f;
        c.ropeLengthTorn = 0.7f;
        _w.Frames(3);
        Assert.Equal((state, thickness, colour), (c.playerState, c.leftArm.thicknessScale, HeadColour()));
        Assert.False(c.isDying);
        _w.CloseAd();
        _w.Frames(2);
        Assert.True(c.isDying, "the update runs again once the card is gone");
    }

    private Snaplimb.Engine.Core.Color HeadColour() => C.head!.GetComponent<Snaplimb.Engine.Rendering.MeshRenderer>()!.material.color;

    /// <summary>
    /// The ramp is linear and stops at the tear length: at 3 of 6 the limb is halfway, 1.25 - 0.5 *
    /// 0.7 = 0.9, and the body 1.3 - 0.5 * 0.6 = 1.0, while 9 gives the same as 6.
    /// </summary>
    public static TheoryData<float, float, float> Ramps => new()
    {
        // length, limb thickness, body thickness for start 1.25 / 1.3 and stretched 0.55 / 0.7 over 6
        { 0f, 1.25f, 1.3f },
        { 3f, 0.9f, 1.0f },
        { 6f, 0.55f, 0.7f },
        { 9f, 0.55f, 0.7f },
    };

    [Theory]
    [MemberData(nameof(Ramps))]
    public void Thickness_runs_from_the_start_value_to_the_stretched_one_at_the_tear_length(float length, float limb, float body)
    {
        _w.Playing();
        var c = C;
        c.enabled = false;
        (c.thicknessRopeStart, c.thicknessSplineStart, c.thicknessRopeStretched, c.thicknessSplineStretched, c.ropeLengthTorn) = (1.25f, 1.3f, 0.55f, 0.7f, 6f);
        var rope = Straight(c.leftArm!, length);
        // The flag picks the pair of values, false for limbs and true for the body, so one rope
        // can test both.
        c.UpdateThicknessRope(rope, false);
        Assert.Equal(limb, rope.thicknessScale, 3);
        c.UpdateThicknessRope(rope, true);
        Assert.Equal(body, rope.thicknessScale, 3);
        Assert.Contains(rope, _w.T.Host.GetSystem<Snaplimb.Engine.Rendering.RenderWorld>().Tubes);
        // The drawn radius must follow the scale set last, which is the body's.
        Assert.Equal(rope.radius * body, ((Snaplimb.Engine.Rendering.ITubeRenderable)rope).tubeRadius, 4);
    }

    /// <summary>Lays the rope's particles on a straight line of <paramref name="length"/> (the rope step is not run).</summary>
    private static Rope Straight(Rope rope, float length)
    {
        // Dividing by n - 1 puts the last particle exactly at the given length; a length of 0
        // stacks them all on one point.
        int n = rope.activeParticleCount;
        for (int i = 0; i < n; i++) rope.SetParticlePosition(i, new System.Numerics.Vector3(length * i / (n - 1), 20f, 0f));
        Assert.Equal(length, rope.CalculateLength(), 3);
        return rope;
    }

    [Fact]
    public void The_longest_rope_is_the_greatest_of_the_limbs_and_the_body_and_thresholds_grow_together()
    {
        _w.Playing();
        var c = C;
        c.enabled = false;
        Straight(c.leftArm!, 1f);
        Straight(c.rightArm!, 2f);
        Straight(c.leftLeg!, 1.5f);
        Straight(c.rightLeg!, 0.5f);
        // The spline is made the longest, so the maximum comes out as 3 only if the body is
        // counted with the limbs.
        Straight(c.spline!, 3f);
        Assert.Equal(3f, c.CheckMaxDistance(), 3);
        var before = (c.ropeLengthWarningState, c.ropeLengthNotOkState, c.ropeLengthTorn, c.thicknessRopeStart);
        // All three thresholds grow by the same factor and so keep their order; the thickness must
        // stay as it was.
        c.IncreaseRopeSizeMax(1.5f);
        Assert.Equal((before.ropeLengthWarningState * 1.5f, before.ropeLengthNotOkState * 1.5f, before.ropeLengthTorn * 1.5f, before.thicknessRopeStart),
            (c.ropeLengthWarningState, c.ropeLengthNotOkState, c.ropeLengthTorn, c.thicknessRopeStart));
    }
}
