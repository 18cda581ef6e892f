using BenchmarkDotNet.Running;

namespace Snaplimb.Bench;

public static class Program
{
    // Every benchmark class in this assembly; pick with --filter, e.g. --filter '*Rope*'.
    // "steps [rounds]" runs the interleaved rope comparison instead (see InterleavedSteps).
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "steps")
        {
            InterleavedSteps.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5000);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
