using System.Numerics;
using Snaplimb.Engine.Core;
using static Snaplimb.Tests.Play.TestMaps;

namespace Snaplimb.Tests.Play;

/// <summary>The camera rig: following the scrolling target vertically, resting at the origin, and the limb weights.</summary>
public sealed class CamTests
{
    private static PlayWorld Scrolling() => new(Map([Ceiling, Wall("Side", 3.5f, 0f, 1f, 20f)], scrolling: true));

    private static float Weight(Cam cam, int index) => cam.cameraScrolling!.GetSource(index).weight;

    [Fact]
    public void A_scrolling_map_binds_the_limbs_to_the_first_four_sources_keeping_their_weights()
    {
        using var w = Scrolling();
        var c = w.Character;
        var s = w.Cam.cameraScrolling!;
        Assert.True(s.enabled);
        Assert.Equal([c.rightHand!.transform, c.leftHand!.transform, c.rightFoot!.transform, c.leftFoot!.transform],
            Enumerable.Range(0, 4).Select(i => s.GetSource(i).sourceTransform).ToArray());
        Assert.Equal(1f, Weight(w.Cam, 0));
    }

    // Where the scrolling target sits in the free band: 0 on the banner, 1 under the top bar.
    private static float Share(PlayWorld w)
    {
        var band = w.Cam.Band(w.Cam.transform.position.Y);
        return (w.Cam.cameraScrolling!.transform.position.Y - band.Bottom) / (band.Top - band.Bottom);
    }

    // Moves the scrolling target by hand (the constraint stops placing it) by dy.
    private static void MoveTarget(PlayWorld w, float dy)
    {
        w.Cam.cameraScrolling!.constraintActive = false;
        w.Cam.cameraScrolling.transform.position += new Vector3(0f, dy, 0f);
    }

    [Fact]
    public void While_playing_the_rig_moves_at_most_twenty_units_a_second_and_jumps_from_the_origin()
    {
        using var w = Scrolling().Playing();
        var rig = w.Cam.transform;
        w.Cam.limbMargin = -100f; // the limbs left below would hold the view down
        w.Seconds(2f);
        var settled = rig.position.Y;

        // The target jumps 10 units up: the rig needs half a second.
        MoveTarget(w, 10f);
        w.Frames(6);
        Assert.Equal(settled + 20f * 6f / 60f, rig.position.Y, 2);
        Assert.Equal(0f, rig.position.X);
        w.Seconds(0.5f);
        Assert.Equal(settled + 10f, rig.position.Y, 2);

        // Back at the origin (as after a reset) the next step jumps straight to the framed height.
        w.Cam.LaunchCamera();
        w.Cam.cameraScrolling!.constraintActive = false;
        Assert.Equal(Vector3.Zero, rig.position);
        w.Frames(1);
        Assert.Equal(settled + 10f, rig.position.Y, 1);
    }

    [Fact]
    public void The_view_leads_in_the_direction_of_the_last_move_keeping_the_climber_in_the_lower_middle()
    {
        using var w = Scrolling().Playing();
        var cam = w.Cam;
        cam.limbMargin = -100f;
        // A climb starts looking up: the followed point sits below the middle.
        MoveTarget(w, 2f);
        w.Seconds(2f);
        Assert.Equal(cam.focusShare - cam.lookAheadShare, Share(w), 2);
        Assert.InRange(Share(w), 0.25f, 0.45f);

        // A small step down is not a turn; a real one turns the look-ahead downward.
        MoveTarget(w, -0.3f);
        w.Seconds(2f);
        Assert.Equal(cam.focusShare - cam.lookAheadShare, Share(w), 2);
        MoveTarget(w, -3f);
        w.Seconds(3f);
        Assert.Equal(cam.focusShare + cam.lookAheadShare, Share(w), 2);
    }

    [Fact]
    public void The_lowest_limb_end_is_never_framed_under_the_banner()
    {
        using var w = Scrolling().Playing();
        MoveTarget(w, 12f);
        w.Seconds(2f);
        var band = w.Cam.Band(w.Cam.transform.position.Y);
        float lowest = new[] { "LeftFoot", "RightFoot", "LeftHand", "RightHand" }.Min(n => w.Limb(n).transform.position.Y);
        Assert.Equal(band.Bottom + w.Cam.limbMargin, lowest, 2);
    }

    [Theory]
    [InlineData(0.5f, true)]   // just above the view: the view rises to show it
    [InlineData(30f, false)]   // far up the level: the framing is left alone
    public void A_finish_close_above_the_view_is_framed_under_the_top_bar(float aboveTop, bool framed)
    {
        float top, unframed;
        using (var probe = Scrolling().Playing())
        {
            probe.Cam.limbMargin = -100f;
            probe.Seconds(2f);
            unframed = probe.Cam.transform.position.Y;
            top = probe.Cam.Band(unframed).Top;
        }
        float finishY = top + aboveTop;
        string finish = $$"""{ "name": "Finish", "template": "Elements/FinishZone", "position": [0, {{TestMaps.F(finishY)}}, 0] }""";
        using var w = new PlayWorld(Map([Ceiling, Wall("Side", 3.5f, 0f, 1f, 20f)], [finish], scrolling: true)).Playing();
        w.Cam.limbMargin = -100f;
        w.Seconds(2f);
        var band = w.Cam.Band(w.Cam.transform.position.Y);
        float finishTop = finishY + 1f; // the zone is 2 high
        if (framed)
        {
            Assert.Equal(finishTop + w.Cam.finishMargin, band.Top, 2);
            Assert.InRange(Share(w), 0.15f, 1f);
        }
        else Assert.Equal(unframed, w.Cam.transform.position.Y, 3);
    }

