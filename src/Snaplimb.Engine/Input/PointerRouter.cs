using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Engine.Input;

/// <summary>
/// Takes the platform's pointer events at the start of each frame and routes them, in order: a press goes to
/// the UI when a graphic that blocks the pointer lies under it, otherwise to the world (the gesture
/// recognisers); the moves and the release of that press follow it. Keeps the per-frame pointer state that
/// <see cref="PointerInput"/> shows.
/// </summary>
public sealed class PointerRouter : EngineSystem, IFrameSystem
{
    private readonly List<PointerEvent> _pending = new();
    private readonly List<PointerEvent> _batch = new();
    private PressOwner _owner;

    public PointerRouter(EngineHost host) : base(host) => host.AddFrameSystem(FramePhase.Input, this, 0);

    private enum PressOwner { None, Ui, World }

    public Vector2 Position { get; private set; }
    public bool IsHeld { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }

    /// <summary>True while the current press belongs to the UI.</summary>
    public bool PressOnUi => _owner == PressOwner.Ui;

    /// <summary>True while the current press belongs to the world.</summary>
    public bool PressOnWorld => _owner == PressOwner.World;

    /// <summary>Queues an event for the start of this frame's input phase (or the next frame's, once it ran).</summary>
    public void Post(PointerEvent e)
    {
        if (!float.IsFinite(e.position.X) || !float.IsFinite(e.position.Y))
            throw new ArgumentException($"pointer position must be finite, got {e.position}", nameof(e));
        _pending.Add(e);
    }

    public void RunFrame(FramePhase phase)
    {
        WentDown = false;
        WentUp = false;
        // Without input the UI needs no layout here.
        if (_pending.Count == 0) return;
        var ui = Host.GetSystem<UiSystem>();
        var gestures = Host.GetSystem<GestureSystem>();
        ui.RefreshOncePerFrame();
        // Handlers may post more events; those wait for the next frame.
        _batch.AddRange(_pending);
        _pending.Clear();
        foreach (var e in _batch) Route(e, ui, gestures);
        _batch.Clear();
    }

    private void Route(PointerEvent e, UiSystem ui, GestureSystem gestures)
    {
        Position = e.position;
        switch (e.kind)
        {
            case PointerEventKind.Down:
                if (IsHeld) EndPress(ui, gestures, e.position, cancelled: true);
                IsHeld = true;
                WentDown = true;
                if (ui.PointerDown(e.position)) _owner = PressOwner.Ui;
                else
                {
                    _owner = PressOwner.World;
                    gestures.PointerDown(e.position);
                }
                break;
            case PointerEventKind.Move:
                ui.PointerMove(e.position, _owner == PressOwner.Ui);
                if (_owner == PressOwner.World) gestures.PointerMove(e.position);
                break;
            case PointerEventKind.Scroll:
                ui.PointerScroll(e.position, e.wheel);
                break;
            case PointerEventKind.Up:
            case PointerEventKind.Cancel:
                if (!IsHeld) break;
                EndPress(ui, gestures, e.position, e.kind == PointerEventKind.Cancel);
                break;
        }
    }

    private void EndPress(UiSystem ui, GestureSystem gestures, Vector2 position, bool cancelled)
    {
        IsHeld = false;
        WentUp = true;
        var owner = _owner;
        _owner = PressOwner.None;
        if (owner == PressOwner.Ui) ui.PointerUp(position, cancelled);
        else
        {
            ui.PointerMove(position, false);
            if (owner == PressOwner.World) gestures.PointerUp(position, cancelled);
        }
    }
}
