using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Platform;

/// <summary>
/// The seam between the engine and a machine: screen size, input at the start of a frame, drawing at its end.
/// The headless platform serves tests, benchmarks and level proofs; the desktop program has the window one.
/// </summary>
public interface IPlatform
{
    /// <summary>Window (or virtual screen) width in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Window (or virtual screen) height in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>Phase 1 of a frame: deliver pointer input to the host.</summary>
    void BeginFrame(EngineHost host);

    /// <summary>Last phase of a frame: draw (nothing headless).</summary>
    void EndFrame(EngineHost host);
}
