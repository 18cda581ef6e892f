using Snaplimb.Engine.Audio;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Platform;

/// <summary>
/// The seam between the engine and a machine: screen size, input at the start of a frame, drawing at its end,
/// sound output. The headless platform serves tests, benchmarks and level proofs; the desktop program has the
/// window one.
/// </summary>
public interface IPlatform
{
    /// <summary>Width in pixels of the game's screen (the letterboxed area of a window, or a virtual screen).</summary>
    int ScreenWidth { get; }

    /// <summary>Height in pixels of the game's screen.</summary>
    int ScreenHeight { get; }

    /// <summary>The sound output audio sources play through.</summary>
    IAudioDevice Audio { get; }

    /// <summary>Phase 1 of a frame: deliver pointer input to the host (through its <c>PointerRouter</c>).</summary>
    void BeginFrame(EngineHost host);

    /// <summary>Last phase of a frame: draw (nothing headless).</summary>
    void EndFrame(EngineHost host);
}
