namespace Snaplimb.Engine.Input;

/// <summary>
/// What the first gamepad reads in one frame: whether one is plugged in, the buttons held (one bit per
/// <see cref="PadButton"/>) and the six axes in <see cref="PadAxis"/> order.
/// </summary>
public readonly struct PadState
{
    private readonly float _leftX, _leftY, _rightX, _rightY, _leftTrigger, _rightTrigger;

    public PadState(bool connected, uint buttons, float leftX = 0f, float leftY = 0f, float rightX = 0f, float rightY = 0f,
        float leftTrigger = 0f, float rightTrigger = 0f)
    {
        this.connected = connected;
        this.buttons = connected ? buttons : 0u;
        _leftX = Clean(leftX, -1f);
        _leftY = Clean(leftY, -1f);
        _rightX = Clean(rightX, -1f);
        _rightY = Clean(rightY, -1f);
        _leftTrigger = Clean(leftTrigger, 0f);
        _rightTrigger = Clean(rightTrigger, 0f);
        if (!connected) _leftX = _leftY = _rightX = _rightY = _leftTrigger = _rightTrigger = 0f;
    }

    /// <summary>No pad.</summary>
    public static PadState Disconnected => default;

    public readonly bool connected;

    /// <summary>Bit <c>1 &lt;&lt; (int)button</c> is set while the button is held.</summary>
    public readonly uint buttons;

    public bool IsDown(PadButton button) => (buttons & Bit(button)) != 0;

    public float Axis(PadAxis axis) => axis switch
    {
        PadAxis.LeftX => _leftX,
        PadAxis.LeftY => _leftY,
        PadAxis.RightX => _rightX,
        PadAxis.RightY => _rightY,
        PadAxis.LeftTrigger => _leftTrigger,
        _ => _rightTrigger,
    };

    /// <summary>The mask bit of <paramref name="button"/>.</summary>
    public static uint Bit(PadButton button) => 1u << (int)button;

    /// <summary>The mask of every button given.</summary>
    public static uint Mask(params PadButton[] held)
    {
        uint m = 0;
        foreach (var b in held) m |= Bit(b);
        return m;
    }

    // A pad reports what it likes; the game sees finite values in range.
    private static float Clean(float v, float min) => float.IsFinite(v) ? Math.Clamp(v, min, 1f) : 0f;
}
