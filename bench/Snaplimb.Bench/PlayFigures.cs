namespace Snaplimb.Bench;

/// <summary>
/// What <see cref="PlayProbe"/>s gathered over plays of a scene, each figure from the plays measured to the
/// detail it needs: frames with their CPU time and bytes; steps with theirs (and the frames those plays had,
/// for the steps per frame); the steps' parts with the rope solver's particle-substeps; the longest frame that
/// built a level. Frames of play that did a one-off (read an asset from disk, wrote the saves) count in the whole
/// and are also kept apart, so steady play is seen without them.
/// </summary>
internal sealed class PlayFigures(string name)
{
    private readonly List<long> _steps = new();
    private long _frameNs;
    private long _frameBytes;
    private long _oneOffNs;
    private int _oneOffFrames;
    private int _plays;
    private long _stepNs;
    private int _stepFrames;
    private int _cleanSteps;
    private StepParts _sum;
    private readonly List<StepParts> _partSteps = new();
    private readonly List<StepParts> _byteSteps = new();

    public string Name { get; } = name;
    public int Frames { get; private set; }
    public int Steps => _steps.Count;
    public long EngineBytes { get; private set; }
    public long LibraryBytes { get; private set; }
    public long LongestBuildFrameNs { get; private set; }

    /// <summary>Engine bytes of the steps in which play stopped (the win's menus and saves), kept out of <see cref="EngineBytes"/>.</summary>
    public long EndStepBytes { get; private set; }
    public int EndSteps { get; private set; }

    public void AddFrame(long ns, long bytes, bool oneOff)
    {
        Frames++;
        _frameNs += ns;
        _frameBytes += bytes;
        if (!oneOff) return;
        _oneOffFrames++;
        _oneOffNs += ns;
    }

    /// <summary>A play measured frame by frame began (for the one-offs per play).</summary>
    public void AddPlay() => _plays++;

    public void AddBuildFrame(long ns) => LongestBuildFrameNs = Math.Max(LongestBuildFrameNs, ns);

    /// <summary>A frame of a play measured step by step.</summary>
    public void AddStepFrame() => _stepFrames++;

    public void AddStep(in StepParts parts, long engineBytes, long libraryBytes, bool ended)
    {
        var kept = parts;
        kept.EngineBytes = engineBytes;
        kept.LibraryBytes = libraryBytes;
        _byteSteps.Add(kept);
        _steps.Add(parts.Total);
        _stepNs += parts.Total;
        LibraryBytes += libraryBytes;
        if (ended)
        {
            // The step that wins builds the end screen: a switch away from the level, not play.
            EndStepBytes += engineBytes;
            EndSteps++;
            return;
        }
        _sum.FixedUpdateBytes += parts.FixedUpdateBytes;
        _sum.PhysicsBytes += parts.PhysicsBytes;
        _sum.RopeBytes += parts.RopeBytes;
        EngineBytes += engineBytes;
        if (engineBytes == 0) _cleanSteps++;
    }

    public void AddParts(in StepParts parts)
    {
        _partSteps.Add(parts);
        _sum.Total += parts.Total;
        _sum.FixedUpdate += parts.FixedUpdate;
        _sum.Bridge += parts.Bridge;
        _sum.Library += parts.Library;
        _sum.Ropes += parts.Ropes;
        _sum.ParticleSubsteps += parts.ParticleSubsteps;
    }

    /// <summary>Game seconds played per CPU second spent on the frames (at <paramref name="frameSeconds"/> a frame).</summary>
    public double RealTimeFactor(double frameSeconds) => _frameNs == 0 ? 0 : Frames * frameSeconds / (_frameNs * 1e-9);

    /// <summary>The real-time factor of the frames that did no one-off.</summary>
    public double SteadyRealTimeFactor(double frameSeconds)
        => _frameNs - _oneOffNs <= 0 ? 0 : (Frames - _oneOffFrames) * frameSeconds / ((_frameNs - _oneOffNs) * 1e-9);

    /// <summary>One-off frames per play, and their mean time in milliseconds.</summary>
    public (double PerPlay, double Milliseconds) OneOffs
        => (_plays == 0 ? 0 : (double)_oneOffFrames / _plays, _oneOffFrames == 0 ? 0 : _oneOffNs / 1e6 / _oneOffFrames);

