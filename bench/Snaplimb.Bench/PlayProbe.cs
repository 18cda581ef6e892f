using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Ropes;

namespace Snaplimb.Bench;

/// <summary>
/// Weighs a host's play from inside its frames, to the <see cref="ProbeDetail"/> asked: every frame (from one
/// frame's start to the next, so what the driver does between frames counts too), every fixed step, or every
/// step's parts (FixedUpdate, the physics bridge, the physics library's own step, the ropes, the rest: other
/// systems and the contact callbacks), and the bytes each allocated, the physics library's own kept apart. Times
/// are the thread's CPU time but for the library's share, which the bridge times on the wall clock.
/// <see cref="Measuring"/> says which frames count (a level's play, not its loading). A frame of play that read
/// an asset from disk (the next level's map loaded in advance) or wrote the saves is a one-off, timed apart as
/// well as in the whole.
/// </summary>
internal sealed class PlayProbe : IStepProbe
{
    private readonly EngineHost _host;
    private readonly PhysicsWorld _physics;
    private readonly ProbeDetail _detail;
    private RopeSolver? _ropes;
    private long _frameStart = -1;
    private long _frameBytes;
    private bool _frameCounts;
    private bool _frameBuilds;
    private int _frameImports;
    private int _frameWrites;
    private bool _stepCounts;
    private long _stepStart;
    private long _stepBytes;
    private long _stepLibrary;
    private long _mark;
    private long _markBytes;
    private long _markLibrary;
    private int _stepCollections;
    private int _stepIndex;
    private StepParts _parts;

    public PlayProbe(EngineHost host, PlayFigures figures, ProbeDetail detail)
    {
        _host = host;
        _physics = host.GetSystem<PhysicsWorld>();
        _detail = detail;
        Figures = figures;
        host.StepProbe = this;
    }

    public PlayFigures Figures { get; }

    /// <summary>Asked at each frame's start: whether that frame is measured.</summary>
    public Func<bool> Measuring { get; init; } = static () => true;

    /// <summary>Asked at each frame's start: whether that frame brings a level up (its time goes to the build figure).</summary>
    public Func<bool> Building { get; init; } = static () => false;

    /// <summary>Asked at each measured step's end: whether play stopped in it (the level won or lost; its bytes are the end's, not play's).</summary>
    public Func<bool> Ended { get; init; } = static () => false;

    public void FrameBegan()
    {
        bool counts = Measuring(), builds = Building();
        if (_detail != ProbeDetail.Frames)
        {
            if (counts && _detail == ProbeDetail.Steps) Figures.AddStepFrame();
            _frameCounts = counts;
            return;
        }
        long now = ThreadClock.Now();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int imports = Imports(), writes = Writes();
        if (_frameStart >= 0)
        {
            if (_frameCounts) Figures.AddFrame(now - _frameStart, bytes - _frameBytes, oneOff: imports != _frameImports || writes != _frameWrites);
            if (_frameBuilds) Figures.AddBuildFrame(now - _frameStart);
        }
        _frameCounts = counts;
        _frameBuilds = builds;
        _frameImports = imports;
        _frameWrites = writes;
        _frameStart = now;
        _frameBytes = bytes;
    }

    // The systems are looked up, not kept: the game scene may make them after the probe was set.
    private int Imports() => _host.FindSystem<AssetStore>()?.ImportCount ?? 0;

    private int Writes() => _host.FindSystem<PreferenceStore>()?.WriteCount ?? 0;

    public void StepBegan()
    {
        _stepCounts = _frameCounts && _detail != ProbeDetail.Frames;
        if (!_stepCounts) return;
        // The game scene makes the rope solver after the probe was set.
        _ropes ??= _host.FindSystem<RopeSolver>();
        _parts = default;
        _parts.Index = _stepIndex++;
        _stepCollections = GC.CollectionCount(0);
        _stepLibrary = _markLibrary = _physics.LibraryAllocatedBytes;
        _stepBytes = _markBytes = GC.GetAllocatedBytesForCurrentThread();
        _stepStart = _mark = ThreadClock.Now();
    }

    public void FixedUpdateRan()
    {
        if (!_stepCounts) return;
        _parts.FixedUpdateBytes = BytesSinceMark();
        if (_detail == ProbeDetail.Parts) _parts.FixedUpdate = Lap();
    }

    public void Simulated(IFixedStepSystem system)
    {
        if (!_stepCounts) return;
        long bytes = BytesSinceMark();
        bool parts = _detail == ProbeDetail.Parts;
        if (ReferenceEquals(system, _physics))
        {
            _parts.PhysicsBytes = bytes;
            if (!parts) return;
            long library = (long)(_physics.LastLibraryStepTicks * (1e9 / System.Diagnostics.Stopwatch.Frequency));
            _parts.Library = library;
            _parts.Bridge = Lap() - library;
        }
        else if (_ropes != null && ReferenceEquals(system, _ropes))
        {
            _parts.RopeBytes = bytes;
            if (!parts) return;
            long particles = 0;
            var ropes = _ropes.ropes;
            for (int i = 0; i < ropes.Count; i++) particles += ropes[i].activeParticleCount;
            _parts.Ropes = Lap();
            _parts.ParticleSubsteps = particles * _ropes.substeps;
        }
        else if (parts) Lap();
    }

    public void StepEnded()
    {
        if (!_stepCounts) return;
        long now = ThreadClock.Now();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _stepBytes;
        long library = _physics.LibraryAllocatedBytes - _stepLibrary;
        _parts.Total = now - _stepStart;
        _parts.Collections = GC.CollectionCount(0) - _stepCollections;
        if (_detail == ProbeDetail.Parts) _parts.Bullets = Bullets();
        if (_detail == ProbeDetail.Parts) Figures.AddParts(_parts);
        else Figures.AddStep(_parts, bytes - library, library, Ended());
    }

    private int Bullets()
    {
        int n = 0;
        foreach (var b in _physics.Aether.BodyList) if (b.IsBullet) n++;
        return n;
    }

    // Time since the last mark; the clock is read again after, so the reading's own cost is left out.
    private long Lap()
    {
        long lap = ThreadClock.Now() - _mark;
        _mark = ThreadClock.Now();
        return lap;
    }

    // Bytes allocated since the last mark, the library's own left out.
    private long BytesSinceMark()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread(), library = _physics.LibraryAllocatedBytes;
        long engine = bytes - _markBytes - (library - _markLibrary);
        _markBytes = bytes;
        _markLibrary = library;
        return engine;
    }
}
