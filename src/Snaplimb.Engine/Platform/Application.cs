using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Platform;

/// <summary>Application-level calls of the current host.</summary>
public static class Application
{
    /// <summary>Asks the runner to stop after this frame; quit hooks run when it shuts the host down.</summary>
    public static void Quit() => EngineHost.Current.QuitRequested = true;

    public static bool isQuitting => EngineHost.Current.IsQuitting;

    /// <summary>The game's version text.</summary>
    public static string version { get; set; } = "1.0.0";
}
