namespace Snaplimb.Desktop.Tests;

/// <summary>The program without a window: these need no display.</summary>
public sealed class ProgramTests
{
    [Fact]
    public void Without_a_display_the_window_does_not_open_and_says_why()
    {
        using var run = DesktopProgram.Start(["--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, run.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains(run.Errors, l => l.Contains("no display", StringComparison.Ordinal));
    }

    [Fact]
    public void Headless_runs_the_game_for_its_frames_and_reports_frame_times()
    {
        var data = Directory.CreateTempSubdirectory("snaplimb-headless").FullName;
        using var run = DesktopProgram.Start(["--headless", "--frames", "45", "--report-frame-times", "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(60)));
        Directory.Delete(data, recursive: true);
        Assert.Contains("Name of Map Instantiate : Map1", run.Errors);
        Assert.DoesNotContain(run.Errors, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Contains("ran 45 frames headless", run.Output);
        Assert.Contains(run.Output, l => l.StartsWith("frame times over 15 frames", StringComparison.Ordinal) && l.Contains(" ms, p95 ", StringComparison.Ordinal));
    }
}