    /// <summary>Step time at quantile <paramref name="q"/> (0..1), microseconds.</summary>
    public double StepMicroseconds(double q)
    {
        if (_steps.Count == 0) return 0;
        var sorted = _steps.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))] / 1000.0;
    }

    /// <summary>Share of the steps in which the engine allocated nothing.</summary>
    public double CleanStepShare => Steps == EndSteps ? 0 : (double)_cleanSteps / (Steps - EndSteps);

    public double EngineBytesPerStep => Steps == EndSteps ? 0 : (double)EngineBytes / (Steps - EndSteps);
    public double EndStepKilobytes => EndSteps == 0 ? 0 : EndStepBytes / 1024.0 / EndSteps;
    public double LibraryBytesPerStep => Steps == 0 ? 0 : (double)LibraryBytes / Steps;

    private double StepsPerFrame => _stepFrames == 0 ? 0 : (double)Steps / _stepFrames;

    /// <summary>Bytes a frame allocates outside its fixed steps (the frame's own work and the driver's).</summary>
    public double BytesPerFrameOutsideSteps => Frames == 0 ? 0 : (double)_frameBytes / Frames - (Steps == 0 ? 0 : (double)(EngineBytes + EndStepBytes + LibraryBytes) / Steps) * StepsPerFrame;

    /// <summary>Mean microseconds a frame spends outside its fixed steps.</summary>
    public double OutsideStepsMicrosecondsPerFrame => Frames == 0 ? 0 : (_frameNs / (double)Frames - MeanStepNs * StepsPerFrame) / 1000.0;

    /// <summary>The same for the frames that did no one-off.</summary>
    public double SteadyOutsideStepsMicrosecondsPerFrame => Frames == _oneOffFrames ? 0 : ((_frameNs - _oneOffNs) / (double)(Frames - _oneOffFrames) - MeanStepNs * StepsPerFrame) / 1000.0;

    private double MeanStepNs => Steps == 0 ? 0 : _stepNs / (double)Steps;

    /// <summary>Share of the frames' time spent outside the fixed steps.</summary>
    public double ShareOutsideSteps => _frameNs == 0 ? 0 : OutsideStepsMicrosecondsPerFrame * 1000.0 * Frames / _frameNs;

    /// <summary>The mean step, whole and by part, in microseconds.</summary>
    public (double Total, double FixedUpdate, double Bridge, double Library, double Ropes, double Others) MeanStepMicroseconds()
    {
        double n = Math.Max(1, _partSteps.Count) * 1000.0;
        return (_sum.Total / n, _sum.FixedUpdate / n, _sum.Bridge / n, _sum.Library / n, _sum.Ropes / n, _sum.Rest / n);
    }

    /// <summary>The engine's mean bytes per step by part: FixedUpdate, the physics bridge, the ropes, the rest.</summary>
    public (double FixedUpdate, double Physics, double Ropes, double Others) EngineBytesPerStepByPart()
    {
        double n = Math.Max(1, Steps - EndSteps);
        double others = EngineBytes - _sum.FixedUpdateBytes - _sum.PhysicsBytes - _sum.RopeBytes;
        return (_sum.FixedUpdateBytes / n, _sum.PhysicsBytes / n, _sum.RopeBytes / n, others / n);
    }

    /// <summary>
    /// The slowest steps (above quantile <paramref name="q"/>) beside the middle ones: mean parts in microseconds,
    /// the share that swept bodies for time of impact, and from the plays weighed step by step the share of slow
    /// steps in which a collection ran, the engine allocated or the library allocated.
    /// </summary>
    public (SlowSteps Slow, SlowSteps Middle) SlowStepProfile(double q)
    {
        static SlowSteps Mean(List<StepParts> timed, List<StepParts> weighed)
        {
            double n = Math.Max(1, timed.Count) * 1000.0, w = Math.Max(1, weighed.Count);
            return new SlowSteps(timed.Count,
                timed.Sum(p => p.Total) / n, timed.Sum(p => p.FixedUpdate) / n, timed.Sum(p => p.Bridge) / n,
                timed.Sum(p => p.Library) / n, timed.Sum(p => p.Ropes) / n, timed.Sum(p => p.Rest) / n,
                timed.Count(p => p.Bullets > 0) / (double)Math.Max(1, timed.Count),
                weighed.Count(p => p.Collections > 0) / w, weighed.Count(p => p.EngineBytes > 0) / w, weighed.Count(p => p.LibraryBytes > 0) / w);
        }
        static (List<StepParts> Slow, List<StepParts> Middle) Split(List<StepParts> steps, double q)
        {
            var sorted = steps.OrderBy(p => p.Total).ToList();
            int cut = Math.Min(sorted.Count - 1, (int)(sorted.Count * q));
            int lo = (int)(sorted.Count * 0.4), hi = (int)(sorted.Count * 0.6);
            return (sorted.Skip(Math.Max(0, cut)).ToList(), sorted.Skip(lo).Take(Math.Max(1, hi - lo)).ToList());
        }
        var t = Split(_partSteps, q);
        var w = Split(_byteSteps, q);
        return (Mean(t.Slow, w.Slow), Mean(t.Middle, w.Middle));
    }

    /// <summary>
    /// The steps that are slow in play after play: for each step index, its median time over the plays weighed
    /// step by step and its median parts over the plays weighed by part; those whose median is above
    /// <paramref name="factor"/> times the median step, in play order.
    /// </summary>
    public List<IndexedSlowStep> SlowStepsByIndex(double factor)
    {
        static long Median(List<long> v)
        {
            v.Sort();
            return v[v.Count / 2];
        }
        double bar = StepMicroseconds(0.5) * 1000.0 * factor;
        var parts = _partSteps.GroupBy(p => p.Index).ToDictionary(g => g.Key, g => g.ToList());
        var slow = new List<IndexedSlowStep>();
        foreach (var g in _byteSteps.GroupBy(p => p.Index).OrderBy(g => g.Key))
        {
            long total = Median(g.Select(p => p.Total).ToList());
            if (total <= bar) continue;
            var timed = parts.GetValueOrDefault(g.Key) ?? new List<StepParts>();
            double Part(Func<StepParts, long> part) => timed.Count == 0 ? 0 : Median(timed.Select(part).ToList()) / 1000.0;
            slow.Add(new IndexedSlowStep(g.Key, total / 1000.0, Part(p => p.FixedUpdate), Part(p => p.Bridge), Part(p => p.Library),
                Part(p => p.Ropes), Part(p => p.Rest), timed.Count == 0 ? 0 : timed.Max(p => p.Bullets), Median(g.Select(p => p.LibraryBytes).ToList())));
        }
        return slow;
    }

    public double RopeNsPerParticleSubstep => _sum.ParticleSubsteps == 0 ? 0 : (double)_sum.Ropes / _sum.ParticleSubsteps;
}
