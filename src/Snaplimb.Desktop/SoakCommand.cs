using System.Diagnostics;
using System.Globalization;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Desktop;

/// <summary>
/// The <c>soak</c> command: plays every shipped level's proof over and over in this one process for a while, and
/// reports each run that did not win (an exception in the game among them), the memory at the start and at the
/// end, and the slowest round. Leaks, state that outlives a host and rare faults show here and not in one prove.
/// </summary>
public static class SoakCommand
{
    /// <summary>
    /// Plays rounds of every proof until <paramref name="minutes"/> have passed (at least one round). With
    /// <paramref name="saves"/> every run plays on that folder's saves and writes them every frame (the kill
    /// test's child); without it each run has fresh saves of its own, made under <paramref name="scratchRoot"/>
    /// (the temporary folder by default). 0 when every run was won.
    /// </summary>
    public static int Run(double minutes, string? saves, string? scratchRoot, TextWriter output, TextWriter errors)
    {
        List<ShippedLevel> levels;
        try
        {
            levels = LevelCatalog.Read(AssetPaths.Root);
        }
        catch (InvalidDataException e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
        Action<Snaplimb.Engine.Core.EngineHost>? configure = null;
        if (saves != null)
        {
            var folder = Path.GetFullPath(saves);
            configure = host =>
            {
                var store = host.GetSystem<PreferenceStore>();
                store.DataFolder = folder;
                host.AddFrameSystem(FramePhase.BeforeRender, new SaveEachFrame(store), PreferenceStore.FrameOrder + 1);
            };
        }
        var inv = CultureInfo.InvariantCulture;
        var (startHeap, startSet) = Memory();
        output.WriteLine(string.Create(inv, $"soak: {levels.Count} proofs a round for {minutes:0.##} min; memory at start {startSet:F0} MB (managed {startHeap:F1} MB)"));
        var clock = Stopwatch.StartNew();
        var limit = TimeSpan.FromMinutes(minutes);
        int rounds = 0, runs = 0, failed = 0, faults = 0, slowest = 0;
        double slowestSeconds = 0;
        do
        {
            rounds++;
            var roundStart = clock.Elapsed;
            int won = 0;
            foreach (var level in levels)
            {
                var result = HeadlessProof.Run(level, configure, dataRoot: scratchRoot);
                runs++;
                if (result.Won)
                {
                    won++;
                    continue;
                }
                failed++;
                if (result.Verdict == ProofVerdict.Fault) faults++;
                errors.WriteLine(string.Create(inv, $"round {rounds}: ") + ReplaySession.Line(level, result.Verdict, result.Frames, result.Detail));
            }
            double seconds = (clock.Elapsed - roundStart).TotalSeconds;
            if (seconds > slowestSeconds) (slowestSeconds, slowest) = (seconds, rounds);
            output.WriteLine(string.Create(inv, $"round {rounds}: {won}/{levels.Count} won in {seconds:F1} s"));
        }
        while (clock.Elapsed < limit);
        var (endHeap, endSet) = Memory();
        output.WriteLine(string.Create(inv,
            $"soak: {rounds} rounds, {runs} runs in {clock.Elapsed.TotalMinutes:F1} min; {failed} not won ({faults} faults of the game); memory at start {startSet:F0} MB (managed {startHeap:F1} MB), at end {endSet:F0} MB (managed {endHeap:F1} MB); slowest round {slowest} ({slowestSeconds:F1} s)"));
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Writes the saves at the end of every frame, changed or not, so a kill lands in a write often.</summary>
    private sealed class SaveEachFrame(PreferenceStore store) : IFrameSystem
    {
        public void RunFrame(FramePhase phase) => store.Save();
    }

    /// <summary>The managed heap after a full collection and the process's working set, in MB.</summary>
    private static (double Heap, double WorkingSet) Memory()
    {
        double heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        using var self = Process.GetCurrentProcess();
        return (heap, self.WorkingSet64 / 1048576.0);
    }
}
