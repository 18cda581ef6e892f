/*
 * Checks the tuning of the character templates, first by reading ratios from a loaded prototype
 * and then by driving a PlayWorld with scripted drags. The stretch tests mostly build on Held,
 * where ceiling and floor fix the body, so pointer travel turns into leg length. Drags made with
 * release: false keep the limb in hand, and the later PointerMove calls steer that same limb. A
 * pointer move changes nothing measurable until frames are run, so each move is followed by
 * Seconds or AdvanceUntil before the state is read.
 */
using System.Numerics;
using Snaplimb.Engine.Ropes;
using Snaplimb.Engine.Templates;
using static Snaplimb.Tests.Play.TestMaps;
using States = Snaplimb.Character.playerStates;

namespace Snaplimb.Tests.Play;

/// <summary>
/// The shipped characters are fair: a pull to about twice a limb's rest length warns, a quick over-stretch is
/// forgiven, and only an over-stretch held for the grace time tears.
/// </summary>
public sealed class CharacterFeelTests
{
    /// <summary>
    /// The flag says whether the template has a spline: CharacterNoBody is expected to load with
    /// c.spline null.
    /// </summary>
    public static TheoryData<string, bool> Templates => new() { { "Character", true }, { "CharacterLongArms", true }, { "CharacterNoBody", false } };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Each_template_warns_at_about_twice_the_arm_rest_length_and_tears_past_three_times(string template, bool body)
    {
        using var t = new GameTestHost();
        GameBootstrap.Register();
        var c = TemplateLoader.Current.Load("Characters/" + template).Prototype.GetComponent<Character>()!;
        float rest = c.leftArm!.restLength;
        Assert.Equal(rest, c.rightArm!.restLength);
        // Thresholds are checked relative to the rest length, so a template with longer arms needs
        // thresholds raised in proportion: a rest length of 1.5 needs a warning length between 2.7
        // and 3.3.
        Assert.InRange(c.ropeLengthWarningState / rest, 1.8f, 2.2f);
        Assert.True(c.ropeLengthWarningState < c.ropeLengthNotOkState && c.ropeLengthNotOkState < c.ropeLengthTorn);
        Assert.InRange(c.ropeLengthTorn / rest, 2.8f, 3.2f);
        Assert.InRange(c.timeBeforeDeath, 0.6f, 1.2f);
        Assert.True(c.thicknessRopeStretched < c.thicknessRopeStart, "a stretched rope thins");
        Assert.Equal(body, c.spline != null);
        Assert.NotNull(c.breakEffect);
        foreach (var limb in new[] { c.leftHand!, c.rightHand!, c.leftFoot!, c.rightFoot! }) Assert.IsType<BodyMember>(limb);
    }

    private static float Longest(Character c) => c.CheckMaxDistance();

    [Theory]
    [InlineData("Character")]
    [InlineData("CharacterLongArms")]
    [InlineData("CharacterNoBody")]
    public void Each_template_hangs_from_a_ceiling_calmly_and_climbs_one_hand_up_a_wall(string template)
    {
        // The side wall is centred at x = 3.5 and 1 wide, so its face is at x = 3; the drag below
        // ends at x = 2.8, near enough for the hand to anchor on release.
        using var w = new PlayWorld(Map([Ceiling, Wall("Side", 3.5f, 3f, 1f, 10f)]), character: template).Playing();
        var c = w.Character;
        Assert.Equal(template, c.name.Replace("(Clone)", "", StringComparison.Ordinal));
        w.Seconds(3f);
        Assert.Equal(States.ok, c.playerState);
        Assert.InRange(c.head!.transform.position.Y, -2f, 1.8f);
        w.Drag(w.Limb("RightHand"), [new Vector3(2.2f, 2.5f, 0f), new Vector3(2.8f, 3.5f, 0f)], framesPerPoint: 10);
        w.Seconds(2f);
        Assert.True(w.Limb("RightHand").isAnchored);
        Assert.NotEqual(States.dead, c.playerState);
        // A NaN length compares false with every threshold, so a broken simulation could pass the
        // state check above; this catches it.
        Assert.True(float.IsFinite(Longest(c)));
    }

    // The hands hold the ceiling and the feet stand on a floor (tops at y = -2.7): the body is held, so a dragged foot
    // stretches its own leg instead of pulling the whole character along.
    private static PlayWorld Held() => new PlayWorld(Map([Ceiling, Wall("Floor", 0f, -3f, 3f, 0.6f)])).Playing();

