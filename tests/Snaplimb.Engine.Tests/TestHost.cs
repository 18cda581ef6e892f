using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;

namespace Snaplimb.Engine.Tests;

/// <summary>A fresh host per test, current on the test's thread, with a runner at 60 frames per second.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(ulong seed = 1, float frameSeconds = 1f / 60f)
    {
        Host = new EngineHost(seed: seed);
        Runner = new HeadlessRunner(Host, frameSeconds);
    }

    public EngineHost Host { get; }
    public HeadlessRunner Runner { get; }

    public void Frames(int n) => Runner.Advance(n);

    public void Dispose() => Host.Dispose();
}
