namespace Snaplimb.Tests.Levels;

/// <summary>
/// Every shipped level played once through its proof, shared by the tests that judge the whole campaign. The
/// levels run side by side, each on a host of its own; the results keep the level list's order.
/// </summary>
public sealed class CampaignRun
{
    public CampaignRun()
    {
        var levels = ProofGame.Levels();
        var results = new ProofResult[levels.Count];
        // As many levels at a time as there are cores: more would not finish sooner, and unbounded, the loop takes
        // every thread the pool adds and leaves none for the other tests running beside it.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount };
        Parallel.For(0, levels.Count, options, i => results[i] = HeadlessProof.Run(levels[i]));
        Levels = levels;
        Results = results;
    }

    public IReadOnlyList<ShippedLevel> Levels { get; }

    /// <summary>The result of each of <see cref="Levels"/>, in the same order.</summary>
    public IReadOnlyList<ProofResult> Results { get; }
}
