using Snaplimb.Engine.Core;

namespace Snaplimb.Bench;

/// <summary>
/// The rope comparison as a headless replay (<c>dotnet run -c Release --project bench/Snaplimb.Bench -- steps</c>):
/// the same scenes as <see cref="RopeBenchmarks"/>, stepped in turn (one engine step, one rope step after the
/// bodies, one reference-kernel step, one joint-chain step) so a busy machine slows them alike, each step timed on
/// the thread's own CPU clock. Prints per step the median, the 99th percentile and their ratio, and the ratios that
/// matter: the rope solver over the reference kernel, the joint chain over the rope solver.
/// </summary>
public static class InterleavedSteps
{
    public static void Run(int rounds)
    {
        var bench = new RopeBenchmarks();
        bench.Setup();
        var chains = new JointChainScene(RopeBenchmarks.Ropes, RopeBenchmarks.Particles, 2f, 2.4f);
        var kernel = new MinimalXpbdRopes(RopeBenchmarks.Ropes, RopeBenchmarks.Particles, 2f, 2.4f) { Substeps = RopeBenchmarks.Substeps };
        WarmUp.Run(() =>
        {
            chains.Step(RopeRigs.Step);
            kernel.Step(RopeRigs.Step);
        });
        var names = new[] { "engine step (physics + ropes)", "rope solver in its step", "reference XPBD kernel", "joint chain, 4 sub-steps" };
        var times = new long[names.Length][];
        for (int k = 0; k < names.Length; k++) times[k] = new long[rounds];
        long overhead = long.MaxValue;
        for (int i = 0; i < 1000; i++)
        {
            long a = ThreadClock.Now();
            overhead = Math.Min(overhead, ThreadClock.Now() - a);
        }
        for (int r = 0; r < rounds; r++)
        {
            long t0 = ThreadClock.Now();
            bench.XpbdRopeStep();
            long t1 = ThreadClock.Now();
            bench.StepAllButTheRopes();
            long t2 = ThreadClock.Now();
            bench.RopeSolverInStep();
            long t3 = ThreadClock.Now();
            kernel.Step(RopeRigs.Step);
            long t4 = ThreadClock.Now();
            chains.Step(RopeRigs.Step);
            long t5 = ThreadClock.Now();
            times[0][r] = t1 - t0 - overhead;
            times[1][r] = t3 - t2 - overhead;
            times[2][r] = t4 - t3 - overhead;
            times[3][r] = t5 - t4 - overhead;
        }
        bench.Cleanup();
        int particleSubsteps = RopeBenchmarks.Ropes * RopeBenchmarks.Particles * RopeBenchmarks.Substeps;
        Console.WriteLine($"{rounds} rounds, clock: {(ThreadClock.IsThreadTime ? "thread CPU time" : "wall")}, clock overhead {overhead} ns subtracted");
        var medians = new double[names.Length];
        for (int k = 0; k < names.Length; k++)
        {
            Array.Sort(times[k]);
            double median = times[k][rounds / 2] / 1000.0;
            double p99 = times[k][(int)(rounds * 0.99)] / 1000.0;
            medians[k] = median;
            string unit = k is 1 or 2 ? $", {median * 1000.0 / particleSubsteps:0.0} ns/particle-substep" : "";
            Console.WriteLine($"{names[k],-32} median {median,8:0.0} us   p99 {p99,8:0.0} us   p99/median {p99 / median:0.00}{unit}");
        }
        Console.WriteLine($"rope solver / reference kernel: {medians[1] / medians[2]:0.00}x");
        Console.WriteLine($"joint chain / rope solver:      {medians[3] / medians[1]:0.0}x");
        Console.WriteLine($"joint chain / engine step:      {medians[3] / medians[0]:0.0}x");
    }
}
