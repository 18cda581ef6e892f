/*
 * Steps a benchmark scene many times by hand and prints how the step times are distributed, to tie
 * slow steps to their causes. Run and RunHeavy each set up a scene, fill arrays that share the
 * round number as index, and clean up at the end. Report then picks rounds by a condition on any
 * of those arrays and prints the percentiles of another, so all arrays must stay aligned by round.
 */
using System.Reflection;
using System.Runtime;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Snaplimb.Bench;

/// <summary>
/// Where the engine step's slow steps come from (<c>-- tail [rounds] [--interleaved]</c>): the rope scene's
/// steps split into the bodies' step and the rope step, each timed on the thread clock, with what happened in
/// the bodies' step (bytes the physics library allocated, collections, touching contacts, time-of-impact
/// events, the library's own phase timers). Prints the percentiles of all steps and of the steps split by those
/// facts, next to the minimal kernel's as the machine's noise floor.
/// </summary>
public static class PhysicsTail
{
    /// <summary>
    /// The count is private to the physics library, so it is looked up by name; the name must match
    /// the library's field, or the lookup yields null.
    /// </summary>
    private static readonly FieldInfo ToiCount = typeof(Contact).GetField("_toiCount", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static void Run(int rounds, bool interleaved)
    {
        Console.WriteLine($"gc: server={GCSettings.IsServerGC} latency={GCSettings.LatencyMode} interleaved={interleaved} " +
                          $"TieredPGO={Environment.GetEnvironmentVariable("DOTNET_TieredPGO") ?? "default"} TC={Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") ?? "default"}");
        var bench = new RopeBenchmarks();
        bench.Setup();
        var world = bench.Physics.Aether;
        var chains = new JointChainScene(RopeBenchmarks.Ropes, RopeBenchmarks.Particles, 2f, 2.4f);
        // Same rope count, particle count and substeps as the benchmark scene, so its spread can
        // be read beside the ropes' own.
        var kernel = new MinimalXpbdRopes(RopeBenchmarks.Ropes, RopeBenchmarks.Particles, 2f, 2.4f) { Substeps = RopeBenchmarks.Substeps };
        var body = new long[rounds];
        var rope = new long[rounds];
        var kern = new long[rounds];
        var ccd = new long[rounds];
        var lib = new long[rounds];
        var solve = new long[rounds];
        var alloc = new long[rounds];
        var gcs = new int[rounds];
        var touching = new int[rounds];
        var toi = new int[rounds];
        int gcBefore = GC.CollectionCount(0);
        for (int r = 0; r < rounds; r++)
        {
            int g0 = GC.CollectionCount(0);
            long a0 = bench.Physics.LibraryAllocatedBytes;
            // Four clock readings bound three adjacent spans, each reading ending one span and
            // starting the next. The bodies go before the ropes, as two halves of one step.
            long t0 = ThreadClock.Now();
            bench.StepAllButTheRopes();
            long t1 = ThreadClock.Now();
            bench.RopeSolverInStep();
            long t2 = ThreadClock.Now();
            kernel.Step(RopeRigs.Step);
            long t3 = ThreadClock.Now();
            body[r] = t1 - t0;
            rope[r] = t2 - t1;
            kern[r] = t3 - t2;
            // Stopwatch ticks become nanoseconds: at a frequency of 10,000,000 a tick is 100 ns,
            // so 5,000 ticks give 500,000.
            lib[r] = (long)(bench.Physics.LastLibraryStepTicks * (1e9 / System.Diagnostics.Stopwatch.Frequency));
            ccd[r] = world.ContinuousPhysicsTime.Ticks;
            solve[r] = world.SolveUpdateTime.Ticks;
            alloc[r] = bench.Physics.LibraryAllocatedBytes - a0;
            // The count began before the bodies' step and ends here, so a collection during the
            // rope or kernel step marks the round too. Generation 0's count also rises with
            // collections of higher generations.
            gcs[r] = GC.CollectionCount(0) - g0;
            // The contact list is circular with its head as a marker, so the walk starts after the
            // head and stops on coming back to it. Reading the field by reflection boxes each
            // count, which is why this comes after the round's time, byte and collection readings.
            for (Contact c = world.ContactList.Next; c != world.ContactList; c = c.Next)
            {
                if (c.IsTouching) touching[r]++;
                toi[r] += (int)ToiCount.GetValue(c)!;
            }
            // Stepped after all readings, so its cost is in no figure of this round, though it can
            // disturb the caches the next round starts with. A collection here shows only in the
            // run's total.
            if (interleaved) chains.Step(RopeRigs.Step);
        }
        var sum = body.Select((b, i) => b + rope[i]).ToArray();
        Console.WriteLine($"gen0 collections during the run: {GC.CollectionCount(0) - gcBefore}");
        Report("bodies + ropes", sum, _ => true);
        Report("ropes", rope, _ => true);
        Report("kernel (noise floor)", kern, _ => true);
        Report("bodies: all", body, _ => true);
        Report("bodies: library step (wall)", lib, _ => true);
        Report("bodies: rest of it", body.Select((b, i) => b - lib[i]).ToArray(), _ => true);
        Report("bodies: rest, touching = 5", body.Select((b, i) => b - lib[i]).ToArray(), i => touching[i] == 5);
        Report("bodies: library, touching = 5", lib, i => touching[i] == 5);
        Report("bodies: library, touching = 0", lib, i => touching[i] == 0);
        Report("bodies: library CCD phase", ccd, _ => true);
        Report("bodies: library CCD, touching 5", ccd, i => touching[i] == 5);
        Report("bodies: library solve, touching 5", solve, i => touching[i] == 5);
        Report("bodies: library solve phase", solve, _ => true);
        Report("bodies: with a collection", body, i => gcs[i] > 0);
        Report("bodies: allocated", body, i => alloc[i] > 0);
        Report("bodies: allocated nothing", body, i => alloc[i] == 0);
        // One row for each count that occurred, in ascending order, so none of these selections is
        // empty.
        foreach (int c in touching.Distinct().Order()) Report($"bodies: touching = {c}", body, i => touching[i] == c);
        foreach (int c in toi.Distinct().Order()) Report($"bodies: TOI events = {c}", body, i => toi[i] == c);
        var allocs = alloc.Where(a => a > 0).ToArray();
        // Min, Max and ElementAt would throw on an empty array. The first three figures cover
        // allocating steps only, while the mean divides by all rounds, zeros included.
        if (allocs.Length > 0)
            Console.WriteLine($"allocating steps: {allocs.Length}, bytes min {allocs.Min()} median {allocs.Order().ElementAt(allocs.Length / 2)} max {allocs.Max()}, mean over all {alloc.Average():0.0} B/step");
        bench.Cleanup();
    }

