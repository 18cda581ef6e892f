/*
 * Calls the right foot's snapping methods directly, without pointer events, so that exact
 * positions can be checked. GetSnappedPos is tried first on its own: it takes a drag point, sets
 * the isSnapped flags and snappedTo, and returns the point held off the walls found.
 * MoveMemberToTarget is then run in steps, since its result depends on the step before: the
 * earlier target starts the wall line test, and an earlier ceiling touch fixes the height. The
 * last test sets the flags by hand to check ApplyOffset alone.
 */
using System.Numerics;
using static Snaplimb.Tests.Play.TestMaps;

namespace Snaplimb.Tests.Play;

/// <summary>
/// The four-ray snapping search and the wall line tests of one drag step, on walls placed around (10, 10), far
/// from the character; the free right foot does the searching (reach 1, offset 0.1).
/// </summary>
public sealed class LimbSnappingTests
{
    /// <summary>
    /// The usual drag point; the four walls below each have a face 0.5 from it, well within the
    /// reach of 1.
    /// </summary>
    private static readonly Vector3 O = new(10f, 10f, 0f);

    // Faces: left wall at x = 9.5, right wall at 10.5, ceiling underside at 10.5, floor top at 9.5.
    private static readonly string LeftWall = Wall("LeftWall", 9f, 10f, 1f, 4f);
    private static readonly string RightWall = Wall("RightWall", 11f, 10f, 1f, 4f);
    private static readonly string CeilingWall = Wall("CeilingWall", 10.5f, 11f, 3f, 1f);
    private static readonly string FloorWall = Wall("FloorWall", 10.5f, 9f, 3f, 1f);

    private static PlayWorld World(params string[] walls)
    {
        var w = new PlayWorld(Map([Ceiling, .. walls]));
        w.Playing();
        return w;
    }

