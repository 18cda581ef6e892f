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
    public void Headless_runs_the_demo_for_its_frames_and_reports_frame_times()
    {
        using var run = DesktopProgram.Start(["--headless", "--frames", "45", "--report-frame-times"], new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("ran 45 frames headless", run.Output);
        Assert.Contains(run.Output, l => l.StartsWith("frame times over 15 frames", StringComparison.Ordinal) && l.Contains(" ms, p95 ", StringComparison.Ordinal));
    }
}
