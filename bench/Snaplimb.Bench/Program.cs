using BenchmarkDotNet.Running;

namespace Snaplimb.Bench;

public static class Program
{
    // Every benchmark class in this assembly; pick with --filter, e.g. --filter '*Rope*'.
    // "steps [rounds]" runs the interleaved rope comparison instead (see InterleavedSteps); "tail [rounds]
    // [--interleaved]" and "tail heavy [rounds] [--cold]" break the step times down (see PhysicsTail); "levels
    // [rounds] [--warm N] [--only Map22] [--no-scenes]" measures the shipped levels beside the scenes (see LevelsBench); "rebuild [rounds] [--only Map22]" times the
    // frame that rebuilds each level from memory (see RebuildBench); "ropehash [--scalar] [--only Maps/Map23]" hashes every level's
    // rope steps, to show a solver change left play alone (see RopeHashes).
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "steps")
        {
            InterleavedSteps.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5000);
            return;
        }
        if (args.Length > 0 && args[0] == "levels")
        {
            LevelsBench.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "rebuild")
        {
            RebuildBench.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "ropehash")
        {
            RopeHashes.Run(args);
            return;
        }
        if (args.Length > 1 && args[0] == "tail" && args[1] == "heavy")
        {
            PhysicsTail.RunHeavy(args.Length > 2 && args[2] != "--cold" ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 3000, args.Contains("--cold"));
            return;
        }
        if (args.Length > 0 && args[0] == "tail")
        {
            PhysicsTail.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5000, args.Contains("--interleaved"));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