    /// <summary>
    /// Expected values are the wall's face moved 0.1 towards the point: the left face at 9.5 gives
    /// 9.6 and the ceiling at 10.5 gives 10.4. An axis without a wall keeps 10.
    /// </summary>
    public static TheoryData<string, string[], float, float, string> Searches => new()
    {
        // case, walls, snapped x, snapped y, wall held
        { "left before right", [LeftWall, RightWall], 9.6f, 10f, "LeftWall" },
        { "up before down", [CeilingWall, FloorWall], 10f, 10.4f, "CeilingWall" },
        { "a corner: both axes, the anchor under the wall found upward", [LeftWall, CeilingWall], 9.6f, 10.4f, "CeilingWall" },
        { "right only", [RightWall], 10.4f, 10f, "RightWall" },
        { "down only", [FloorWall], 10f, 9.6f, "FloorWall" },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void The_search_holds_the_point_off_the_first_wall_found_on_each_axis(string name, string[] walls, float x, float y, string held)
    {
        using var w = World(walls);
        var foot = w.Limb("RightFoot");
        Assert.True(foot.GetSnappedPos(O, out var p), name);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(0f, p.Z);
        Assert.Equal(held, foot.snappedTo!.name);
        Assert.True(foot.isSnapped);
        // Finding the left wall ends the search on that axis, so the right flag stays false
        // although that wall is just as near.
        if (walls.Contains(LeftWall) && walls.Contains(RightWall)) Assert.False(foot.isSnappedRight, "the right ray is not cast");
        if (walls.Contains(CeilingWall) && walls.Contains(FloorWall)) Assert.False(foot.isSnappedDown, "the down ray is not cast");
    }

    [Theory]
    [InlineData(1.0f, true)]    // exactly at the reach
    [InlineData(1.02f, false)]  // a little farther
    public void A_wall_snaps_up_to_exactly_the_reach(float distance, bool snaps)
    {
        // The wall is 1 wide, so its centre lies half a unit beyond the face. At distance 1 the
        // face is at x = 9 and the point snaps to 9.1.
        using var w = World(Wall("Far", 10f - distance - 0.5f, 10f, 1f, 4f));
        var foot = w.Limb("RightFoot");
        Assert.Equal(snaps, foot.GetSnappedPos(O, out var p));
        // When nothing is in reach the out value is the drag point itself, hence 10.
        Assert.Equal(snaps ? 10f - distance + 0.1f : 10f, p.X, 4);
        Assert.Equal(snaps, foot.isSnappedLeft);
    }

    [Fact]
    public void No_wall_in_reach_leaves_the_drag_point_as_it_is()
    {
        using var w = World();
        var foot = w.Limb("RightFoot");
        Assert.False(foot.GetSnappedPos(O, out var p));
        Assert.Equal(O, p);
        Assert.False(foot.isSnapped);
    }

    [Fact]
    public void Dragging_across_a_thin_wall_stops_each_axis_a_fifth_of_the_way_back_on_the_near_side()
    {
        // A vertical sheet at x = 10.95..11.05 and a horizontal one at y = 11.95..12.05 (x from 9 to 10.5 only).
        using var w = World(Wall("SheetX", 11f, 10f, 0.1f, 6f), Wall("SheetY", 9.75f, 12f, 1.5f, 0.1f));
        var foot = w.Limb("RightFoot");
        foot.distanceSnapOnWalls = 0.01f; // no snapping: the line tests alone
        // Sets the starting point of the line tests; the wall test is off because this step only
        // places the limb.
        foot.MoveMemberToTarget(O, false);
        foot.MoveMemberToTarget(new Vector3(13f, 13f, 0f), true);
        // Each axis stops on its own: x at 10.95 - 0.19 = 10.76 and y at 11.95 - 0.39 = 11.56.
        Assert.Equal(10.95f + 0.2f * (10f - 10.95f), foot.targetPos.X, 4);
        Assert.Equal(11.95f + 0.2f * (10f - 11.95f), foot.targetPos.Y, 4);
        Assert.False(foot.isSnapped);
    }

    [Fact]
    public void Without_the_wall_test_a_drag_step_goes_through_the_sheet()
    {
        using var w = World(Wall("SheetX", 11f, 10f, 0.1f, 6f));
        var foot = w.Limb("RightFoot");
        foot.distanceSnapOnWalls = 0.01f;
        foot.MoveMemberToTarget(O, false);
        foot.MoveMemberToTarget(new Vector3(13f, 10f, 0f), false);
        // The same step as above along x, with the wall test off, reaches its full target beyond
        // the sheet.
        Assert.Equal(13f, foot.targetPos.X, 4);
    }

    [Fact]
    public void Dragging_upward_after_touching_a_ceiling_keeps_the_height_of_the_first_touch()
    {
        using var w = World(CeilingWall);
        var foot = w.Limb("RightFoot");
        // The ceiling's underside is 0.7 above this point, so the limb snaps up to y = 10.4.
        foot.MoveMemberToTarget(new Vector3(10f, 9.8f, 0f), false);
        Assert.True(foot.isSnappedUp);
        foot.MoveMemberToTarget(new Vector3(10.6f, 14f, 0f), false); // well above the ceiling
        Assert.True(foot.isSnapped);
        // The x coordinate still follows the drag, while y stays at the 10.4 of the first touch.
        Assert.Equal(new Vector3(10.6f, 10.4f, 0f), foot.targetPos);
        Assert.Equal(foot.targetPos, foot._rbBodyMember.position); // held in place, kinematic
        Assert.True(foot._rbBodyMember.isKinematic);

        foot.MoveMemberToTarget(new Vector3(10.6f, 8f, 0f), false); // pulled down out of reach: free again
        Assert.False(foot.isSnapped);
        Assert.False(foot._rbBodyMember.isKinematic);
    }

    [Fact]
    public void Offsets_keep_the_limb_off_every_wall_it_holds()
    {
        using var w = World();
        // No wall is near, so the flags set here are the only thing that decides the offset.
        var foot = w.Limb("RightFoot");
        (foot.isSnappedUp, foot.isSnappedDown, foot.isSnappedLeft, foot.isSnappedRight) = (true, false, false, true);
        // Held above and on the right, the point moves 0.1 down and 0.1 left.
        Assert.Equal(new Vector3(9.9f, 9.9f, 0f), foot.ApplyOffset(O));
        (foot.isSnappedUp, foot.isSnappedDown, foot.isSnappedLeft, foot.isSnappedRight) = (false, true, true, true);
        Assert.Equal(new Vector3(10f, 10.1f, 0f), foot.ApplyOffset(O)); // both sideways: they cancel
    }
}
