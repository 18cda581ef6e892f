using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Input;

/// <summary>
/// The keyboard and the first gamepad as of this frame's input phase. The platform posts key events and the
/// pad's state before the frame; they are applied at the start of the input phase (before the pointer), so
/// a key pressed and released within one frame still counts as gone down once. Keeps which device was used
/// last, so focus rings and limb markers show only to a player who uses keys or a pad.
/// </summary>
public sealed class ControlInput : EngineSystem, IFrameSystem
{
    /// <summary>Stick or trigger travel that counts as used (pads rest a little off centre).</summary>
    public const float DeadZone = 0.25f;

    private readonly List<KeyEvent> _pending = new();
    private readonly List<KeyEvent> _batch = new();
    private PadState _pendingPad;
    private bool _padPosted;
    private uint _held, _wentDown, _wentUp;

    public ControlInput(EngineHost host) : base(host)
    {
        host.AddFrameSystem(FramePhase.Input, this, -20);
        // Whoever posts keys wants the menus to answer them; the pointer lays the menus out first.
        host.GetSystem<PointerRouter>();
        host.GetSystem<Ui.UiNavigator>();
    }

    /// <summary>The pad as read this frame.</summary>
    public PadState Pad { get; private set; }

    /// <summary>The pad as read last frame.</summary>
    public PadState PreviousPad { get; private set; }

    /// <summary>True when the last input of the player came from the keyboard or the pad, not the pointer.</summary>
    public bool UsingControls { get; private set; }

    /// <summary>Queues a key event for the start of this frame's input phase (or the next frame's, once it ran).</summary>
    public void Post(KeyEvent e)
    {
        if (!Enum.IsDefined(e.key)) throw new ArgumentOutOfRangeException(nameof(e), e.key, "unknown key");
        _pending.Add(e);
    }

    /// <summary>Sets what the pad reads from the next input phase on (it holds until posted again).</summary>
    public void PostPad(PadState state)
    {
        _pendingPad = state;
        _padPosted = true;
    }

    public bool IsDown(Key key) => (_held & Bit(key)) != 0;

    /// <summary>The key went down this frame (it may already be up again).</summary>
    public bool WentDown(Key key) => (_wentDown & Bit(key)) != 0;

    public bool WentUp(Key key) => (_wentUp & Bit(key)) != 0;

    /// <summary>The key is held, or was tapped within this frame (down and up again before it ran).</summary>
    public bool IsPressed(Key key) => ((_held | _wentDown) & Bit(key)) != 0;

    public bool PadWentDown(PadButton b) => Pad.IsDown(b) && !PreviousPad.IsDown(b);

    public bool PadWentUp(PadButton b) => !Pad.IsDown(b) && PreviousPad.IsDown(b);

    /// <summary>Either shift key is held.</summary>
    public bool ShiftHeld => IsDown(Key.LeftShift) || IsDown(Key.RightShift);

    public void RunFrame(FramePhase phase)
    {
        _wentDown = _wentUp = 0;
        _batch.AddRange(_pending);
        _pending.Clear();
        foreach (var e in _batch)
        {
            uint bit = Bit(e.key);
            if (e.down && (_held & bit) == 0)
            {
                _held |= bit;
                _wentDown |= bit;
            }
            else if (!e.down && (_held & bit) != 0)
            {
                _held &= ~bit;
                _wentUp |= bit;
            }
        }
        _batch.Clear();
        PreviousPad = Pad;
        if (_padPosted) Pad = _pendingPad;
        _padPosted = false;
        if (Pad.connected != PreviousPad.connected)
            Host.Logger.Write(LogLevel.Info, Pad.connected ? "gamepad connected" : "gamepad disconnected");
        if (_wentDown != 0 || PadActive()) UsingControls = true;
        else if (Host.GetSystem<PointerRouter>().WentDown) UsingControls = false;
    }

    private bool PadActive()
    {
        var p = Pad;
        if (!p.connected) return false;
        if (p.buttons != 0 && p.buttons != PreviousPad.buttons) return true;
        return MathF.Abs(p.Axis(PadAxis.LeftX)) > DeadZone || MathF.Abs(p.Axis(PadAxis.LeftY)) > DeadZone
            || p.Axis(PadAxis.RightTrigger) > DeadZone || p.Axis(PadAxis.LeftTrigger) > DeadZone;
    }

    private static uint Bit(Key key) => 1u << (int)key;
}
