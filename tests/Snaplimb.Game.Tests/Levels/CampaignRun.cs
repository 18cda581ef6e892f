namespace Snaplimb.Tests.Levels;

/// <summary>
/// Every shipped level played once through its proof, shared by the tests that judge the whole campaign. The
/// levels run side by side on a few threads, each on a host of its own; the results keep the level list's order.
/// </summary>
public sealed class CampaignRun
{
    public CampaignRun()
    {
        var levels = ProofGame.Levels();
        var results = new ProofResult[levels.Count];
        // Threads of its own, not the thread pool's: a long CPU-bound run on pool threads would starve the
        // other tests' asynchronous work (their local HTTP servers) for seconds.
        int next = -1;
        var workers = new System.Threading.Thread[Math.Max(2, Environment.ProcessorCount / 2)];
        for (int w = 0; w < workers.Length; w++)
        {
            workers[w] = new System.Threading.Thread(() =>
            {
                for (int i; (i = Interlocked.Increment(ref next)) < levels.Count;) results[i] = HeadlessProof.Run(levels[i]);
            });
            workers[w].Start();
        }
        foreach (var worker in workers) worker.Join();
        Levels = levels;
        Results = results;
    }

    public IReadOnlyList<ShippedLevel> Levels { get; }

    /// <summary>The result of each of <see cref="Levels"/>, in the same order.</summary>
    public IReadOnlyList<ProofResult> Results { get; }
}
