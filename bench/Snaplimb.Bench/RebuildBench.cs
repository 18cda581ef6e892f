using System.Globalization;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;

namespace Snaplimb.Bench;

/// <summary>
/// The frame that builds a level from a template already in memory, as a retry or the move to the preloaded
/// next level does (<c>-- rebuild [rounds] [--only Map22,Maps/Map4]</c>): each level is brought up through its
/// proof's start, then rebuilt <c>rounds</c> times the way the restart button does it. Per level: the median
/// and longest rebuild frame (the call that rebuilds, and the frame that follows it, which starts the new
/// objects, steps them and sets the camera up), the longest of those in which no garbage collection ran, the bytes a
/// rebuild allocates (what brings the collections on) and the longest of the two frames after it; thread CPU time.
/// </summary>
public static class RebuildBench
{
    private const int FramesAfter = 2;

    public static void Run(string[] args)
    {
        int rounds = 20;
        string[]? only = null;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--only") only = args[++i].Split(',');
            else rounds = int.Parse(args[i], CultureInfo.InvariantCulture);
        }
        var levels = LevelCatalog.Read(AssetPaths.Root).Where(l => l.Kind != LevelKind.Puzzle).ToList();
        if (only != null) levels = levels.Where(l => only.Contains(l.Name) || only.Contains(l.Address)).ToList();
        if (levels.Count == 0) throw new ArgumentException("no shipped level matches --only");

        // One unmeasured pass first, so the figures are of compiled code.
        foreach (var level in levels) Measure(level, 3);
        Console.WriteLine($"{levels.Count} levels rebuilt {rounds} times each after a warm-up pass; thread CPU time ({(ThreadClock.IsThreadTime ? "per thread" : "wall clock fallback")})");
        Console.WriteLine($"{"scene",-40} {"median ms",9} {"max ms",8} {"no GC max",9} {"KB alloc",9} {"after max",9}");
        double worst = 0;
        string worstName = "";
        foreach (var level in levels)
        {
            var (build, clean, bytes, after) = Measure(level, rounds);
            build.Sort();
            double max = build[^1];
            if (max > worst) (worst, worstName) = (max, level.Name);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level.Name + " (" + level.Address + ")",-40} {build[build.Count / 2],9:0.00} {max,8:0.00} {clean,9:0.00} {bytes / 1024.0,9:0} {after,9:0.00}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"longest rebuild frame: {worst:0.00} ms ({worstName})"));
    }

    // The rebuild frames of one level in a fresh game, the longest of them without a collection, the median bytes
    // a rebuild allocates, and the longest frame after them, in milliseconds.
    private static (List<double> Build, double Clean, long Bytes, double After) Measure(ShippedLevel level, int rounds)
    {
        var proof = LevelProof.Load(level.ProofFile);
        var previous = EngineHost.HasCurrent ? EngineHost.Current : null;
        var platform = new HeadlessPlatform();
        using var data = ProofScratch.Create(null);
        var host = new EngineHost(platform, proof.seed);
        var build = new List<double>(rounds);
        var bytes = new List<long>(rounds);
        double after = 0, clean = 0;
        try
        {
            host.MakeCurrent();
            host.GetSystem<PreferenceStore>().DataFolder = data.Folder;
            GameBootstrap.Start(host);
            var run = new ProofRun(proof, level, e => platform.QueuePointer(e.kind, e.position));
            for (int i = 0; i < 2 * ProofRun.START_FRAMES && run.PlayFrames < 10; i++)
            {
                run.BeforeFrame();
                host.Frame(HeadlessProof.FRAME_SECONDS);
                run.AfterFrame();
                if (run.Verdict != ProofVerdict.Running) throw new InvalidOperationException(level.Name + ": " + run.Detail);
            }
            var game = EngineObject.FindObjectOfType<Game>() ?? throw new InvalidOperationException("the game scene has no game");
            for (int r = 0; r < rounds; r++)
            {
                int collections = GC.CollectionCount(0);
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long start = ThreadClock.Now();
                // As the restart button does: home rebuilds the level from memory, then play starts on it.
                game.state = Game.States.Home;
                game.state = Game.States.Playing;
                host.Frame(HeadlessProof.FRAME_SECONDS);
                double ms = (ThreadClock.Now() - start) / 1e6;
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - allocated);
                build.Add(ms);
                if (GC.CollectionCount(0) == collections) clean = Math.Max(clean, ms);
                for (int f = 0; f < FramesAfter; f++)
                {
                    long s = ThreadClock.Now();
                    host.Frame(HeadlessProof.FRAME_SECONDS);
                    after = Math.Max(after, (ThreadClock.Now() - s) / 1e6);
                }
            }
        }
        finally
        {
            host.Dispose();
            previous?.MakeCurrent();
        }
        bytes.Sort();
        return (build, clean, bytes[bytes.Count / 2], after);
    }
}
