using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Ui;

/// <summary>
/// Drives the buttons without a pointer. The buttons it can reach are those a press on them would hit (at the
/// centre or halfway to a corner), so an open overlay keeps the focus on its own buttons. Arrows (or WASD, the d-pad, the left stick)
/// move the focus to the nearest button that way; Tab and Shift+Tab walk them left to right and top to bottom;
/// Enter (or Space, or A) presses the focused one; Esc (or B, or Start) is the back key. While the world owns
/// the controls (<see cref="worldHasControls"/>: the player steers a limb), only Tab, Enter and the back key
/// reach the menus. The first key only shows the focus; moving the mouse hides it.
/// </summary>
public sealed class UiNavigator : EngineSystem, IFrameSystem
{
    /// <summary>Seconds a direction is held before it repeats, then seconds between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatPeriod = 0.12f;

    private const float StickFlick = 0.5f;

    private static readonly Key[] DirectionKeys = [Key.Up, Key.W, Key.Down, Key.S, Key.Left, Key.A, Key.Right, Key.D];

    private static readonly Vector2[] Probes = [new(0.5f, 0.5f), new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f)];

    private static readonly Comparer<(Button button, Rect rect)> TopFirst =
        Comparer<(Button button, Rect rect)>.Create((a, b) => b.rect.center.Y.CompareTo(a.rect.center.Y));
    private static readonly Comparer<(Button button, Rect rect)> LeftFirst =
        Comparer<(Button button, Rect rect)>.Create((a, b) => a.rect.center.X.CompareTo(b.rect.center.X));

    private readonly List<(Button button, Rect rect)> _targets = new();
    private readonly List<(Button button, Rect rect)> _order = new();
    private Vector2 _heldDirection;
    private double _heldSince, _lastRepeat;
    private Vector2 _pointerSeen = new(float.NaN);

    public UiNavigator(EngineHost host) : base(host) => host.AddFrameSystem(FramePhase.Input, this, 5);

    /// <summary>Set by the game while arrows, Space and the face buttons steer the world instead.</summary>
    public bool worldHasControls { get; set; }

    /// <summary>The buttons the focus can reach this frame, in reading order.</summary>
    public IReadOnlyList<(Button button, Rect rect)> Targets => _order;

    public void RunFrame(FramePhase phase)
    {
        var ui = Host.GetSystem<UiSystem>();
        var input = Host.GetSystem<ControlInput>();
        var pointer = Host.GetSystem<PointerRouter>().Position;
        if (pointer != _pointerSeen)
        {
            if (!float.IsNaN(_pointerSeen.X) && ui.ShowFocus) ui.SetFocus(ui.Focused, show: false);
            _pointerSeen = pointer;
        }
        bool world = worldHasControls;
        if (input.WentDown(Key.Escape) || input.PadWentDown(PadButton.Start) || (!world && input.PadWentDown(PadButton.B)))
        {
            BackAction.Invoke();
            return;
        }
        int step = input.WentDown(Key.Tab) ? (input.ShiftHeld ? -1 : 1) : 0;
        var direction = world ? Vector2.Zero : HeldDirection(input);
        bool fresh = direction != Vector2.Zero && (direction != _heldDirection || NewPress(input));
        if (direction != _heldDirection)
        {
            _heldDirection = direction;
            _heldSince = _lastRepeat = Host.Clock.UnscaledTime;
        }
        bool move = fresh || (direction != Vector2.Zero && Repeats());
        bool press = input.WentDown(Key.Enter) || (!world && (input.WentDown(Key.Space) || input.PadWentDown(PadButton.A)));
        bool command = step != 0 || move || press;
        // Nothing to do on a quiet frame but to drop a focus whose button went away.
        if (!command && !ui.ShowFocus) return;
        ui.RefreshOncePerFrame();
        CollectTargets(ui);
        var focused = ui.Focused;
        if (focused != null && IndexOf(focused) < 0) ui.SetFocus(focused = null, false);
        if (_order.Count == 0 || !command) return;

        if (focused == null || !ui.ShowFocus)
        {
            // The first key shows where the focus is (or puts it on the first button) and does nothing else.
            ui.SetFocus(focused ?? _order[0].button, show: true);
            return;
        }
        if (step != 0) ui.SetFocus(_order[(IndexOf(focused) + step + _order.Count) % _order.Count].button, true);
        else if (move) ui.SetFocus(Nearest(focused, direction) ?? focused, true);
        if (press && ui.Focused is { } target) ui.Click(target);
    }

    private bool Repeats()
    {
        double now = Host.Clock.UnscaledTime;
        if (now - _heldSince < RepeatDelay || now - _lastRepeat < RepeatPeriod) return false;
        _lastRepeat = now;
        return true;
    }

    // A direction key or d-pad button went down this frame (a second tap the same way moves again).
    private static bool NewPress(ControlInput input)
    {
        foreach (var k in DirectionKeys) if (input.WentDown(k)) return true;
        return input.PadWentDown(PadButton.DPadUp) || input.PadWentDown(PadButton.DPadDown)
            || input.PadWentDown(PadButton.DPadLeft) || input.PadWentDown(PadButton.DPadRight);
    }

    // One of the four directions (screen y up), or zero; the first that is held wins.
    private static Vector2 HeldDirection(ControlInput input)
    {
        var pad = input.Pad;
        if (input.IsPressed(Key.Up) || input.IsPressed(Key.W) || pad.IsDown(PadButton.DPadUp)) return Vector2.UnitY;
        if (input.IsPressed(Key.Down) || input.IsPressed(Key.S) || pad.IsDown(PadButton.DPadDown)) return -Vector2.UnitY;
        if (input.IsPressed(Key.Left) || input.IsPressed(Key.A) || pad.IsDown(PadButton.DPadLeft)) return -Vector2.UnitX;
        if (input.IsPressed(Key.Right) || input.IsPressed(Key.D) || pad.IsDown(PadButton.DPadRight)) return Vector2.UnitX;
        var stick = new Vector2(pad.Axis(PadAxis.LeftX), pad.Axis(PadAxis.LeftY));
        if (stick.Length() < StickFlick) return Vector2.Zero;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }

    private void CollectTargets(UiSystem ui)
    {
        _targets.Clear();
        var items = ui.DrawList;
        for (int i = 0; i < items.Count; i++)
        {
            var button = UiSystem.ButtonFor(items[i].graphic);
            if (button == null || !button.EffectiveInteractable || !button.isActiveAndEnabled) continue;
            // A button's first graphic is its face; the graphics drawn over it (labels, icons) belong to it too.
            if (Contains(_targets, button)) continue;
            var rect = items[i].screenRect;
            if (Reachable(ui, button, rect)) _targets.Add((button, rect));
        }
        ReadingOrder();
    }

    // Rows from the top down, each left to right: a button joins a row when its centre lies within half the
    // row's first button's height.
    private void ReadingOrder()
    {
        _order.Clear();
        _order.AddRange(_targets);
        _order.Sort(TopFirst);
        int start = 0;
        while (start < _order.Count)
        {
            var first = _order[start].rect;
            int end = start + 1;
            while (end < _order.Count && MathF.Abs(_order[end].rect.center.Y - first.center.Y) <= first.height * 0.5f) end++;
            _order.Sort(start, end - start, LeftFirst);
            start = end;
        }
    }

    // A press at its centre, or at one of the four points halfway to its corners, would reach it.
    private static bool Reachable(UiSystem ui, Button button, Rect rect)
    {
        // A button scaled to nothing (one still popping in) cannot be pressed yet.
        if (rect.width < 1f || rect.height < 1f) return false;
        foreach (var at in Probes)
            if (ReferenceEquals(ui.ButtonAt(rect.PointAt(at)), button)) return true;
        return false;
    }

    private static bool Contains(List<(Button button, Rect rect)> list, Button button)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i].button, button)) return true;
        return false;
    }

    private int IndexOf(Button button)
    {
        for (int i = 0; i < _order.Count; i++) if (ReferenceEquals(_order[i].button, button)) return i;
        return -1;
    }

    // The button whose centre lies most nearly straight ahead: distance along the way plus twice the distance across it.
    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = _order[IndexOf(from)].rect.center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var (button, rect) in _order)
        {
            if (ReferenceEquals(button, from)) continue;
            var d = rect.center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }
        return best;
    }
}
