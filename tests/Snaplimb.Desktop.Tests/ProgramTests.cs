/*
 * Starts the program as a separate process with no display offered and judges it by its exit code
 * and printed lines: first when it wants a window, then headless, both quiet and verbose.
 */
namespace Snaplimb.Desktop.Tests;

/// <summary>The program without a window: these need no display.</summary>
public sealed class ProgramTests
{
    [Fact]
    public void Without_a_display_the_window_does_not_open_and_says_why()
    {
        // Both variables are cleared because a Linux session may offer X11, Wayland or both; one
        // left over could let the window open.
        using var run = DesktopProgram.Start(["--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, run.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains(run.Errors, l => l.Contains("no display", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Headless_runs_the_game_for_its_frames_and_reports_frame_times_and_the_log_is_quiet_unless_verbose(bool verbose)
    {
        // A fresh folder keeps saves of earlier runs out of the result. It is deleted only after
        // the process has ended.
        var data = Directory.CreateTempSubdirectory("snaplimb-headless").FullName;
        string[] args = ["--headless", "--frames", "45", "--report-frame-times", "--data-dir", data];
        using var run = DesktopProgram.Start(verbose ? [.. args, "--verbose"] : args, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(60)));
        Directory.Delete(data, recursive: true);
        // The log goes to the error stream, so a quiet run must leave that stream empty, while the
        // reports below go to standard output either way.
        if (verbose)
        {
            Assert.Contains("Name of Map Instantiate : Map1", run.Errors);
            Assert.Contains(run.Errors, l => l.StartsWith("[AB Testing] : ", StringComparison.Ordinal));
            Assert.Contains(run.Errors, l => l.StartsWith("[REQUEST]", StringComparison.Ordinal));
        }
        else Assert.Empty(run.Errors);
        Assert.DoesNotContain(run.Errors, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Contains("ran 45 frames headless", run.Output);
        // Of the 45 frames run, the report covers 15, so 30 stay out of the measurement. A
        // different --frames value needs a different count here.
        Assert.Contains(run.Output, l => l.StartsWith("frame times over 15 frames", StringComparison.Ordinal) && l.Contains(" ms, p95 ", StringComparison.Ordinal));
    }
}
