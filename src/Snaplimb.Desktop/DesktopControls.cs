using Raylib_cs;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;

namespace Snaplimb.Desktop;

/// <summary>
/// The keyboard and the first gamepad, read once a frame and posted to the engine's controls. A pad may be
/// plugged in or out while the game runs: it is looked for every frame.
/// </summary>
internal sealed class DesktopControls
{
    private static readonly (KeyboardKey raylib, Key key)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Q, Key.Q), (KeyboardKey.E, Key.E), (KeyboardKey.Z, Key.Z), (KeyboardKey.C, Key.C), (KeyboardKey.R, Key.R),
        (KeyboardKey.One, Key.One), (KeyboardKey.Two, Key.Two), (KeyboardKey.Three, Key.Three), (KeyboardKey.Four, Key.Four),
        (KeyboardKey.Kp1, Key.One), (KeyboardKey.Kp2, Key.Two), (KeyboardKey.Kp3, Key.Three), (KeyboardKey.Kp4, Key.Four),
    ];

    private static readonly (GamepadButton raylib, PadButton button)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
    ];

    private readonly HashSet<KeyboardKey> _held = new();

    /// <summary>Posts this frame's keys and pad to <paramref name="host"/>; true when F11 (fullscreen) was pressed.</summary>
    public bool Read(EngineHost host)
    {
        var controls = host.GetSystem<ControlInput>();
        bool fullscreen = false;
        // The queue of pressed keys also holds a tap pressed and released within one frame, which the key's
        // state alone misses; its release is posted below in the same frame.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var raylib = (KeyboardKey)code;
            if (raylib == KeyboardKey.F11) fullscreen = true;
            foreach (var (r, key) in Keys)
            {
                if (r != raylib) continue;
                if (_held.Add(r)) controls.Post(new KeyEvent(key, true));
                break;
            }
        }
        foreach (var (r, key) in Keys)
        {
            if (!_held.Contains(r) || Raylib.IsKeyDown(r)) continue;
            _held.Remove(r);
            controls.Post(new KeyEvent(key, false));
        }
        controls.PostPad(ReadPad());
        return fullscreen;
    }

    /// <summary>Lets go of every key (the window lost focus, so their releases would never come).</summary>
    public void ReleaseAll(EngineHost host)
    {
        var controls = host.GetSystem<ControlInput>();
        foreach (var (r, key) in Keys)
            if (_held.Remove(r)) controls.Post(new KeyEvent(key, false));
    }

    private static PadState ReadPad()
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) return PadState.Disconnected;
        uint held = 0;
        foreach (var (r, button) in Buttons)
            if (Raylib.IsGamepadButtonDown(pad, r)) held |= PadState.Bit(button);
        // Raylib's stick y grows downward and its triggers rest at −1.
        return new PadState(true, held,
            Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY),
            Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY),
            (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f,
            (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }
}
