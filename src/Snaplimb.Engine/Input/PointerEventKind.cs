namespace Snaplimb.Engine.Input;

public enum PointerEventKind
{
    /// <summary>The button went down (a finger touched).</summary>
    Down,
    /// <summary>The pointer moved, pressed or not.</summary>
    Move,
    /// <summary>The button came up (the finger lifted).</summary>
    Up,
    /// <summary>The press was lost without a release (the window lost focus): gestures fail, no click.</summary>
    Cancel,
    /// <summary>The wheel turned by <see cref="PointerEvent.wheel"/> notches (positive: away from the user) at the position.</summary>
    Scroll,
}
