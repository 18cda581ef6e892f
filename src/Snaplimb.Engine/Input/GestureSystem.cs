using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Input;

/// <summary>
/// The registered gesture recognisers of a host. A world press goes to the recogniser whose view it hits
/// (the nearest centre when several are hit); while one tracks a press, no other starts.
/// </summary>
public sealed class GestureSystem : EngineSystem, IFrameSystem
{
    private readonly List<LongPressGestureRecognizer> _recognizers = new();
    private LongPressGestureRecognizer? _active;

    public GestureSystem(EngineHost host) : base(host) => host.AddFrameSystem(FramePhase.Input, this, 10);

    public IReadOnlyList<LongPressGestureRecognizer> Recognizers => _recognizers;

    /// <summary>The recogniser tracking the current press, or null.</summary>
    public LongPressGestureRecognizer? Active => _active != null && _active.isTracking ? _active : null;

    public void Add(LongPressGestureRecognizer recognizer)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        if (!_recognizers.Contains(recognizer)) _recognizers.Add(recognizer);
    }

    /// <summary>Unregisters; a press it was tracking is dropped without a report.</summary>
    public void Remove(LongPressGestureRecognizer recognizer)
    {
        if (!_recognizers.Remove(recognizer)) return;
        if (ReferenceEquals(_active, recognizer)) _active = null;
        recognizer.Reset();
    }

    internal void PointerDown(Vector2 position)
    {
        if (Active != null) return;
        LongPressGestureRecognizer? best = null;
        float bestDistance = float.MaxValue;
        foreach (var r in _recognizers)
        {
            if (!r.enabled || !r.HitTest(position, out float d) || d >= bestDistance) continue;
            best = r;
            bestDistance = d;
        }
        if (best == null) return;
        _active = best;
        best.Track(position, Host.Clock.UnscaledTime);
        if (best.minimumDurationSeconds <= 0f) best.Report(GestureState.Began, position);
    }

    internal void PointerMove(Vector2 position)
    {
        var r = Active;
        if (r == null) return;
        if (r.state is GestureState.Began or GestureState.Executing) r.Report(GestureState.Executing, position);
        else if (Vector2.Distance(position, r.PressPosition) > r.allowableMovement) r.Report(GestureState.Failed, position);
    }

    internal void PointerUp(Vector2 position, bool cancelled)
    {
        var r = Active;
        _active = null;
        if (r == null) return;
        bool running = r.state is GestureState.Began or GestureState.Executing;
        r.Report(running && !cancelled ? GestureState.Ended : GestureState.Failed, position);
    }

    /// <summary>Begins delayed presses whose minimum duration has passed.</summary>
    public void RunFrame(FramePhase phase)
    {
        var r = Active;
        if (r == null || r.state != GestureState.Possible) return;
        if (Host.Clock.UnscaledTime - r.PressStart >= r.minimumDurationSeconds) r.Report(GestureState.Began, r.focusPosition);
    }
}
