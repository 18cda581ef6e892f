/*
 * Drives limb ends with simulated pointer events and checks what a drag leaves behind: position,
 * anchor, physics flags, sounds and whether the limb may be pressed again. Each test builds its
 * own PlayWorld from a few walls, usually enters Playing, then calls Drag, which presses, moves
 * over several frames and releases unless told not to. With release off the finger stays down, so
 * a test can look at the limb in mid-drag and end it later by Release, a cancelled pointer or
 * CancelGestures. Anchored limbs hang on a "Jointure" object parented to the wall, and several
 * tests move or destroy that wall.
 */
using System.Numerics;
using Snaplimb.Engine.Audio;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using static Snaplimb.Tests.Play.TestMaps;

namespace Snaplimb.Tests.Play;

/// <summary>
/// Dragging limb ends with the pointer through the headless platform: the drag point on the play plane,
/// anchoring to walls, falling, the freeze rule, the loss of a wall and the "Plop" sounds.
/// </summary>
public sealed class LimbDragTests
{
    // A wall to the right of the character: its left face at x = 3.
    private static readonly string SideWall = Wall("SideWall", 3.5f, 0f, 1f, 6f);
    // A short bar over the left hand only: its underside at y = 1.8, from x = -2 to -0.5.
    private static readonly string LeftBar = Wall("LeftBar", -1.25f, 2f, 1.5f, 0.4f);

    /// <summary>
    /// The list covers the whole run, including sounds from before the drag, so tests skip the
    /// earlier ones or look at the last.
    /// </summary>
    private static IReadOnlyList<AudioPlayRecord> Sounds(PlayWorld w) => w.Platform.Audio.played;

    [Fact]
    public void A_dragged_limb_follows_the_pointer_on_the_play_plane_and_falls_when_let_go_in_the_air()
    {
        using var w = new PlayWorld(Map([Ceiling, SideWall])).Playing();
        var foot = w.Limb("RightFoot");
        var scale = foot.transform.localScale;
        var target = new Vector3(1.2f, -1.5f, 0f);
        w.Drag(foot, [target], framesPerPoint: 6, release: false);
        // Extra frames with the finger still let the foot close in on the target before its
        // distance is measured.
        w.Frames(20);
        Assert.True(foot.isMoving);
        // The limb is enlarged to 1.3 while held; the scale saved before the press must come back
        // on release.
        Assert.Equal(new Vector3(1.3f), foot.transform.localScale);
        Assert.False(foot._rbBodyMember.useGravity);
        Assert.True(foot._rbBodyMember.isKinematicForParticles);
        Assert.InRange(Vector3.Distance(foot.transform.position, target), 0f, 0.1f);

        w.Release(target);
        Assert.False(foot.isMoving);
        Assert.Equal(scale, foot.transform.localScale);
        Assert.True(foot._rbBodyMember.useGravity);
        Assert.False(foot._rbBodyMember.isKinematic);
        Assert.False(foot._rbBodyMember.isKinematicForParticles);
        w.Seconds(0.5f);
        Assert.True(foot.transform.position.Y < target.Y - 0.3f, "it falls");
    }

    [Fact]
    public void A_limb_let_go_in_the_air_drops_what_it_carries()
    {
        using var w = new PlayWorld(Map([Ceiling, Wall("Shelf", 2.2f, -3.6f, 1.6f, 0.3f)],
            ["""{ "name": "Crate", "template": "Elements/Crate", "position": [2.2, -3.1, 0] }"""])).Playing();
        var crate = w.Find<GrabbableObject>();
        w.Seconds(1.5f); // past the grab cool-down from the start, the crate settled on its shelf
        var foot = w.Limb("RightFoot");
        // The first point takes the foot to the crate while it is dragged, which is when a limb
        // can grab; the second carries the crate into open air, away from the walls, so the
        // release finds nothing to snap to.
        w.Drag(foot, [crate.transform.position, new Vector3(1.2f, -0.6f, 0f)], framesPerPoint: 12, release: false);
        Assert.Same(crate, foot.objectGrabbed);
        w.Release(new Vector3(1.2f, -0.6f, 0f));
        Assert.Null(foot.objectGrabbed);
        Assert.Null(crate._grabbedBy);
        Assert.True(crate.isActivated);
    }

