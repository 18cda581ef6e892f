/*
 * Starts the program four times on one temporary data folder: a normal run, a run made to fail,
 * and two more normal runs. Each start sees what the earlier ones left there, so their order
 * carries the test. Results are read from exit codes, output lines, prefs.json and the report
 * file.
 */
using System.Text.Json;

namespace Snaplimb.Desktop.Tests;

/// <summary>A run that stops on an error leaves a report beside the saves, keeps the saves, and the next start names it once.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("snaplimb-crash").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// The shared options come first and the caller's follow; DISPLAY is removed because these runs
    /// are headless.
    /// </summary>
    private DesktopProgram Run(params string[] args) =>
        DesktopProgram.Start(["--headless", "--data-dir", _data, .. args], new Dictionary<string, string?> { ["DISPLAY"] = null });

    /// <summary>
    /// Reads the count from the file on disk, so it shows only what a finished run really wrote.
    /// </summary>
    private int LaunchCount()
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "prefs.json")));
        return prefs.RootElement.GetProperty("values").GetProperty("VL_PLAYER_LAUNCH_COUNT1").GetProperty("int").GetInt32();
    }

    [Fact]
    public void A_deliberate_fault_leaves_a_report_with_the_exception_and_the_saves_intact_and_the_next_start_names_it_once()
    {
        // A clean run first, so that the failing one has existing saves to keep and the count a
        // known start of 1.
        using (var first = Run("--frames", "20"))
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(1, LaunchCount());

        using (var crash = Run("--frames", "200", "--crash-test", "60"))
        {
            Assert.Equal(DesktopApp.CrashExitCode, crash.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains(crash.Errors, l => l.StartsWith("ERROR: Snaplimb stopped on an error", StringComparison.Ordinal));
            Assert.DoesNotContain(crash.Output, l => l.StartsWith("ran ", StringComparison.Ordinal));
        }
        // The second start's launch was counted and written before the report: nothing was lost.
        Assert.Equal(2, LaunchCount());
        // Single also proves that the clean run before left no report.
        var report = Assert.Single(Directory.GetFiles(Path.Combine(_data, CrashReport.FOLDER), "crash-*.txt"));
        var text = File.ReadAllText(report);
        Assert.Contains("version: " + BuildVersion.Text, text, StringComparison.Ordinal);
        Assert.Matches(@"time: \d{4}-\d\d-\d\d \d\d:\d\d:\d\d UTC", text);
        Assert.Contains("level: Map1 (saved level 1, state Home)", text, StringComparison.Ordinal);
        Assert.Contains("saves: written", text, StringComparison.Ordinal);
        Assert.Contains("UnrecoverableException: " + CrashProbe.MESSAGE, text, StringComparison.Ordinal);
        Assert.Contains("at Snaplimb.Desktop.CrashProbe.Update()", text, StringComparison.Ordinal);
        // Cut from the heading on, so the expected line must stand in the log section and not
        // merely somewhere in the report.
        var log = text[text.IndexOf("last log lines:", StringComparison.Ordinal)..];
        Assert.Contains("INFO Name of Map Instantiate : Map1", log, StringComparison.Ordinal);

        for (int start = 0; start < 2; start++)
        {
            using var next = Run("--frames", "5");
            Assert.Equal(0, next.WaitForExit(TimeSpan.FromSeconds(60)));
            // The full path of the report is matched. The first start must say it once (start 0
            // gives 1), the second not at all (start 1 gives 0).
            var said = next.Errors.Where(l => l.Contains("the last run stopped on an error; its report is at " + report, StringComparison.Ordinal));
            Assert.Equal(start == 0 ? 1 : 0, said.Count());
        }
    }
}
