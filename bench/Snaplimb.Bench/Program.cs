using BenchmarkDotNet.Running;

namespace Snaplimb.Bench;

public static class Program
{
    // Every benchmark class in this assembly; pick with --filter, e.g. --filter '*Rope*'.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
