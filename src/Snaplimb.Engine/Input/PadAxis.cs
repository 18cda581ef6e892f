namespace Snaplimb.Engine.Input;

/// <summary>Gamepad axes: sticks from −1 to 1 with +x right and +y up; triggers from 0 (free) to 1 (pulled).</summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
