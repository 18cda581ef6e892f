using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Splines;

/// <summary>
/// Keeps its object on a <see cref="Spline"/> at <see cref="percent"/> and, while <see cref="follow"/> is set,
/// moves it along the curve at <see cref="followSpeed"/> world units per second of game time in
/// <see cref="Update"/>. Setting <see cref="percent"/> moves the object at once and raises no event. The object
/// is placed on the curve when the follower starts.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    /// <summary>The spline to follow; nothing moves while it is unset or has no points.</summary>
    public Spline? spline;

    /// <summary>Whether the follower travels by itself each frame (true by default).</summary>
    public bool follow = true;

    /// <summary>Travel speed in world units per second of game time (zero or more; 1 by default).</summary>
    public float followSpeed = 1f;

    /// <summary>Towards which end the follower travels; <see cref="SplineWrapMode.PingPong"/> flips it at each end.</summary>
    public SplineDirection direction = SplineDirection.Forward;

    /// <summary>What happens at an end (stop by default).</summary>
    public SplineWrapMode wrapMode = SplineWrapMode.Clamp;

    /// <summary>How the object turns along the curve (not at all by default).</summary>
    public SplineRotationMode rotationMode = SplineRotationMode.None;

    /// <summary>The up hint of <see cref="SplineRotationMode.LookAlong"/> (world +y by default).</summary>
    public Vector3 upVector = Vector3.UnitY;

    [Configured] private double _percent;

    /// <summary>Raised each time travel arrives at percent 1 (once per arrival, not every frame spent there).</summary>
    public event Action? onEndReached;

    /// <summary>Raised each time travel arrives at percent 0.</summary>
    public event Action? onBeginningReached;

    /// <summary>Where the follower is on its spline, 0..1 (values outside are clamped). Setting it moves the object at once.</summary>
    public double percent
    {
        get => _percent;
        set
        {
            if (double.IsNaN(value)) throw new ArgumentException("percent must be a number, got NaN", nameof(value));
            _percent = Math.Clamp(value, 0.0, 1.0);
            Place();
        }
    }

    protected internal override void Start() => Place();

    protected internal override void Update()
    {
        if (!follow || !HasCurve()) return;
        if (!(followSpeed >= 0f) || !float.IsFinite(followSpeed))
            throw new InvalidOperationException($"follower {name}: followSpeed must be zero or more, got {followSpeed}");
        Advance(followSpeed * Time.deltaTime);
    }

    private bool HasCurve() => spline != null && spline.pointCount > 0;

    private void Advance(double distance)
    {
        var s = spline!;
        double length = s.CalculateLength();
        if (distance <= 0 || length <= 0) return;
        double from = s.PercentToDistance(_percent);
        double to = direction == SplineDirection.Forward ? from + distance : from - distance;
        bool reachedEnd = false, reachedBeginning = false;
        // Percent and distance convert back and forth every frame: absorb their rounding at the ends.
        double slack = length * 1e-9;
        if (to >= length - slack)
        {
            reachedEnd = from < length - slack;
            to = wrapMode switch
            {
                SplineWrapMode.Loop => Math.Max(0, to - length) % length,
                SplineWrapMode.PingPong => Math.Clamp(2 * length - to, 0, length),
                _ => length,
            };
            if (wrapMode == SplineWrapMode.PingPong) direction = SplineDirection.Backward;
            if (wrapMode == SplineWrapMode.Loop) reachedEnd = true;
        }
        else if (to <= slack)
        {
            reachedBeginning = from > slack;
            to = wrapMode switch
            {
                SplineWrapMode.Loop => length - Math.Max(0, -to) % length,
                SplineWrapMode.PingPong => Math.Clamp(-to, 0, length),
                _ => 0,
            };
            if (wrapMode == SplineWrapMode.PingPong) direction = SplineDirection.Forward;
            if (wrapMode == SplineWrapMode.Loop) reachedBeginning = true;
        }
        _percent = to >= length - slack ? 1.0 : to <= slack ? 0.0 : s.DistanceToPercent(to);
        Place();
        if (reachedEnd) onEndReached?.Invoke();
        if (reachedBeginning) onBeginningReached?.Invoke();
    }

    private void Place()
    {
        if (!HasCurve()) return;
        var sample = spline!.Evaluate(_percent);
        var t = transform;
        t.position = sample.position;
        var travel = direction == SplineDirection.Forward ? sample.direction : -sample.direction;
        if (travel == Vector3.Zero) return;
        switch (rotationMode)
        {
            case SplineRotationMode.LookAlong:
                t.rotation = Rotations.LookRotation(travel, upVector);
                break;
            case SplineRotationMode.TurnInPlane:
                if (travel.X != 0f || travel.Y != 0f) t.rotation = Rotations.AboutZ(MathF.Atan2(travel.Y, travel.X) * Mathf.Rad2Deg);
                break;
        }
    }
}
