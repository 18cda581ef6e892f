using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Input;

/// <summary>
/// A press held on one view object: it begins when a press starts on the view's touch target (at once with
/// the default minimum duration 0), then reports every move of the pressed pointer as Executing and the
/// release as Ended, each with the focus point in screen pixels (origin lower left). Presses are tested
/// through <see cref="camera"/> (default <see cref="Camera.main"/>) on the plane of the view's touch target.
/// Only one recogniser runs at a time. Register it with <see cref="Gestures.Add"/>.
/// </summary>
public sealed class LongPressGestureRecognizer
{
    private float _minimumDuration;
    private float _viewScale = 1f;
    private bool _warnedNoTarget;

    public LongPressGestureRecognizer(GameObject view)
    {
        if (view == null) throw new ArgumentNullException(nameof(view), "a long-press recogniser needs a view object");
        this.view = view;
    }

    /// <summary>The only object a press can start this recogniser on.</summary>
    public GameObject view { get; }

    /// <summary>Multiplies the size of the view's touch target; more than 0; default 1.</summary>
    public float viewScale
    {
        get => _viewScale;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "view scale must be positive");
            _viewScale = value;
        }
    }

    /// <summary>Real seconds the press must be held before it begins; 0 (the default) begins at once.</summary>
    public float minimumDurationSeconds
    {
        get => _minimumDuration;
        set
        {
            Checks.NotNegative(value, nameof(minimumDurationSeconds));
            _minimumDuration = value;
        }
    }

    /// <summary>Screen pixels the pointer may move before a delayed press begins; farther fails it. Default 10.</summary>
    public float allowableMovement { get; set; } = 10f;

    /// <summary>The camera presses are tested through; null uses <see cref="Camera.main"/>.</summary>
    public Camera? camera { get; set; }

    /// <summary>False: presses are ignored (a running press goes on).</summary>
    public bool enabled { get; set; } = true;

    public GestureState state { get; private set; }

    /// <summary>Where the pointer is (or was at the last report), in screen pixels.</summary>
    public Vector2 focusPosition { get; private set; }

    /// <summary>Called at every state change: Began, each Executing, Ended, Failed.</summary>
    public event Action<LongPressGestureRecognizer>? StateUpdated;

    /// <summary>True from the press on the view until it ends, fails or is reset.</summary>
    public bool isTracking { get; private set; }

    internal double PressStart;
    internal Vector2 PressPosition;

    /// <summary>Drops the current press: no further reports until the next press starts on the view.</summary>
    public void Reset()
    {
        isTracking = false;
        state = GestureState.Possible;
    }

    /// <summary>Whether a press at <paramref name="screenPoint"/> lands on the view; the distance from the target's centre comes out.</summary>
    public bool HitTest(Vector2 screenPoint, out float distance)
    {
        distance = float.MaxValue;
        if (!view || !view.activeInHierarchy) return false;
        var target = view.GetComponent<ITouchTarget>();
        if (target == null)
        {
            if (!_warnedNoTarget) Log.Warning($"long-press view {view.name} has no touch target (add a TouchArea): presses cannot reach it");
            _warnedNoTarget = true;
            return false;
        }
        var cam = camera != null ? camera : Camera.main;
        if (cam == null) return false;
        var center = target.touchCenter;
        if (!cam.ScreenPointToRay(screenPoint).IntersectPlaneZ(center.Z, out var p)) return false;
        if (!target.ContainsPoint(p, _viewScale)) return false;
        distance = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(center.X, center.Y));
        return true;
    }

    internal void Track(Vector2 position, double now)
    {
        isTracking = true;
        PressStart = now;
        PressPosition = position;
        focusPosition = position;
        state = GestureState.Possible;
    }

    internal void Report(GestureState newState, Vector2 position)
    {
        state = newState;
        focusPosition = position;
        if (newState is GestureState.Ended or GestureState.Failed) isTracking = false;
        StateUpdated?.Invoke(this);
    }
}
