using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Platform;

/// <summary>Size of the current host's screen in pixels.</summary>
public static class Screen
{
    public static int width => EngineHost.Current.Platform.ScreenWidth;
    public static int height => EngineHost.Current.Platform.ScreenHeight;
}
