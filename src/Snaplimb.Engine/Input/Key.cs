namespace Snaplimb.Engine.Input;

/// <summary>The keyboard keys the engine and the game read; the platform maps its own key codes onto them.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Tab,
    Backspace,
    LeftShift,
    RightShift,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    Q,
    E,
    Z,
    C,
    R,
    One,
    Two,
    Three,
    Four,
}