    [Fact]
    public void Let_go_against_a_wall_the_limb_is_anchored_under_the_wall_and_follows_it_when_it_moves()
    {
        using var w = new PlayWorld(Map([Ceiling, SideWall])).Playing();
        var foot = w.Limb("RightFoot");
        // Plops already played before this drag are counted so that only the new one is examined
        // below.
        int plops = Sounds(w).Count(s => s.clip == "Plop");
        w.Drag(foot, [new Vector3(1.5f, -1.5f, 0f), new Vector3(2.6f, -1.5f, 0f)], framesPerPoint: 6);
        Assert.True(foot.isSnapped && foot.isAnchored);
        // The wall's face is at x = 3 and the limb is held 0.1 off it, which gives 2.9, although
        // the pointer stopped at 2.6.
        Assert.Equal(2.9f, foot.transform.position.X, 3);
        var anchor = foot.jointureObject!;
        Assert.Equal("Jointure", anchor.name);
        Assert.Equal("SideWall", anchor.transform.parent!.name);
        // Exactly one new plop may sound for the snap and the release together.
        var snap = Assert.Single(Sounds(w).Where(s => s.clip == "Plop").Skip(plops));
        Assert.InRange(snap.pitch, 0.9f, 1.1f);
        Assert.Equal(1.5f, snap.volume, 3);

        var wall = anchor.transform.parent;
        var before = foot.transform.position;
        // Only the wall is moved; the limb has to follow through the anchor parented to it, by the
        // same offset on both axes.
        wall.position += new Vector3(0.5f, 1f, 0f);
        w.Frames(4);
        Assert.Equal(before + new Vector3(0.5f, 1f, 0f), foot.transform.position);
        Assert.True(foot.isAnchored);
        for (int i = 0; i < 30; i++)
        {
            wall.position += new Vector3(0.15f, 0f, 0f); // 9 units a second: the limb keeps up
            w.Frames(1);
        }
        Assert.True(foot.isAnchored);
        // The wall has moved 0.5 in the first step and 30 times 0.15, or 4.5, in the loop.
        Assert.Equal(before.X + 0.5f + 4.5f, foot.transform.position.X, 3);
    }

    [Fact]
    public void Another_wall_pushed_into_an_anchored_limb_takes_it_off_its_anchor_and_holds_it_against_itself()
    {
        // The pusher starts far to the right, out of reach, so that the foot first anchors to the
        // side wall alone.
        using var w = new PlayWorld(Map([Ceiling, SideWall, Wall("Pusher", 10f, -1.5f, 3f, 1f)])).Playing();
        var foot = w.Limb("RightFoot");
        w.Drag(foot, [new Vector3(1.5f, -1.5f, 0f), new Vector3(2.6f, -1.5f, 0f)], framesPerPoint: 6);
        w.Frames(10);
        Assert.True(foot.isAnchored, "its own wall does not count");
        var pusher = w.Map.transform.Find("Walls/Pusher")!;
        pusher.position = new Vector3(2.9f, -2.05f, 0f); // its top face now 0.05 under the foot
        w.Frames(4);
        Assert.False(foot.isAnchored);
        Assert.True(foot.isSnapped && foot.isSnappedDown, $"{foot.isSnapped} {foot.isSnappedUp} {foot.isSnappedDown} {foot.isSnappedLeft} {foot.isSnappedRight} {foot.targetPos} {foot.transform.position} {foot.snappedTo?.name}");
        // The pusher is 1 high and centred at -2.05, so its top is at -1.55; the 0.1 offset puts
        // the limb's target at -1.45.
        Assert.Equal(-1.55f + 0.1f, foot.targetPos.Y, 3);
        Assert.True(foot._rbBodyMember.isKinematic);
        Assert.Equal("SideWall", foot.jointureObject!.transform.parent!.name); // no new anchor is made
    }

