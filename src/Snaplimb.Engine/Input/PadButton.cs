namespace Snaplimb.Engine.Input;

/// <summary>
/// Gamepad buttons by position on a standard pad: the face buttons A (bottom), B (right), X (left), Y (top).
/// </summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Start,
    Back,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
