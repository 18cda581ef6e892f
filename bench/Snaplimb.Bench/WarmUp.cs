using System.Diagnostics;

namespace Snaplimb.Bench;

/// <summary>
/// Runs a scene until its step time has settled: at least 3 s, then blocks of steps until three blocks in a row
/// are no faster than the best so far (at most 40 s). The runtime's tiered compiler replaces the first, slower
/// code for a while after start: on a busy machine the physics library's step ran five times slower for the
/// first 7 to 10 s, so a fixed 3 s was not enough.
/// </summary>
public static class WarmUp
{
    public static void Run(Action step, int blockSteps = 200)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 3.0) step();
        long best = long.MaxValue;
        int stale = 0;
        while (stale < 3 && clock.Elapsed.TotalSeconds < 40.0)
        {
            long t0 = ThreadClock.Now();
            for (int i = 0; i < blockSteps; i++) step();
            long block = ThreadClock.Now() - t0;
            if (block < best * 0.97) { best = block; stale = 0; }
            else stale++;
        }
    }
}