    [Fact]
    public void A_drag_snapped_onto_a_wall_and_pulled_away_comes_free_with_a_higher_plop()
    {
        using var w = new PlayWorld(Map([Ceiling, SideWall])).Playing();
        var foot = w.Limb("RightFoot");
        // The second point is 2.2 from the wall's face, beyond the snapping reach of 1, so the
        // limb is free before the finger lifts.
        w.Drag(foot, [new Vector3(2.6f, -1.5f, 0f), new Vector3(0.8f, -1.5f, 0f)], framesPerPoint: 6);
        Assert.False(foot.isSnapped);
        var plops = Sounds(w).Where(s => s.clip == "Plop").ToList();
        Assert.True(plops.Count >= 2);
        // The last plop is the one for coming free; its pitch range lies above the 0.9 to 1.1 of a
        // snap.
        Assert.InRange(plops[^1].pitch, 1.5f, 1.7f);
        Assert.False(foot.isAnchored);
        Assert.True(foot._rbBodyMember.useGravity);
    }

    [Fact]
    public void Holding_on_by_one_limb_it_cannot_be_let_go_until_a_second_one_snaps()
    {
        // The bar is over the left hand only, so the character starts out holding on by one limb.
        using var w = new PlayWorld(Map([LeftBar, SideWall])).Playing();
        var left = w.Limb("LeftHand");
        var right = w.Limb("RightHand");
        Assert.True(left.isSnapped);
        Assert.False(right.isSnapped);

        // The right hand onto the side wall: two hold on, both can be pressed.
        w.Drag(right, [new Vector3(2.6f, 1f, 0f)], framesPerPoint: 8);
        Assert.True(right.isSnapped);
        Assert.True(left.isClickable && right.isClickable);

        // The left hand let go in the air: the right one now holds alone and is frozen.
        w.Drag(left, [new Vector3(-1.5f, 0.2f, 0f)], framesPerPoint: 8);
        Assert.False(left.isSnapped);
        Assert.False(right.isClickable);
        Assert.Equal("LimbLocked", right.memberMesh!.sharedMaterial!.name);
        var at = right.transform.position;
        // The finger is left down so that isMoving would still be true here if the press had been
        // accepted.
        w.Drag(right, [new Vector3(1f, 0f, 0f)], framesPerPoint: 8, release: false);
        Assert.False(right.isMoving, "the press is refused");
        Assert.Equal(at, right.transform.position);
        // Lifts the finger left down by the refused drag, so the next one starts with a fresh
        // press.
        w.Release(new Vector3(1f, 0f, 0f));

        // The left hand back onto the bar: both free again.
        w.Drag(left, [new Vector3(-1.2f, 1.5f, 0f)], framesPerPoint: 8);
        Assert.True(left.isSnapped);
        Assert.True(right.isClickable);
        Assert.Equal("Limb", right.memberMesh!.sharedMaterial!.name);
    }

    [Fact]
    public void With_CanFly_a_single_limb_is_never_frozen()
    {
        using var w = new PlayWorld(Map([LeftBar])).Playing();
        w.Player.bonusBehaviour!.canFly = true;
        var left = w.Limb("LeftHand");
        // The release point is 0.4 under the bar's underside at 1.8, so the hand snaps again and
        // is once more the only one holding.
        w.Drag(left, [new Vector3(-1.2f, 1.4f, 0f)], framesPerPoint: 4);
        Assert.True(left.isSnapped);
        Assert.True(left.isClickable);
        w.Player.bonusBehaviour!.canFly = false;
        // Called by hand so that the changed canFly is applied to the limbs at once, without
        // waiting for a snap or release.
        w.Character.CheckClickableHands();
        Assert.False(left.isClickable);
    }

