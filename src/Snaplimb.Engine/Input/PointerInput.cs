using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Engine.Input;

/// <summary>
/// The pointer (the mouse, standing in for one finger) as of this frame's input phase. Positions are screen
/// pixels with the origin at the lower-left corner and y up.
/// </summary>
public static class PointerInput
{
    private static PointerRouter R => EngineHost.Current.GetSystem<PointerRouter>();

    /// <summary>Where the pointer was last seen.</summary>
    public static Vector2 position => R.Position;

    /// <summary>A press began this frame.</summary>
    public static bool isDown => R.WentDown;

    /// <summary>The pointer is pressed now.</summary>
    public static bool isHeld => R.IsHeld;

    /// <summary>A press ended (or was cancelled) this frame.</summary>
    public static bool isUp => R.WentUp;

    /// <summary>The current press belongs to the UI (the world does not see it).</summary>
    public static bool pressIsOnUi => R.PressOnUi;

    /// <summary>A graphic that blocks the pointer lies under its position.</summary>
    public static bool isOverUi => EngineHost.Current.GetSystem<UiSystem>().IsOverUi(R.Position);
}
