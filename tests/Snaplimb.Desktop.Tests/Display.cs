/*
 * Tells window tests whether a display is there, and runs outside commands for them, turning each
 * kind of failure into an exception that names the command.
 */
namespace Snaplimb.Desktop.Tests;

internal static class Display
{
    /// <summary>
    /// Read from the environment at each call; an empty DISPLAY counts as none.
    /// </summary>
    public static bool Present => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public const string SkipReason = "no display (DISPLAY is not set): window tests run under xvfb-run, as .ci/run does";

    /// <summary>Runs a command to its end and returns its standard output; fails on a non-zero exit.</summary>
    public static string Run(string file, params string[] args)
    {
        var info = new System.Diagnostics.ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        System.Diagnostics.Process p;
        try
        {
            p = System.Diagnostics.Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws Win32Exception when the file cannot be started; the original is
            // kept as the inner exception.
            throw new InvalidOperationException($"{file} is not installed ({e.Message}); .ci/run installs it", e);
        }
        using (p)
        {
            string output = p.StandardOutput.ReadToEnd();
            string error = p.StandardError.ReadToEnd();
            if (!p.WaitForExit(20000)) { p.Kill(); throw new TimeoutException($"{file} {string.Join(' ', args)} hung"); }
            // The command's own error output goes into the message, as the caller gets only
            // standard output back.
            if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {error}");
            return output;
        }
    }
}