    /// <summary>The heavy scene's steps (<c>-- tail heavy [rounds]</c>): percentiles, collections and their pauses.</summary>
    public static void RunHeavy(int rounds, bool cold)
    {
        var bench = new HeavySceneBenchmarks { Cold = cold };
        bench.Setup();
        if (cold)
        {
            // The first seconds after start, without warm-up: the median step of each second of run time.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var block = new List<long>();
            for (int second = 1; second <= 15; second++)
            {
                block.Clear();
                // The stopwatch decides which second a step belongs to, while the thread clock
                // times the step itself. A step begun before the boundary still counts in that
                // second.
                while (clock.Elapsed.TotalSeconds < second)
                {
                    long t0 = ThreadClock.Now();
                    bench.HeavyStep();
                    block.Add(ThreadClock.Now() - t0);
                }
                block.Sort();
                Console.WriteLine($"second {second,2}: {block.Count,5} steps, median {block[block.Count / 2] / 1000.0,7:0.0} us");
            }
        }
        var time = new long[rounds];
        var gcs = new int[rounds];
        // The runtime's pause total runs from process start, so this baseline is subtracted later
        // to leave the pauses of the measured rounds, without those of the cold seconds.
        var pause = GC.GetTotalPauseDuration();
        for (int r = 0; r < rounds; r++)
        {
            int g0 = GC.CollectionCount(0);
            long t0 = ThreadClock.Now();
            bench.HeavyStep();
            time[r] = ThreadClock.Now() - t0;
            gcs[r] = GC.CollectionCount(0) - g0;
        }
        Console.WriteLine($"gen0 collections during the run: {gcs.Sum()}, total pause {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds:0.00} ms");
        Report("heavy step: all", time, _ => true);
        Report("heavy step: with a collection", time, i => gcs[i] > 0);
        Report("heavy step: without", time, i => gcs[i] == 0);
        bench.Cleanup();
    }

    /// <summary>
    /// The condition receives the round index, not the time, which lets one array be filtered by
    /// another. A condition that no round meets prints no row.
    /// </summary>
    private static void Report(string what, long[] time, Func<int, bool> pick)
    {
        var t = Enumerable.Range(0, time.Length).Where(pick).Select(i => time[i]).Order().ToArray();
        if (t.Length == 0) return;
        // Takes the nearest stored value without interpolating: with 5,000 sorted times, 0.99
        // reads index 4950. The cap keeps the index inside the array, and the division turns
        // nanoseconds into microseconds.
        double Us(double q) => t[Math.Min(t.Length - 1, (int)(t.Length * q))] / 1000.0;
        Console.WriteLine($"{what,-30} n {t.Length,6}  median {Us(0.5),7:0.0}  p90 {Us(0.9),7:0.0}  p99 {Us(0.99),7:0.0}  p99/median {Us(0.99) / Us(0.5):0.00}");
    }
}
