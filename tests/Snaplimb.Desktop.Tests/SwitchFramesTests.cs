/*
 * Feeds SwitchFrames pairs of level object and frame time in frame order, then reads back its
 * count, longest time and text report. The order of the calls is the input: the same level object
 * may begin a switch or not, depending on the level fed before it.
 */
using Snaplimb.Desktop;

namespace Snaplimb.Desktop.Tests;

public sealed class SwitchFramesTests
{
    [Fact]
    public void A_switch_is_the_frame_that_replaced_the_level_and_the_frames_after_it()
    {
        object first = new(), second = new(), third = new();
        var switches = new SwitchFrames();
        // The start's level and the frames without one are no switch.
        switches.Add(null, 50);
        switches.Add(first, 40);
        switches.Add(first, 30);
        Assert.Equal(0, switches.Count);
        Assert.Equal("level switches: none", switches.Report());

        // The window is four frames, the replacing one and three more: 12, 20, 3 and 4. The frame
        // without a level takes a place in it but neither ends the switch nor starts another.
        switches.Add(second, 12);
        switches.Add(second, 20);
        switches.Add(null, 3);
        switches.Add(second, 4);
        // Past the frames after it: no longer part of the switch.
        switches.Add(second, 99);
        switches.Add(third, 7);
        switches.Add(third, 1);

        Assert.Equal(2, switches.Count);
        Assert.Equal(20, switches.Longest);
        var lines = switches.Report().Split('\n');
        Assert.StartsWith("level switches: 2, longest frame 20.00 ms", lines[0], StringComparison.Ordinal);
        Assert.Equal("  switch 1: 12.00, 20.00, 3.00, 4.00 ms", lines[1]);
        Assert.Equal("  switch 2: 7.00, 1.00 ms", lines[2]);
    }

    [Fact]
    public void Every_new_level_object_is_a_switch_even_one_seen_before()
    {
        object level = new(), rebuilt = new();
        var switches = new SwitchFrames();
        switches.Add(level, 1);
        switches.Add(rebuilt, 2);
        switches.Add(level, 3);
        Assert.Equal(2, switches.Count);
    }
}
