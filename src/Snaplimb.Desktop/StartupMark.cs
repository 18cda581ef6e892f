using System.Diagnostics;
using System.Globalization;

namespace Snaplimb.Desktop;

/// <summary>
/// The line a start-up measurement reads: the wall-clock moment the first complete frame was shown, which the
/// measuring script subtracts from the moment it started the program.
/// </summary>
public static class StartupMark
{
    /// <summary>The line's start; the minimal window program of the start-up benchmark prints the same.</summary>
    public const string Prefix = "first complete frame at unix time ";

    public static string Line(DateTime utcNow)
    {
        double unix = (utcNow - DateTime.UnixEpoch).TotalSeconds;
        double sinceStart = (utcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
        return string.Create(CultureInfo.InvariantCulture, $"{Prefix}{unix:F4} s, {sinceStart:F0} ms after the process started");
    }
}
