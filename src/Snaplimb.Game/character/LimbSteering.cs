using System;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// Plays the character with the keyboard or a gamepad. A chosen limb end (1–4 or Q/E/Z/C; the pad's X, Y, A,
/// B or its shoulder buttons) is pressed while Space or a trigger is held, steered by the arrows, WASD or the
/// left stick, and let go when the key or trigger is. It drives the same pointer events a mouse makes, so every
/// rule of pressing, dragging, snapping and tearing holds unchanged. R (or the pad's Back) restarts the level;
/// the pad's right stick looks up or down a scrolling level.
/// A ring marks the chosen limb end while the player uses keys or a pad.
/// </summary>
public class LimbSteering : VLBehaviour
{
    /// <summary>World units per second the steered point moves at full tilt: about a quick finger's drag.</summary>
    public const float CURSOR_SPEED = 10f;

    /// <summary>Seconds a steering key takes to reach full speed from half (a tap moves a little).</summary>
    public const float KEY_RAMP_SECONDS = 0.3f;

    /// <summary>Trigger travel that holds the limb.</summary>
    public const float TRIGGER_HOLD = 0.5f;

    /// <summary>Frames a press may take to pick the limb up before it is given up (the UI took it, say).</summary>
    public const int PICKUP_FRAMES = 3;

    private const int RING_POINTS = 32;

    // Per second: how fast the view eases toward where the right stick looks.
    private const float PEEK_RATE = 6f;

    /// <summary>The marker drawn around the chosen limb end (a looped line).</summary>
    [Required] public LineRenderer ring = null!;

    /// <summary>Ring radius in world units: just outside a hand.</summary>
    public float ringRadius = 0.42f;

    public Color ringColor = new(1f, 0.86f, 0.2f, 0.9f);
    public Color ringHeldColor = new(1f, 1f, 1f, 1f);

    private int _chosen = 1;
    private bool _holding;
    private int _framesHeld;
    private Vector2 _cursor;
    private Vector2 _lastScreen;
    private float _steerSince = -1f;

    /// <summary>Index into <see cref="LevelProof.Limbs"/> of the chosen limb end.</summary>
    public int chosen => _chosen;

    /// <summary>True while the chosen limb end is held by the keys or the pad.</summary>
    public bool holding => _holding;

    /// <summary>The world point the held limb end is steered toward.</summary>
    public Vector2 cursor => _cursor;

    protected override void Update()
    {
        var input = EngineHost.Current.GetSystem<ControlInput>();
        var navigator = EngineHost.Current.GetSystem<UiNavigator>();
        var g = game;
        var character = player != null ? player.character : null;
        var camera = Camera.main;
        Peek(input, g != null && g.state == Game.States.Playing);
        if (g == null || g.state != Game.States.Playing || character == null || camera == null || Hub.IsAdShowing())
        {
            if (_holding) Release(camera);
            navigator.worldHasControls = false;
            ShowRing(null, false);
            return;
        }
        int pick = Picked(input);
        if (pick < 0) pick = PickedCycle(input);
        if (pick >= 0 && pick != _chosen)
        {
            if (_holding) Release(camera);
            _chosen = pick;
        }
        var limb = ProofPlayer.LimbOf(character, LevelProof.Limbs[_chosen]);
        if (limb == null || !limb.isActiveAndEnabled)
        {
            if (_holding) Release(camera);
            navigator.worldHasControls = false;
            ShowRing(null, false);
            return;
        }
        var limbScreen = ProofPlayer.ToScreen(camera, Flat(limb.transform.position));
        // A menu over the limb (the tutorial card, say) keeps the keys until it closes.
        bool covered = !_holding && EngineHost.Current.GetSystem<UiSystem>().IsOverUi(limbScreen);
        navigator.worldHasControls = !covered;
        if (!covered) Steer(input, limb, camera);
        if (input.WentDown(Key.R) || input.PadWentDown(PadButton.Back)) Restart();
        ShowRing(covered ? null : limb, input.UsingControls);
    }

    private void Steer(ControlInput input, ABodyMember limb, Camera camera)
    {
        var pad = input.Pad;
        bool hold = input.IsPressed(Key.Space) || pad.Axis(PadAxis.RightTrigger) > TRIGGER_HOLD || pad.Axis(PadAxis.LeftTrigger) > TRIGGER_HOLD;
        if (hold && !_holding)
        {
            _holding = true;
            _framesHeld = 0;
            _cursor = Flat(limb.transform.position);
            Post(PointerEventKind.Down, camera);
            return;
        }
        if (!hold)
        {
            if (_holding) Release(camera);
            return;
        }
        // The press went elsewhere (the UI, or nothing): give it up rather than drag nothing.
        if (++_framesHeld > PICKUP_FRAMES && !limb.isMoving)
        {
            Release(camera);
            return;
        }
        var move = Direction(input);
        if (move != Vector2.Zero) _cursor += move * CURSOR_SPEED * Time.unscaledDeltaTime;
        // The camera may have moved: the steered point stays where it is in the world.
        if (ProofPlayer.ToScreen(camera, _cursor) != _lastScreen) Post(PointerEventKind.Move, camera);
    }

