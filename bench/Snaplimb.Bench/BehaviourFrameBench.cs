using BenchmarkDotNet.Attributes;
using Snaplimb.Engine.Core;

namespace Snaplimb.Bench;

/// <summary>
/// The frame loop's own cost: 10,000 behaviours with Update, FixedUpdate and LateUpdate over 1,000 frames.
/// A steady frame must allocate nothing (the memory column reads 0 B).
/// </summary>
[MemoryDiagnoser]
public class BehaviourFrameBench
{
    private EngineHost _host = null!;

    private sealed class Spinner : Behaviour
    {
        public float angle;
        protected internal override void FixedUpdate() => angle += 0.1f;
        protected internal override void Update() => angle += Time.deltaTime;
        protected internal override void LateUpdate() => angle *= 0.999f;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(seed: 1);
        Time.fixedDeltaTime = 0.03f;
        for (int i = 0; i < 10_000; i++) new GameObject("B" + i).AddComponent<Spinner>();
        for (int i = 0; i < 10; i++) _host.Frame(1f / 60f); // Start calls and first-frame work are not steady
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = 1000)]
    public void ThousandFrames()
    {
        _host.MakeCurrent();
        for (int i = 0; i < 1000; i++) _host.Frame(1f / 60f);
    }
}