    [Fact]
    public void A_foot_pulled_to_about_twice_its_rest_length_warns_and_can_stay_there()
    {
        using var w = Held();
        var c = w.Character;
        var foot = w.Limb("RightFoot");
        Assert.True(w.Limb("LeftFoot").isAnchored);
        // A short first move picks the foot up and leaves the pointer down for the loop.
        w.Drag(foot, [foot.transform.position + new Vector3(0.3f, 0.3f, 0f)], framesPerPoint: 4, release: false);
        var p = foot.transform.position;
        // Each step moves 0.1 and then waits a quarter second, so the leg has time to follow and
        // the warning is met gradually. The height bound ends the loop if no warning comes, and
        // the assertion after it then fails.
        while (c.playerState == States.ok && p.Y < 9f)
        {
            p += p.X < 4.2f ? new Vector3(0.1f, 0f, 0f) : new Vector3(0f, 0.1f, 0f); // right, then up the side
            w.Platform.PointerMove(w.Screen(p));
            w.Seconds(0.25f);
        }
        Assert.Equal(States.warning, c.playerState);
        Assert.InRange(c.rightLeg!.CalculateLength() / c.rightLeg.restLength, 1.9f, 2.6f);
        // The pointer now rests, so three seconds at this stretch must not add up to a tear.
        w.Seconds(3f);
        Assert.NotEqual(States.dead, c.playerState);
        Assert.InRange(Longest(c), c.ropeLengthWarningState * 0.9f, c.ropeLengthTorn);
    }

    [Fact]
    public void A_quick_over_stretch_is_forgiven_and_one_held_past_the_grace_time_tears()
    {
        using var w = Held();
        var c = w.Character;
        var foot = w.Limb("RightFoot");
        var side = new Vector3(4.2f, -2f, 0f);
        var far = new Vector3(4.2f, 9f, 0f);
        w.Drag(foot, [side], framesPerPoint: 10, release: false);
        w.Seconds(1f);
        // The leg must start within the tear length, so that the crossing awaited next is caused
        // by the move to the far point.
        Assert.True(Longest(c) <= c.ropeLengthTorn);

        w.Platform.PointerMove(w.Screen(far));
        Assert.True(w.T.Runner.AdvanceUntil(() => Longest(c) > c.ropeLengthTorn, 120), "the drag over-stretches");
        // With a grace time of 1 s, 0.4 s is spent here, which leaves 0.6 s for the foot to come
        // back.
        w.Seconds(c.timeBeforeDeath * 0.4f);
        w.Platform.PointerMove(w.Screen(side));
        Assert.True(w.T.Runner.AdvanceUntil(() => Longest(c) <= c.ropeLengthTorn, 120));
        // Waits out the unused 60% of the grace time (under a second for any grace up to 1.6 s),
        // so a timer left running would show as a death.
        w.Seconds(1f);
        Assert.NotEqual(States.dead, c.playerState);

        w.Platform.PointerMove(w.Screen(far));
        Assert.True(w.T.Runner.AdvanceUntil(() => Longest(c) > c.ropeLengthTorn, 120));
        // Taken as soon as the length is found over the limit; the uneven tolerance below allows
        // for whole frames at both ends of the measurement.
        float over = Snaplimb.Engine.Core.Time.time;
        Assert.True(w.T.Runner.AdvanceUntil(() => c.playerState == States.dead, 240), "held over the tear length it tears");
        Assert.InRange(Snaplimb.Engine.Core.Time.time - over, c.timeBeforeDeath - 0.05f, c.timeBeforeDeath + 0.1f);
        Assert.Equal(Game.States.Lose, w.Game.state);
        Assert.NotEmpty(w.Game.trash!.GetComponentsInChildren<FxManager>());
        // The rope's release is read a few frames after the loss, not at once.
        w.Frames(3);
        Assert.False(c.rightLeg!.GetComponent<RopeAttachment>()!.enabled);
    }

    [Fact]
    public void Hanging_by_the_hands_a_foot_dragged_to_the_bottom_of_the_screen_drags_the_body_along_and_never_tears()
    {
        using var w = new PlayWorld(Map([Ceiling])).Playing();
        var c = w.Character;
        var foot = w.Limb("RightFoot");
        var start = foot.transform.position;
        w.Drag(foot, [start + new Vector3(0.3f, -1f, 0f)], framesPerPoint: 6, release: false);
        // The target lies 9 below the start, far more than the leg could span, so the foot can get
        // there only by pulling the body down.
        w.Platform.PointerMove(w.Screen(start + new Vector3(0.3f, -9f, 0f)));
        w.Seconds(3f);
        Assert.NotEqual(States.dead, c.playerState);
        Assert.True(c.head!.transform.position.Y < -1f, "the body follows the foot");
    }
}
