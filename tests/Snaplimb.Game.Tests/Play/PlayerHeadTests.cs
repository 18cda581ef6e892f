/*
 * Checks what the player's head shows: its colour by rope stretch, its face by the character's
 * state, its blinking, and what happens on a win. The tests share the PlayWorld set-up, and those
 * on faces and blinking disable the Character component and write playerState themselves, then run
 * frames and compare the sprite shown. The win test calls WinAnimation directly and looks at the
 * scene shortly after and again three seconds later.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using States = Snaplimb.Character.playerStates;

namespace Snaplimb.Tests.Play;

/// <summary>The head's colour, its faces and blinking, and the win: confetti, the wave and the head's flight.</summary>
public sealed class PlayerHeadTests : IDisposable
{
    private readonly PlayWorld _w = new(TestMaps.Map([TestMaps.Ceiling]));

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looked up on each use, so the helpers below read the head's present sprite and colour.
    /// </summary>
    private PlayerHead Head => _w.Character.head!;
    private Sprite? Face => Head.face!.sprite;
    private Color Colour => Head.GetComponent<MeshRenderer>()!.material.color;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 0.5f)]
    [InlineData(6f, 1f)]
    [InlineData(20f, 1f)]
    public void The_head_colour_follows_the_stretch_over_the_tear_length(float length, float t)
    {
        // With a tear length of 6, a stretch of 3 is halfway along the gradient; 20 is past the
        // end and gives the same colour as 6.
        _w.Character.ropeLengthTorn = 6f;
        Head.ChangeHeadMaterial(length);
        Assert.Equal(Head.headGradient.Evaluate(t), Colour);
    }

    [Fact]
    public void The_shipped_gradient_runs_from_a_calm_blue_to_an_alarm_red()
    {
        var calm = Head.headGradient.Evaluate(0f);
        var alarm = Head.headGradient.Evaluate(1f);
        Assert.True(calm.b > calm.r && alarm.r > alarm.b);
    }

    [Theory]
    [InlineData(States.warning, "Warning")]
    [InlineData(States.notOk, "NotOk")]
    [InlineData(States.dead, "Dead")]
    [InlineData(States.win, "Win")]
    public void The_face_follows_the_state(States state, string face)
    {
        _w.Playing();
        // The component is switched off so that its own updates do not replace the state written
        // by the test.
        _w.Character.enabled = false;
        _w.Character.playerState = state;
        _w.Frames(1);
        Assert.Same(Face, Sprite(face));
        // Going back to ok must restore the relaxed face, so no state's sprite may stick.
        _w.Character.playerState = States.ok;
        _w.Frames(1);
        Assert.Same(Head.spriteOk, Face);
    }

    private Sprite? Sprite(string face) => face switch
    {
        "Warning" => Head.spriteWarning,
        "NotOk" => Head.spriteNotOk,
        "Dead" => Head.spriteDead,
        _ => Head.spriteWin,
    };

    [Fact]
    public void A_relaxed_face_blinks_within_seven_seconds_for_a_fifth_of_a_second_again_and_again()
    {
        _w.Playing();
        _w.Character.enabled = false;
        var blinks = new List<float>();
        // Negative means the eyes are open; otherwise it holds the time at which the current blink
        // was first seen. A blink still under way when the loop ends is not recorded.
        float closedSince = -1f;
        // 1,200 frames are 20 seconds, long enough for two blinks even when each takes close to
        // seven seconds to come.
        for (int i = 0; i < 60 * 20; i++)
        {
            _w.Frames(1);
            bool closed = Face == Head.spriteBlink;
            if (closed && closedSince < 0f) closedSince = Time.time;
            if (!closed && closedSince >= 0f)
            {
                blinks.Add(Time.time - closedSince);
                closedSince = -1f;
            }
        }
        Assert.True(blinks.Count >= 2, $"{blinks.Count} blinks in 20 s");
        // A blink is timed by whole frames of about 0.017 seconds, so the range leaves room around
        // 0.2.
        Assert.All(blinks, d => Assert.InRange(d, 0.19f, 0.25f));
    }

    [Fact]
    public void A_blink_due_while_the_face_is_not_relaxed_ends_the_blinking_for_good()
    {
        _w.Playing();
        _w.Character.enabled = false;
        _w.Character.playerState = States.warning;
        _w.Seconds(8f); // every first blink falls due in this time
        _w.Character.playerState = States.ok;
        // Fifteen seconds of relaxed face are watched, over twice the longest wait for a blink.
        for (int i = 0; i < 60 * 15; i++)
        {
            _w.Frames(1);
            Assert.NotSame(Head.spriteBlink, Face);
        }
    }

    [Fact]
    public void Winning_throws_two_confetti_bursts_however_long_the_win_lasts_and_flies_the_head_to_the_centre()
    {
        _w.Playing();
        var c = _w.Character;
        var centre = new Vector3(1f, 4f, 0f);
        c.playerState = States.win;
        c.WinAnimation(centre);
        Assert.True(Head.GetComponent<Snaplimb.Engine.Physics.Rigidbody>()!.isKinematic);
        Assert.True(Head.GetComponent<Snaplimb.Engine.Physics.Rigidbody>()!.isKinematicForParticles);
        _w.Frames(2);
        // The bursts go off beside the head, in front of the level, wherever it wins.
        var bursts = _w.Game.trash!.Children().Where(t => t.name.StartsWith("Confetti", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, bursts.Count);
        Assert.All(bursts, b => Assert.InRange(Vector3.Distance(b.position with { Z = 0f }, Head.transform.position with { Z = 0f }), 0.5f, 2.5f));
        Assert.All(bursts, b => Assert.True(b.position.Z < 0f));
        _w.Seconds(3f);
        // The state has been win all this time, so a burst thrown per frame or per repeat would
        // show up in this second count.
        Assert.Equal(2, _w.Game.trash!.Children().Count(t => t.name.StartsWith("Confetti", StringComparison.Ordinal)));
        Assert.Equal(centre, Head.transform.position);
        Assert.Equal(Vector3.One, Head.transform.localScale);
        Assert.Equal(_w.Character.head!.winMaterial!.color, Colour);
        var wave = Head.waveEffect!;
        // The wave now belongs to the game object and no longer to the head, and it stays at the
        // centre at its final scale and colour.
        Assert.Same(_w.Game.transform, wave.parent);
        Assert.Equal(centre, wave.position);
        Assert.Equal(new Vector3(Head.waveScale), wave.localScale);
        Assert.Equal(Head.waveEndColor, wave.GetComponent<SpriteRenderer>()!.color);
    }
}
