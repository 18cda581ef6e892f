using Snaplimb.Engine.Assets;

namespace Snaplimb.Desktop.Tests;

/// <summary>The window's frame report on a replay: the level the replay brings up is a switch, with its frames.</summary>
[Collection(DisplayCollection.Name)]
public sealed class FrameReportWindowTests
{
    [SkippableFact]
    public void A_replay_reports_its_frame_times_and_the_frames_of_the_level_it_brought_up()
    {
        Skip.IfNot(Display.Present, Display.SkipReason);
        var proof = Path.Combine(AssetPaths.Addressables, "Maps", "Map2" + LevelProof.SUFFIX);
        using var run = DesktopProgram.Start(["--replay", proof, "--report-frame-times", "--no-ads"]);
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(120)) == 0, string.Join("\n", run.Errors));
        Assert.Contains(run.Output, l => l.StartsWith("frame times over ", StringComparison.Ordinal) && l.Contains(" ms, p99 ", StringComparison.Ordinal));
        // The home screen's level is the start's; the replay's own map replacing it is the one switch.
        Assert.Contains(run.Output, l => l.StartsWith("level switches: 1, longest frame ", StringComparison.Ordinal));
        Assert.Contains(run.Output, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^  switch 1: (\d+\.\d\d, ){3}\d+\.\d\d ms$"));
    }

    [SkippableFact]
    public void A_tour_of_two_levels_reports_a_retry_and_a_move_on_from_each()
    {
        Skip.IfNot(Display.Present, Display.SkipReason);
        using var run = DesktopProgram.Start(["--tour", "2", "--report-frame-times", "--no-ads"]);
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(120)) == 0, string.Join("\n", run.Errors));
        Assert.Contains(run.Output, l => l.StartsWith("level switches: 4, longest frame ", StringComparison.Ordinal));
        Assert.Contains(run.Output, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^  switch 4: (\d+\.\d\d, ){3}\d+\.\d\d ms$"));
    }
}
