using System.Numerics;
using BenchmarkDotNet.Attributes;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ropes;

namespace Snaplimb.Bench;

/// <summary>
/// The rope solver's step with its 256-bit paths on and off (the scalar loops every machine has): 10 ropes of 24
/// particles, 8 substeps, heads swinging from anchors over a floor. The two give the same state bit for bit, so
/// this says only what the vector paths are worth.
/// </summary>
[MemoryDiagnoser]
public class RopeVectorPathsBenchmarks
{
    private const int StepsPerInvocation = 50;

    private EngineHost _host = null!;
    private RopeSolver _solver = null!;

    [Params(true, false)]
    public bool VectorPaths { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(seed: 1);
        Time.fixedDeltaTime = RopeRigs.Step;
        _solver = _host.GetSystem<RopeSolver>();
        _solver.vectorPaths = VectorPaths;
        RopeRigs.Box("Floor", new Vector3(0, -0.5f, 0), new Vector2(40, 1));
        for (int r = 0; r < 10; r++)
        {
            float x = (r - 5) * 3f;
            var anchor = new GameObject("Anchor");
            anchor.transform.position = new Vector3(x, 2.4f, 0);
            anchor.AddComponent<Swinger>();
            var head = RopeRigs.Ball("Head", new Vector3(x, 0.4f, 0), 0.3f, 1f);
            RopeRigs.Rope("Limb", anchor.transform, head.transform, 24);
        }
        WarmUp.Run(() => _host.Frame(RopeRigs.Step));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Fifty rope steps as a fixed step runs them (the bodies stand still meanwhile).</summary>
    [Benchmark(OperationsPerInvoke = StepsPerInvocation)]
    public void RopeStep()
    {
        var step = (IFixedStepSystem)_solver;
        for (int i = 0; i < StepsPerInvocation; i++)
        {
            step.Simulate(RopeRigs.Step);
            step.DeliverEvents();
        }
    }
}