    // Keys give one of eight directions, ramping up while held; the stick gives its own direction and tilt.
    private Vector2 Direction(ControlInput input)
    {
        var keys = Vector2.Zero;
        if (input.IsPressed(Key.Left) || input.IsPressed(Key.A)) keys.X -= 1f;
        if (input.IsPressed(Key.Right) || input.IsPressed(Key.D)) keys.X += 1f;
        if (input.IsPressed(Key.Up) || input.IsPressed(Key.W)) keys.Y += 1f;
        if (input.IsPressed(Key.Down) || input.IsPressed(Key.S)) keys.Y -= 1f;
        if (keys != Vector2.Zero)
        {
            float now = Time.unscaledTime;
            if (_steerSince < 0f) _steerSince = now;
            return Vector2.Normalize(keys) * (0.5f + 0.5f * Math.Clamp((now - _steerSince) / KEY_RAMP_SECONDS, 0f, 1f));
        }
        _steerSince = -1f;
        var pad = input.Pad;
        var stick = new Vector2(pad.Axis(PadAxis.LeftX), pad.Axis(PadAxis.LeftY));
        float tilt = stick.Length();
        if (tilt <= ControlInput.DeadZone) return Vector2.Zero;
        // Full speed at full tilt, from nothing at the edge of the dead zone.
        return stick / tilt * MathF.Min(1f, (tilt - ControlInput.DeadZone) / (1f - ControlInput.DeadZone));
    }

    // The pad's right stick looks up or down the level, easing there and back.
    private void Peek(ControlInput input, bool playing)
    {
        var rig = cam;
        if (rig == null) return;
        float stick = input.Pad.Axis(PadAxis.RightY);
        float goal = playing && MathF.Abs(stick) > ControlInput.DeadZone ? stick : 0f;
        rig.peek += (goal - rig.peek) * (1f - MathF.Exp(-PEEK_RATE * Time.unscaledDeltaTime));
        if (MathF.Abs(rig.peek) < 1e-3f && goal == 0f) rig.peek = 0f;
    }

    private static int Picked(ControlInput input)
    {
        if (input.WentDown(Key.One) || input.WentDown(Key.Q) || input.PadWentDown(PadButton.X)) return 0;
        if (input.WentDown(Key.Two) || input.WentDown(Key.E) || input.PadWentDown(PadButton.Y)) return 1;
        if (input.WentDown(Key.Three) || input.WentDown(Key.Z) || input.PadWentDown(PadButton.A)) return 2;
        if (input.WentDown(Key.Four) || input.WentDown(Key.C) || input.PadWentDown(PadButton.B)) return 3;
        return -1;
    }

    private int PickedCycle(ControlInput input)
    {
        if (input.PadWentDown(PadButton.RightShoulder)) return (_chosen + 1) % LevelProof.Limbs.Length;
        if (input.PadWentDown(PadButton.LeftShoulder)) return (_chosen + LevelProof.Limbs.Length - 1) % LevelProof.Limbs.Length;
        return -1;
    }

    private void Release(Camera? camera)
    {
        _holding = false;
        if (camera != null) Post(PointerEventKind.Up, camera);
    }

    private void Post(PointerEventKind kind, Camera camera)
    {
        _lastScreen = ProofPlayer.ToScreen(camera, _cursor);
        EngineHost.Current.GetSystem<PointerRouter>().Post(new PointerEvent(kind, _lastScreen));
    }

    private void Restart()
    {
        var menu = game.menuGame;
        var restart = menu != null ? menu.bReload : null;
        if (restart != null) EngineHost.Current.GetSystem<UiSystem>().Click(restart);
    }

    private void ShowRing(ABodyMember? limb, bool visible)
    {
        var r = ring;
        r.enabled = visible && limb != null;
        if (!r.enabled) return;
        float radius = ringRadius;
        var c = Flat(limb!.transform.position);
        r.positionCount = RING_POINTS;
        for (int i = 0; i < RING_POINTS; i++)
        {
            float a = i * MathF.Tau / RING_POINTS;
            r.SetPosition(i, new Vector3(c.X + radius * MathF.Cos(a), c.Y + radius * MathF.Sin(a), -0.5f));
        }
        var color = _holding ? ringHeldColor : ringColor;
        r.startColor = r.endColor = color;
        r.loop = true;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
