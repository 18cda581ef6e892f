using System.Numerics;
using Snaplimb.Engine.Audio;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;

namespace Snaplimb.Engine.Platform;

/// <summary>
/// No window: a virtual screen of the reference portrait size by default, nothing drawn, a silent audio device
/// that records what was played, and a queue of pointer events delivered at the start of the next frame.
/// </summary>
public class HeadlessPlatform : IPlatform
{
    private readonly List<PointerEvent> _queued = new();
    private readonly List<KeyEvent> _keys = new();
    private PadState? _pad;

    public int ScreenWidth { get; set; } = Screen.ReferenceWidth;
    public int ScreenHeight { get; set; } = Screen.ReferenceHeight;

    /// <summary>The recording device (see <see cref="HeadlessAudioDevice.played"/>).</summary>
    public HeadlessAudioDevice Audio { get; } = new();

    IAudioDevice IPlatform.Audio => Audio;

    /// <summary>Queues a pointer event (screen pixels, origin lower left) for the start of the next frame.</summary>
    public void QueuePointer(PointerEventKind kind, Vector2 position) => _queued.Add(new PointerEvent(kind, position));

    /// <summary>Queues a press at <paramref name="position"/>.</summary>
    public void PointerDown(Vector2 position) => QueuePointer(PointerEventKind.Down, position);

    /// <summary>Queues a move of the pointer to <paramref name="position"/>.</summary>
    public void PointerMove(Vector2 position) => QueuePointer(PointerEventKind.Move, position);

    /// <summary>Queues a release at <paramref name="position"/>.</summary>
    public void PointerUp(Vector2 position) => QueuePointer(PointerEventKind.Up, position);

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive: away from the user) at <paramref name="position"/>.</summary>
    public void Scroll(Vector2 position, float notches) => _queued.Add(new PointerEvent(PointerEventKind.Scroll, position, notches));

    /// <summary>Queues a key going down for the start of the next frame.</summary>
    public void KeyDown(Key key) => _keys.Add(new KeyEvent(key, true));

    /// <summary>Queues a key coming up for the start of the next frame.</summary>
    public void KeyUp(Key key) => _keys.Add(new KeyEvent(key, false));

    /// <summary>What the gamepad reads from the next frame on (a scripted pad; plugged in or not).</summary>
    public void SetPad(PadState state) => _pad = state;

    public virtual void BeginFrame(EngineHost host)
    {
        if (_keys.Count > 0 || _pad != null)
        {
            var controls = host.GetSystem<ControlInput>();
            foreach (var k in _keys) controls.Post(k);
            _keys.Clear();
            if (_pad is { } pad) controls.PostPad(pad);
            _pad = null;
        }
        if (_queued.Count == 0) return;
        var router = host.GetSystem<PointerRouter>();
        foreach (var e in _queued) router.Post(e);
        _queued.Clear();
    }

    public virtual void EndFrame(EngineHost host) { }
}
