using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Ropes;

namespace Snaplimb.Bench;

/// <summary>
/// 5 ropes of 20 particles, 8 substeps, each ending in a 1 kg head on 10 g particles, swinging sideways from
/// anchors over a box floor. Compared in one run: the engine's full fixed step (physics and ropes), the rope
/// solver alone (per particle per substep, in its place after the bodies' step), the plainest XPBD kernel on flat
/// arrays (the reference cost), and the same scene as the physics library's distance-joint chains. On a shared
/// machine the separate benchmark processes meet different loads; <see cref="InterleavedSteps"/> runs the same
/// comparison in one process on the thread's CPU clock.
/// </summary>
[Config(typeof(RopeConfig))]
public class RopeBenchmarks
{
    public const int Ropes = 5;
    public const int Particles = 20;
    public const int Substeps = 8;

    private EngineHost _host = null!;
    private IFixedStepSystem _solver = null!;
    private IFixedStepSystem _physics = null!;
    private readonly List<(Transform Anchor, Vector3 Origin)> _anchors = new();
    private float _clock;
    private JointChainScene _chains = null!;
    private MinimalXpbdRopes _kernel = null!;
    private StepMeter _stepMeter = null!;
    private StepMeter _solverMeter = null!;

    private sealed class RopeConfig : ManualConfig
    {
        public RopeConfig()
        {
            Add(new StepConfig());
            AddColumn(new PerParticleSubstepColumn(Ropes * Particles * Substeps, nameof(RopeSolverInStep), nameof(MinimalXpbdKernel)));
        }
    }

    internal PhysicsWorld Physics => _host.GetSystem<PhysicsWorld>();

    internal EngineHost Host => _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(seed: 1);
        Time.fixedDeltaTime = RopeRigs.Step;
        var physics = _host.GetSystem<PhysicsWorld>();
        var ropes = _host.GetSystem<RopeSolver>();
        ropes.substeps = Substeps;
        RopeRigs.Box("Floor", new Vector3(0, -0.5f, 0), new Vector2(30, 1));
        for (int r = 0; r < Ropes; r++)
        {
            float x = (r - Ropes / 2) * 3f;
            var anchor = new GameObject("Anchor");
            anchor.transform.position = new Vector3(x, 2.4f, 0);
            anchor.AddComponent<Swinger>();
            _anchors.Add((anchor.transform, anchor.transform.position));
            var head = RopeRigs.Ball("Head", new Vector3(x, 0.4f, 0), 0.3f, 1f);
            RopeRigs.Rope("Limb", anchor.transform, head.transform, Particles);
        }
        _solver = ropes;
        _physics = physics;
        _chains = new JointChainScene(Ropes, Particles, 2f, 2.4f);
        _kernel = new MinimalXpbdRopes(Ropes, Particles, 2f, 2.4f) { Substeps = Substeps };
        _stepMeter = new StepMeter(nameof(XpbdRopeStep), physics);
        _solverMeter = new StepMeter(nameof(RopeSolverInStep), physics);
        // Warm up (JIT tiers, caches) until the steps have settled, before anything is timed.
        WarmUp.Run(() =>
        {
            _host.Frame(RopeRigs.Step);
            _chains.Step(RopeRigs.Step);
            _kernel.Step(RopeRigs.Step);
        });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stepMeter.Report();
        _solverMeter.Report();
        _host.Dispose();
    }

    /// <summary>One fixed step of the engine: anchors move, bodies step, ropes step, contacts go out.</summary>
    [Benchmark(Baseline = true)]
    public void XpbdRopeStep()
    {
        _stepMeter.Begin();
        _host.Frame(RopeRigs.Step);
        _stepMeter.End();
    }

    /// <summary>
    /// Everything of a fixed step before the ropes, unmeasured: the anchors swing (as their behaviour would) and
    /// the bodies step, so the measured rope step sees the scene it sees in a real step.
    /// </summary>
    [IterationSetup(Target = nameof(RopeSolverInStep))]
    public void StepAllButTheRopes()
    {
        _clock += RopeRigs.Step;
        foreach (var (anchor, origin) in _anchors) anchor.position = origin + new Vector3(MathF.Sin(_clock * MathF.Tau / 2f), 0f, 0f);
        _physics.Simulate(RopeRigs.Step);
        _physics.DeliverEvents();
    }

    /// <summary>The rope solver's own step (particles, holds, collisions, contacts) in its place in a fixed step.</summary>
    [Benchmark]
    public void RopeSolverInStep()
    {
        _solverMeter.Begin();
        _solver.Simulate(RopeRigs.Step);
        _solver.DeliverEvents();
        _solverMeter.End();
    }

    /// <summary>The reference: the plainest XPBD rope kernel, same ropes, particles and substeps.</summary>
    [Benchmark]
    public void MinimalXpbdKernel() => _kernel.Step(RopeRigs.Step);

    /// <summary>The same ropes as distance-joint chains of the physics library, 4 sub-steps.</summary>
    [Benchmark]
    public void AetherDistanceJointChainStep() => _chains.Step(RopeRigs.Step);
}
