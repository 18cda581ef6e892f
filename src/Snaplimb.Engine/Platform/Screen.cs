using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Platform;

/// <summary>Size of the current host's screen in pixels, and the portrait size the game's layouts are made at.</summary>
public static class Screen
{
    /// <summary>The reference portrait resolution: canvases scale from it, windows keep its aspect.</summary>
    public const int ReferenceWidth = 1248;
    public const int ReferenceHeight = 2688;

    public static int width => EngineHost.Current.Platform.ScreenWidth;
    public static int height => EngineHost.Current.Platform.ScreenHeight;
}