    [Fact]
    public void A_wall_lost_under_the_only_anchored_limb_leaves_it_hanging_in_place()
    {
        using var w = new PlayWorld(Map([LeftBar])).Playing();
        var left = w.Limb("LeftHand");
        var at = left.transform.position;
        Assert.True(left.isAnchored);
        // The anchor's parent is the wall itself, so the anchor is destroyed along with it.
        Object.Destroy(left.jointureObject!.transform.parent!.gameObject);
        w.Seconds(1f);
        Assert.False(left.isClickable);
        Assert.True(left._rbBodyMember.isKinematic);
        Assert.Equal(at, left.transform.position);
    }

    [Fact]
    public void A_wall_lost_under_several_anchored_limbs_lets_them_fall()
    {
        using var w = new PlayWorld(Map([Ceiling])).Playing();
        var left = w.Limb("LeftHand");
        var right = w.Limb("RightHand");
        var at = left.transform.position;
        // Both hands hang from the ceiling, so destroying the wall found through the left hand's
        // anchor takes away the right hand's as well.
        Object.Destroy(left.jointureObject!.transform.parent!.gameObject);
        w.Seconds(1f);
        Assert.False(left.isAnchored || right.isAnchored);
        Assert.True(left._rbBodyMember.useGravity && right._rbBodyMember.useGravity);
        Assert.True(left.transform.position.Y < at.Y - 0.5f, "they fall");
        Assert.True(left.isSnapped, "the flag waits for the next search");
    }

    [Fact]
    public void A_press_is_ignored_outside_play()
    {
        // Playing() is left out on purpose: the map is loaded and the character exists, but the
        // game has not entered play.
        using var w = new PlayWorld(Map([Ceiling, SideWall]));
        var foot = w.Limb("RightFoot");
        w.Drag(foot, [new Vector3(2.6f, -1.5f, 0f)], framesPerPoint: 6, release: false);
        Assert.False(foot.isMoving);
        Assert.False(foot.isSnapped);
    }

    [Fact]
    public void A_press_lost_in_the_middle_of_a_drag_ends_it()
    {
        using var w = new PlayWorld(Map([Ceiling, SideWall])).Playing();
        var foot = w.Limb("RightFoot");
        w.Drag(foot, [new Vector3(2.6f, -1.5f, 0f)], framesPerPoint: 6, release: false);
        Assert.True(foot.isMoving && foot.isSnapped);
        // The event is only queued here; it takes effect in the frame run next. The limb is
        // snapped at that moment, so ending the drag anchors it instead of letting it fall.
        w.Platform.QueuePointer(Snaplimb.Engine.Input.PointerEventKind.Cancel, w.Screen(new Vector3(2.6f, -1.5f, 0f)));
        w.Frames(1);
        Assert.False(foot.isMoving);
        Assert.True(foot.isAnchored, "it holds where it was");
    }

    [Fact]
    public void Cancelling_a_drag_drops_the_limb_with_one_heavy_vibration()
    {
        using var w = new PlayWorld(Map([Ceiling, SideWall])).Playing();
        var foot = w.Limb("RightFoot");
        w.Drag(foot, [new Vector3(2.6f, -1.5f, 0f)], framesPerPoint: 6, release: false);
        // Taken before cancelling, so that heavy vibrations from earlier in the run do not affect
        // the count.
        int heavy = VLManager.instance!.vibrationManager!.GetPlayedCount(HapticPreset.Heavy);
        // Unlike a lost press, this drops the limb even though it is snapped to the wall at the
        // time.
        w.Character.CancelGestures();
        Assert.False(foot.isMoving || foot.isSnapped);
        Assert.True(foot._rbBodyMember.useGravity);
        Assert.Equal(heavy + 1, VLManager.instance!.vibrationManager!.GetPlayedCount(HapticPreset.Heavy));
        Assert.Equal(1, w.Character.NumberOfSnappedHands() - 1); // the two hands hold on, the foot no longer counts
        // No pointer-up has been sent, so these frames show that a finger still down does not pick
        // the limb up again.
        w.Frames(5);
        Assert.False(foot.isMoving, "the finger no longer drives it");
    }
}
