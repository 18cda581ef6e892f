using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Tests.Controls;

/// <summary>
/// A player with the keyboard alone or a gamepad alone, through the headless platform's input: it presses
/// buttons by moving the focus to them, and climbs by choosing a limb, holding it and steering it to each point.
/// </summary>
internal sealed class ControlPilot
{
    private const float Reach = 0.12f;
    private const int SteerFrames = 400;

    private readonly GameTestHost _t;
    private readonly HeadlessPlatform _platform;
    private readonly HashSet<Key> _keysHeld = new();
    private uint _buttons;
    private Vector2 _stick;
    private float _trigger;

    public ControlPilot(GameTestHost t, bool pad)
    {
        _t = t;
        Pad = pad;
        _platform = (HeadlessPlatform)t.Host.Platform;
        if (pad) PushPad();
    }

    public bool Pad { get; }

    private UiSystem Ui => _t.Host.GetSystem<UiSystem>();

    public void Tap(Key key)
    {
        _platform.KeyDown(key);
        _t.Frames(1);
        _platform.KeyUp(key);
        _t.Frames(1);
    }

    public void Tap(PadButton button)
    {
        _buttons |= PadState.Bit(button);
        PushPad();
        _t.Frames(1);
        _buttons &= ~PadState.Bit(button);
        PushPad();
        _t.Frames(1);
    }

    /// <summary>The back key: Esc, or the pad's B.</summary>
    public void Back()
    {
        if (Pad) Tap(PadButton.B);
        else Tap(Key.Escape);
    }

    /// <summary>Moves the focus onto <paramref name="target"/> (Tab on the keyboard, the d-pad on a pad) and presses it.</summary>
    public void Press(Button target)
    {
        for (int i = 0; i < 40 && !(ReferenceEquals(Ui.Focused, target) && Ui.ShowFocus); i++)
        {
            if (Pad) Tap(TowardTarget(target));
            else Tap(Key.Tab);
        }
        Assert.True(ReferenceEquals(Ui.Focused, target) && Ui.ShowFocus,
            $"the focus never reached {target.name}; it is on {(Ui.Focused != null ? Ui.Focused.name : "nothing")}; reachable: "
            + string.Join(", ", _t.Host.GetSystem<UiNavigator>().Targets.Select(x => x.button.name + " " + x.rect)));
        if (Pad) Tap(PadButton.A);
        else Tap(Key.Enter);
    }

    // The d-pad way from the focused button to the target, the longer axis first.
    private PadButton TowardTarget(Button target)
    {
        var from = Ui.Focused;
        if (from == null || !Ui.ShowFocus) return PadButton.DPadDown;
        var targets = _t.Host.GetSystem<UiNavigator>().Targets;
        var a = targets.FirstOrDefault(x => ReferenceEquals(x.button, from)).rect.center;
        var b = targets.FirstOrDefault(x => ReferenceEquals(x.button, target)).rect.center;
        var d = b - a;
        if (MathF.Abs(d.Y) >= MathF.Abs(d.X)) return d.Y > 0 ? PadButton.DPadUp : PadButton.DPadDown;
        return d.X > 0 ? PadButton.DPadRight : PadButton.DPadLeft;
    }

    /// <summary>Frames until <paramref name="done"/> holds (at most <paramref name="limit"/>); false when it never did.</summary>
    public bool WaitFor(Func<bool> done, int limit = 1200)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return true;
            _t.Frames(1);
        }
        return done();
    }

    /// <summary>One climbing move: choose <paramref name="limb"/>, hold it, steer through the points, rest, let go.</summary>
    public void Move(string limb, IReadOnlyList<Vector2> through, int hold)
    {
        int index = Array.IndexOf(LevelProof.Limbs, limb);
        if (Pad) Tap(new[] { PadButton.X, PadButton.Y, PadButton.A, PadButton.B }[index]);
        else Tap(new[] { Key.One, Key.Two, Key.Three, Key.Four }[index]);
        var steering = EngineObject.FindObjectOfType<LimbSteering>()!;
        Assert.Equal(index, steering.chosen);
        Hold(true);
        _t.Frames(2);
        foreach (var point in through)
        {
            for (int f = 0; f < SteerFrames && Vector2.Distance(steering.cursor, point) > Reach; f++)
            {
                Steer(point - steering.cursor);
                _t.Frames(1);
            }
            Steer(Vector2.Zero);
        }
        _t.Frames(Math.Max(1, hold));
        Hold(false);
        _t.Frames(1);
    }

    private void Hold(bool on)
    {
        if (Pad)
        {
            _trigger = on ? 1f : 0f;
            PushPad();
        }
        else if (on) _platform.KeyDown(Key.Space);
        else _platform.KeyUp(Key.Space);
    }

    private void Steer(Vector2 gap)
    {
        if (Pad)
        {
            // Slow down near the point: the stick's tilt that covers the gap in about two frames.
            float dist = gap.Length();
            if (dist < 1e-4f) _stick = Vector2.Zero;
            else
            {
                float share = MathF.Min(1f, dist * 30f / LimbSteering.CURSOR_SPEED);
                _stick = gap / dist * (ControlInput.DeadZone + share * (1f - ControlInput.DeadZone));
            }
            PushPad();
            return;
        }
        SetKey(Key.Right, gap.X > Reach * 0.5f);
        SetKey(Key.Left, gap.X < -Reach * 0.5f);
        SetKey(Key.Up, gap.Y > Reach * 0.5f);
        SetKey(Key.Down, gap.Y < -Reach * 0.5f);
    }

    private void SetKey(Key key, bool down)
    {
        if (down == _keysHeld.Contains(key)) return;
        if (down)
        {
            _keysHeld.Add(key);
            _platform.KeyDown(key);
        }
        else
        {
            _keysHeld.Remove(key);
            _platform.KeyUp(key);
        }
    }

    private void PushPad() => _platform.SetPad(new PadState(true, _buttons, _stick.X, _stick.Y, rightTrigger: _trigger));
}
