using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;

namespace Snaplimb.Engine.Input;

/// <summary>
/// What the back key (Esc on the desktop) does: the game's handler when one is set, otherwise the
/// application quits.
/// </summary>
public static class BackAction
{
    /// <summary>The game's back handler for the current host; null quits on back.</summary>
    public static Action? handler
    {
        get => EngineHost.Current.GetSystem<BackActionSlot>().Handler;
        set => EngineHost.Current.GetSystem<BackActionSlot>().Handler = value;
    }

    /// <summary>Runs the back action (the platform calls it when the back key is pressed).</summary>
    public static void Invoke()
    {
        var h = handler;
        if (h != null) h();
        else Application.Quit();
    }
}
