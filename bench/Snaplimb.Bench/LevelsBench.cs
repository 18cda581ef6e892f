using System.Globalization;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Bench;

/// <summary>
/// Every shipped level played through its proof headless, as <c>prove</c> plays it, measured from inside the
/// frames (<c>-- levels [rounds] [--warm N] [--only Map22,Map4] [--no-scenes]</c>): per level the real-time factor
/// of play, the fixed step's median and 99th percentile, the engine's and the physics library's bytes per step
/// (and the share of steps in which the engine allocated nothing: the others are events, an object made or a
/// pool grown; the step that ends play, which builds the win screen, is kept apart as "end KB"),
/// the bytes a frame allocates outside its steps, the rope solver's time per particle-substep and the longest
/// frame that built the level. Beside the whole play's real-time factor stands the steady one: without the frames
/// of play that did a one-off (read an asset from disk, as the next level's map loaded in advance, or wrote the
/// saves), which are counted per play and timed in their own columns. The synthetic heavy scene and the rope scene follow with the same figures, so a
/// change is judged on what ships beside what the older benchmarks show. All levels are played
/// <c>--warm</c> times (default 2) and for at least 10 s unmeasured first, so the figures are of steady, compiled code.
/// </summary>
public static class LevelsBench
{
    public static void Run(string[] args)
    {
        int rounds = 3, warm = 2;
        string[]? only = null;
        bool scenes = true;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--warm": warm = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--only": only = args[++i].Split(','); break;
                case "--no-scenes": scenes = false; break;
                default: rounds = int.Parse(args[i], CultureInfo.InvariantCulture); break;
            }
        }
        var levels = LevelCatalog.Read(AssetPaths.Root);
        if (only != null) levels = levels.Where(l => only.Contains(l.Name) || only.Contains(l.Address)).ToList();
        if (levels.Count == 0) throw new ArgumentException("no shipped level matches --only");

        // Until the tiered compiler has settled: the set of plays at least --warm times and for at least 10 s.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int warmed = 0;
        for (; warmed < warm || clock.Elapsed.TotalSeconds < 10; warmed++)
            foreach (var level in levels) Play(level, null, ProbeDetail.Frames);
        var figures = levels.Select(l => new PlayFigures(l.Name + " (" + l.Address + ")")).ToList();
        foreach (var detail in Enum.GetValues<ProbeDetail>())
            for (int r = 0; r < rounds; r++)
                for (int i = 0; i < levels.Count; i++) Play(levels[i], figures[i], detail);

        Console.WriteLine($"{levels.Count} levels, {rounds} measured plays each for the frames, the steps and their parts after {warmed} warm-up plays; thread CPU time " +
                          $"({(ThreadClock.IsThreadTime ? "per thread" : "wall clock fallback")})");
        Header();
        foreach (var f in figures) Row(f, HeadlessProof.FRAME_SECONDS);
        var slowest = figures.MinBy(f => f.RealTimeFactor(HeadlessProof.FRAME_SECONDS))!;
        Console.WriteLine();
        Console.WriteLine("where the time goes: mean step and its parts, then the mean frame's time outside its steps (us)");
        Console.WriteLine($"{"scene",-40} {"step",7} {"FixedUpd",8} {"bridge",7} {"library",7} {"ropes",7} {"rest",7} {"outside/frame",13} {"steady",7}   engine B/step: {"FixedUpd",8} {"physics",7} {"ropes",7} {"rest",7}");
        foreach (var f in figures) Parts(f);
        Console.WriteLine();
        Console.WriteLine("the slowest 1 % of steps beside the middle fifth: mean parts (us), share of steps that swept bodies for time of impact (in the slow band), had a collection, engine or library bytes");
        Console.WriteLine($"{"scene",-40} {"band",6} {"step",7} {"FixedUpd",8} {"bridge",7} {"library",7} {"ropes",7} {"rest",7} {"swept %",8} {"GC %",6} {"eng B %",8} {"lib B %",8}");
        foreach (var f in figures) Slow(f);
        Console.WriteLine();
        Console.WriteLine("the steps slower than twice the median in most plays (step of play, its game time; median us and parts; bodies swept for time of impact; library bytes)");
        Console.WriteLine($"{"scene",-40} {"step",5} {"game s",7} {"us",7} {"x p50",6} {"FixedUpd",8} {"bridge",7} {"library",7} {"ropes",7} {"rest",7} {"swept",5} {"lib B",7}");
        foreach (var f in figures) SlowByIndex(f);
        var unsteadiest = figures.MinBy(f => f.SteadyRealTimeFactor(HeadlessProof.FRAME_SECONDS))!;
        Console.WriteLine($"slowest level: {slowest.Name}, {slowest.RealTimeFactor(HeadlessProof.FRAME_SECONDS):0}x real time; " +
                          $"slowest in steady play: {unsteadiest.Name}, {unsteadiest.SteadyRealTimeFactor(HeadlessProof.FRAME_SECONDS):0}x; " +
                          $"most engine garbage: {figures.Max(f => f.EngineBytesPerStep):0.0} B/step; " +
                          $"longest build frame: {figures.Max(f => f.LongestBuildFrameNs) / 1e6:0.00} ms");
        if (!scenes) return;
        Console.WriteLine();
        Header();
        var heavy = HeavyScene();
        var rope = RopeScene();
        Row(heavy, RopeRigs.Step);
        Row(rope, RopeRigs.Step);
        Parts(heavy);
        Parts(rope);
    }

    private static void Play(ShippedLevel level, PlayFigures? figures, ProbeDetail detail)
    {
        if (figures != null && detail == ProbeDetail.Frames) figures.AddPlay();
        ProofRun? run = null;
        Game? game = null;
        var result = HeadlessProof.Run(level,
            configure: figures == null ? null : host => _ = new PlayProbe(host, figures, detail)
            {
                Measuring = () => run != null && run.Verdict == ProofVerdict.Running && run.PlayFrames > 0,
                Building = () => run != null && run.LoadingMap,
                Ended = () => (game ??= EngineObject.FindObjectOfType<Game>()) is { } g && g.state != Game.States.Playing,
            },
            watch: r => run = r);
        if (!result.Won) throw new InvalidOperationException(level.Name + ": the proof did not win: " + result.Detail);
    }

    private static PlayFigures HeavyScene()
    {
        var bench = new HeavySceneBenchmarks();
        bench.Setup();
        var figures = Measure(new PlayFigures("synthetic heavy scene"), bench.Host, 3000, bench.HeavyStep);
        bench.Cleanup();
        return figures;
    }

    private static PlayFigures RopeScene()
    {
        var bench = new RopeBenchmarks();
        bench.Setup();
        var figures = Measure(new PlayFigures("rope scene (5 ropes x 20, 8 substeps)"), bench.Host, 5000, bench.XpbdRopeStep);
        bench.Cleanup();
        return figures;
    }

    // A scene's steps to each detail in turn, as the levels are measured.
    private static PlayFigures Measure(PlayFigures figures, Snaplimb.Engine.Core.EngineHost host, int steps, Action step)
    {
        foreach (var detail in Enum.GetValues<ProbeDetail>())
        {
            if (detail == ProbeDetail.Frames) figures.AddPlay();
            _ = new PlayProbe(host, figures, detail);
            for (int i = 0; i < steps; i++) step();
        }
        host.StepProbe = null;
        return figures;
    }

    private static void Parts(PlayFigures f)
    {
        var m = f.MeanStepMicroseconds();
        var b = f.EngineBytesPerStepByPart();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{f.Name,-40} {m.Total,7:0.0} {m.FixedUpdate,8:0.0} {m.Bridge,7:0.0} {m.Library,7:0.0} {m.Ropes,7:0.0} {m.Others,7:0.0} {f.OutsideStepsMicrosecondsPerFrame,13:0.0} {f.SteadyOutsideStepsMicrosecondsPerFrame,7:0.0}" +
            $"                 {b.FixedUpdate,8:0.0} {b.Physics,7:0.0} {b.Ropes,7:0.0} {b.Others,7:0.0}"));
    }

    private static void Slow(PlayFigures f)
    {
        var (slow, middle) = f.SlowStepProfile(0.99);
        foreach (var (band, b) in new[] { ("p99+", slow), ("p40-60", middle) })
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{f.Name,-40} {band,6} {b.Total,7:0.0} {b.FixedUpdate,8:0.0} {b.Bridge,7:0.0} {b.Library,7:0.0} {b.Ropes,7:0.0} {b.Rest,7:0.0} " +
                $"{b.SweptShare * 100,8:0.0} {b.CollectedShare * 100,6:0.0} {b.EngineAllocatedShare * 100,8:0.0} {b.LibraryAllocatedShare * 100,8:0.0}"));
    }

    private static void SlowByIndex(PlayFigures f)
    {
        double p50 = f.StepMicroseconds(0.5);
        foreach (var s in f.SlowStepsByIndex(2.0))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{f.Name,-40} {s.Index,5} {s.Index * Game.FIXED_STEP,7:0.00} {s.Total,7:0.0} {s.Total / p50,6:0.00} {s.FixedUpdate,8:0.0} {s.Bridge,7:0.0} {s.Library,7:0.0} {s.Ropes,7:0.0} {s.Rest,7:0.0} {s.Swept,5} {s.LibraryBytes,7}"));
    }

    private static void Header() =>
        Console.WriteLine($"{"scene",-40} {"frames",7} {"x real",7} {"steady",7} {"1-off/pl",8} {"1-off ms",8} {"step p50",9} {"p99",8} {"p99/p50",7} {"engine B/st",11} " +
                          $"{"0 B st %",8} {"end KB",7} {"lib B/st",9} {"B/frame out",11} {"out %",6} {"rope ns/ps",10} {"build ms",8}");

    private static void Row(PlayFigures f, double frameSeconds)
    {
        double p50 = f.StepMicroseconds(0.5), p99 = f.StepMicroseconds(0.99);
        var oneOffs = f.OneOffs;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{f.Name,-40} {f.Frames,7} {f.RealTimeFactor(frameSeconds),7:0} {f.SteadyRealTimeFactor(frameSeconds),7:0} {oneOffs.PerPlay,8:0.00} {oneOffs.Milliseconds,8:0.00} {p50,9:0.0} {p99,8:0.0} {(p50 > 0 ? p99 / p50 : 0),7:0.00} " +
            $"{f.EngineBytesPerStep,11:0.0} {f.CleanStepShare * 100,8:0.0} {f.EndStepKilobytes,7:0.0} {f.LibraryBytesPerStep,9:0.0} {f.BytesPerFrameOutsideSteps,11:0.0} {f.ShareOutsideSteps * 100,6:0.0} " +
            $"{f.RopeNsPerParticleSubstep,10:0.0} {f.LongestBuildFrameNs / 1e6,8:0.00}"));
    }
}