    [Fact]
    public void Outside_play_the_rig_tracks_the_target_without_a_speed_limit()
    {
        using var w = Scrolling();
        w.Cam.limbMargin = -100f;
        w.Frames(2);
        var rig = w.Cam.transform;
        var at = rig.position.Y;
        MoveTarget(w, 10f);
        w.Frames(1);
        Assert.Equal(at + 10f, rig.position.Y, 2);
    }

    // A room 6 wide and about 5.7 high walled in on every side: much smaller than the view.
    private static readonly string[] SmallRoom =
    [
        Wall("Floor", 0f, -5f, 12f, 3.6f), Wall("Roof", 0f, 10f, 12f, 15f),
        Wall("Left", -4.5f, 3f, 3f, 40f), Wall("Right", 4.5f, 3f, 3f, 40f),
    ];

    [Fact]
    public void A_small_level_that_does_not_scroll_is_zoomed_on_and_centred_in_the_free_band()
    {
        using var w = new PlayWorld(Map(SmallRoom)).Playing();
        var cam = w.Cam;
        Assert.False(cam.cameraScrolling!.enabled);
        var rest = cam.transform.position;
        float zoom = 17.3f / (17.3f - rest.Z);
        Assert.InRange(zoom, 1.2f, cam.maxZoom + 1e-3f);
        Assert.Equal(0f, rest.X, 1);
        // The room's open part in the resting view (y -2.7 to 2.5) sits in the middle of the free band.
        var band = cam.Band(rest.Y);
        Assert.InRange((band.Bottom + band.Top) / 2f, -0.5f, 0.3f);
        Assert.True(band.Bottom < -2.7f && band.Top > 2.5f, $"band {band}");

        w.Drag(w.Limb("RightFoot"), [new Vector3(2.6f, 1f, 0f)], framesPerPoint: 10);
        w.Seconds(1f);
        Assert.Equal(rest, cam.transform.position);
    }

    [Fact]
    public void A_level_with_open_space_across_the_view_rests_at_the_origin()
    {
        using var w = new PlayWorld(Map([Ceiling, Wall("Side", 3.5f, 0f, 1f, 20f)])).Playing();
        Assert.Equal(Vector3.Zero, w.Cam.transform.position);
    }

    [Fact]
    public void A_picked_limb_raises_its_weight_over_a_second_and_a_fall_lowers_it_the_later_tween_winning()
    {
        using var w = Scrolling().Playing();
        var cam = w.Cam;
        var foot = w.Limb("RightFoot");
        cam.RemoveHand(foot.transform);
        w.Seconds(1.1f);
        Assert.Equal(0f, Weight(cam, 2));

        cam.AddHand(foot.transform, 1);
        w.Seconds(0.5f);
        Assert.InRange(Weight(cam, 2), 0.2f, 0.8f);
        cam.RemoveHand(foot.transform); // released within the second: both tweens run
        w.Seconds(1.1f);
        Assert.Equal(0f, Weight(cam, 2), 3);

        // Through the pointer: picking the foot tweens it to 1, letting it fall in the air back to 0.
        w.Drag(foot, [new Vector3(1.5f, -1f, 0f)], framesPerPoint: 4, release: false);
        w.Seconds(1.1f);
        Assert.Equal(1f, Weight(cam, 2), 3);
        w.Release(new Vector3(1.5f, -1f, 0f));
        w.Seconds(1.1f);
        Assert.Equal(0f, Weight(cam, 2), 3);
    }

    [Fact]
    public void A_giant_hand_gets_its_own_source_which_goes_once_its_weight_is_down()
    {
        using var w = Scrolling().Playing();
        var cam = w.Cam;
        int before = cam.cameraScrolling!.sourceCount;
        var hand = new GameObject("GiantHand").transform;
        cam.AddGiantHand(hand);
        Assert.Equal(before + 1, cam.cameraScrolling.sourceCount);
        Assert.Equal(0f, Weight(cam, before));
        cam.AddHand(hand, 2);
        w.Seconds(1.1f);
        Assert.Equal(2f, Weight(cam, before), 3);
        cam.RemoveGiantHand(hand);
        w.Seconds(0.5f);
        Assert.Equal(before + 1, cam.cameraScrolling.sourceCount);
        w.Seconds(0.6f);
        Assert.Equal(before, cam.cameraScrolling.sourceCount);
    }

    [Fact]
    public void The_camera_is_still_while_an_advertisement_shows()
    {
        using var w = Scrolling().Playing();
        w.ShowInterstitial();
        var rig = w.Cam.transform;
        var at = rig.position;
        w.Cam.cameraScrolling!.constraintActive = false;
        w.Cam.cameraScrolling.transform.position += new Vector3(0f, 5f, 0f);
        w.Frames(10);
        Assert.Equal(at, rig.position);
    }

    [Fact]
    public void A_shake_moves_the_camera_offset_not_the_following_rig_and_ends_at_rest()
    {
        using var w = Scrolling().Playing();
        var offset = w.Cam.shake!;
        var camera = w.Cam.vlCamera!.transform;
        Assert.Same(offset, camera.parent);
        var cameraLocal = camera.localPosition;
        w.Cam.Shake(0.5f, 0.2f);
        float most = 0f;
        for (int i = 0; i < 20; i++)
        {
            w.Frames(1);
            most = MathF.Max(most, offset.localPosition.Length());
            Assert.Equal(cameraLocal, camera.localPosition); // the offset the follow reads stays put
        }
        Assert.InRange(most, 0.01f, 0.3f);
        Assert.Equal(0f, offset.localPosition.Z);
        w.Cam.Shake(0.5f, 0.2f); // a second shake mid-way replaces the first
        w.Seconds(0.6f);
        Assert.Equal(Vector3.Zero, offset.localPosition);
    }
}
