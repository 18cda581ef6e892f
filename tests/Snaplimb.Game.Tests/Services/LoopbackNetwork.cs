namespace Snaplimb.Tests.Services;

/// <summary>
/// The tests that talk to a server on the loopback address. They run alone, after the parallel tests: the game's HTTP
/// client finishes its requests on thread-pool threads, which busy parallel tests would otherwise all be holding.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LoopbackNetwork
{
    public const string Name = "loopback network";
}
