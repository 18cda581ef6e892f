using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;

namespace Snaplimb.Tests;

/// <summary>A fresh headless host per test at 60 frames per second.</summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(ulong seed = 1, float frameSeconds = 1f / 60f)
    {
        Host = new EngineHost(seed: seed);
        Runner = new HeadlessRunner(Host, frameSeconds);
    }

    public EngineHost Host { get; }
    public HeadlessRunner Runner { get; }

    public void Frames(int n) => Runner.Advance(n);

    public void Dispose() => Host.Dispose();
}
