/*
 * Tests how the camera rig follows a constraint target and how limbs weigh on that target.
 * PlayWorld supplies the map, character and camera; Playing starts play, where the rig's speed is
 * limited. Tests of the rig switch constraintActive off and move the target by hand, so that the
 * limbs' weights do not pull it back. Weight changes run as tweens of one second, which is why the
 * tests wait 1.1 seconds before reading a final value.
 */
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
        // This order fixes the indices used below: the right foot is source 2.
        Assert.Equal([c.rightHand!.transform, c.leftHand!.transform, c.rightFoot!.transform, c.leftFoot!.transform],
            Enumerable.Range(0, 4).Select(i => s.GetSource(i).sourceTransform).ToArray());
        Assert.Equal(1f, Weight(w.Cam, 0));
    }

    [Fact]
    public void While_playing_the_rig_moves_at_most_twenty_units_a_second_and_jumps_from_the_origin()
    {
        using var w = Scrolling().Playing();
        var rig = w.Cam.transform;
        var target = w.Cam.cameraScrolling!.transform;
        // The rig height expected for the current target: the camera hangs below the rig with its
        // own local height, so that and the map's offset are taken off the target's height.
        float TargetY() => target.position.Y - w.Map.yOffset - w.Cam.vlCamera!.transform.localPosition.Y;
        Assert.Equal(TargetY(), rig.position.Y, 3);

        // The target jumps 10 units up: the rig needs half a second.
        var at = rig.position.Y;
        w.Cam.cameraScrolling.enabled = false;
        target.position += new Vector3(0f, 10f, 0f);
        w.Cam.cameraScrolling.enabled = true;
        w.Cam.cameraScrolling.constraintActive = false; // the target stays where it was put
        // Six frames at 60 a second are 0.1 s, so the rig covers 2 of the 10 units. The other 8
        // need 0.4 s, which the later half second covers.
        w.Frames(6);
        Assert.Equal(at + 20f * 6f / 60f, rig.position.Y, 2);
        Assert.Equal(0f, rig.position.X);
        w.Seconds(0.5f);
        Assert.Equal(TargetY(), rig.position.Y, 3);

        // Back at the origin (as after a reset) the next step jumps straight to the target.
        w.Cam.LaunchCamera();
        w.Cam.cameraScrolling.constraintActive = false;
        Assert.Equal(Vector3.Zero, rig.position);
        // A speed-limited step would cover only a third of a unit in one frame, so reaching the
        // target here shows the jump.
        w.Frames(1);
        Assert.Equal(TargetY(), rig.position.Y, 3);
    }

    [Fact]
    public void Outside_play_the_rig_tracks_the_target_without_a_speed_limit()
    {
        using var w = Scrolling();
        var rig = w.Cam.transform;
        var target = w.Cam.cameraScrolling!.transform;
        w.Cam.cameraScrolling.constraintActive = false;
        target.position += new Vector3(0f, 10f, 0f);
        // Play has not started, so a single frame is enough for all 10 units.
        w.Frames(1);
        Assert.Equal(target.position.Y - w.Map.yOffset - w.Cam.vlCamera!.transform.localPosition.Y, rig.position.Y, 3);
    }

    [Fact]
    public void A_map_that_does_not_scroll_keeps_the_rig_at_the_origin()
    {
        using var w = new PlayWorld(Map([Ceiling, Wall("Side", 3.5f, 0f, 1f, 20f)])).Playing();
        Assert.False(w.Cam.cameraScrolling!.enabled);
        w.Drag(w.Limb("RightFoot"), [new Vector3(2.6f, 4f, 0f)], framesPerPoint: 10);
        w.Seconds(1f);
        Assert.Equal(Vector3.Zero, w.Cam.transform.position);
    }

    [Fact]
    public void A_picked_limb_raises_its_weight_over_a_second_and_a_fall_lowers_it_the_later_tween_winning()
    {
        using var w = Scrolling().Playing();
        var cam = w.Cam;
        var foot = w.Limb("RightFoot");
        // Brings the foot's weight down to 0 first, so the rise that follows starts from a known
        // value.
        cam.RemoveHand(foot.transform);
        w.Seconds(1.1f);
        Assert.Equal(0f, Weight(cam, 2));

        cam.AddHand(foot.transform, 1);
        w.Seconds(0.5f);
        // Half way through the rise; the range is wide so that the check does not depend on the
        // tween's exact curve.
        Assert.InRange(Weight(cam, 2), 0.2f, 0.8f);
        // The rise has half a second left when the fall starts. The fall therefore ends last, and
        // its 0 is the value that stays.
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
        // The new source is appended, so its index equals the old count, and it has no pull until
        // AddHand raises its weight.
        Assert.Equal(0f, Weight(cam, before));
        // The second argument is the weight to reach, so this source ends at 2.
        cam.AddHand(hand, 2);
        w.Seconds(1.1f);
        Assert.Equal(2f, Weight(cam, before), 3);
        cam.RemoveGiantHand(hand);
        w.Seconds(0.5f);
        // The source must outlive the call: it is still there half way through the fall and goes
        // only after the full second.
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
        // At 20 units a second, ten frames would move the rig over 3 units towards the raised
        // target if it were following.
        w.Frames(10);
        Assert.Equal(at, rig.position);
    }

    [Fact]
    public void A_shake_moves_the_camera_offset_not_the_following_rig_and_ends_at_rest()
    {
        using var w = Scrolling().Playing();
        // The shaken transform is the camera's parent. The follow subtracts the camera's local
        // height, so shaking the camera itself would feed the shake back into the rig's position.
        var offset = w.Cam.shake!;
        var camera = w.Cam.vlCamera!.transform;
        Assert.Same(offset, camera.parent);
        var cameraLocal = camera.localPosition;
        w.Cam.Shake(0.5f, 0.2f);
        float most = 0f;
        // Twenty frames are a third of a second, inside the 0.5 s shake; the largest offset is
        // kept because a single frame's could be near zero.
        for (int i = 0; i < 20; i++)
        {
            w.Frames(1);
            most = MathF.Max(most, offset.localPosition.Length());
            Assert.Equal(cameraLocal, camera.localPosition); // the offset the follow reads stays put
        }
        Assert.InRange(most, 0.01f, 0.3f);
        Assert.Equal(0f, offset.localPosition.Z);
        w.Cam.Shake(0.5f, 0.2f); // a second shake mid-way replaces the first
        // The second shake began 0.33 s into the first, and 0.6 s outlasts its own 0.5 s.
        w.Seconds(0.6f);
        Assert.Equal(Vector3.Zero, offset.localPosition);
    }
}
