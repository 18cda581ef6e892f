using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Platform;

/// <summary>Advances a host frame by frame with a fixed frame length, as tests, benchmarks and proofs do.</summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(EngineHost host, float frameSeconds = 1f / 60f)
    {
        Checks.NotNegative(frameSeconds, nameof(frameSeconds));
        Host = host;
        FrameSeconds = frameSeconds;
    }

    public EngineHost Host { get; }

    /// <summary>Real seconds per frame.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames (stopping early when the game asked to quit).</summary>
    public void Advance(int frames)
    {
        for (int i = 0; i < frames && !Host.QuitRequested; i++) Host.Frame(FrameSeconds);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time passed.</summary>
    public void AdvanceSeconds(float seconds) => Advance((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs frames until <paramref name="done"/> holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool AdvanceUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Host.Frame(FrameSeconds);
        }
        return done();
    }
}
