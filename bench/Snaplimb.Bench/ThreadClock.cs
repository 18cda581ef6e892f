using System.Runtime.InteropServices;

namespace Snaplimb.Bench;

/// <summary>
/// CPU time of the calling thread in nanoseconds (Linux clock_gettime CLOCK_THREAD_CPUTIME_ID): unlike the wall
/// clock it does not count the time the thread waits for a core, so it stays meaningful on a busy machine.
/// Elsewhere it falls back to the wall clock.
/// </summary>
public static class ThreadClock
{
    private const int ThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static readonly bool IsThreadTime = OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuTimeId, out _) == 0;

    public static long Now()
    {
        if (IsThreadTime && ClockGetTime(ThreadCpuTimeId, out var t) == 0) return t.Seconds * 1_000_000_000L + t.Nanoseconds;
        return (long)(System.Diagnostics.Stopwatch.GetTimestamp() * (1e9 / System.Diagnostics.Stopwatch.Frequency));
    }
}
