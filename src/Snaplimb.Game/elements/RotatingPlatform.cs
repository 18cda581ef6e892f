using System;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>A platform that turns to an angle and back, or without end; a crank can set its angle directly.</summary>
public class RotatingPlatform : Activable
{
    public bool infiniteRotate;
    /// <summary>Seconds per full turn (endless) or per leg.</summary>
    [ConfiguredRange(0)]
    public float rotatingTime = 1f;
    [ConfiguredRange(0)]
    public float initialStopTime;
    [ConfiguredRange(0)]
    public float endStopTime;
    /// <summary>Degrees about z at the end of the outward turn.</summary>
    public float endZAngle;

    private Vector3 _startingAngle;
    private Sequence sequence;

    /// <summary>The world Euler angles at creation, each in [0, 360).</summary>
    public Vector3 startingAngle => _startingAngle;

    protected override void Awake()
    {
        base.Awake();
        _startingAngle = Normalised(transform.eulerAngles);
    }

    internal static Vector3 Normalised(Vector3 euler) => new(Wrap(euler.X), Wrap(euler.Y), Wrap(euler.Z));

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    public override void Activate()
    {
        if (infiniteRotate)
        {
            TurnForEver();
            return;
        }
        TurnTo(endZAngle).SetEase(Ease.InOutSine);
    }

    public override void Deactivate()
    {
        if (infiniteRotate)
        {
            transform.KillTweens();
            return;
        }
        transform.TweenRotate(_startingAngle, rotatingTime).SetEase(Ease.InOutSine);
    }

    public override void ActivateStep(float newprogression)
    {
        if (infiniteRotate)
        {
            TurnForEver();
            return;
        }
        float z = _startingAngle.Z + Math.Clamp(newprogression, 0f, 1f) * (endZAngle - _startingAngle.Z);
        var e = transform.eulerAngles;
        transform.TweenRotate(new Vector3(e.X, e.Y, z), 0f);
        progression = newprogression;
    }

    public override void AutomaticBehaviour()
    {
        if (infiniteRotate)
        {
            TurnForEver();
            return;
        }
        sequence.Kill();
        var e = transform.eulerAngles;
        sequence = Tweens.Sequence()
            .AppendInterval(initialStopTime)
            .Append(transform.TweenRotate(new Vector3(e.X, e.Y, endZAngle), rotatingTime).SetEase(Ease.InOutSine))
            .AppendCallback(_startEvent)
            .AppendInterval(endStopTime)
            .Append(transform.TweenRotate(_startingAngle, rotatingTime).SetEase(Ease.InOutSine))
            .AppendCallback(_endEvent)
            .SetLoops(-1);
    }
    // Made with the element, not when first used: that is often a physics step (a button pressed, a hit).
    private readonly System.Action _startEvent, _endEvent;

    public RotatingPlatform()
    {
        _startEvent = StartEvent;
        _endEvent = EndEvent;
    }

    /// <summary>After each return turn of the automatic sweep.</summary>
    public virtual void EndEvent() { }

    /// <summary>After each outward turn of the automatic sweep.</summary>
    public virtual void StartEvent() { }

    private Tween TurnTo(float z)
    {
        var e = transform.eulerAngles;
        return transform.TweenRotate(new Vector3(e.X, e.Y, z), rotatingTime);
    }

    private void TurnForEver()
        => transform.TweenRotate(new Vector3(0f, 0f, 360f), rotatingTime, RotateMode.WorldAxisAdd).SetEase(Ease.Linear).SetLoops(-1);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        transform.KillTweens();
        sequence.Kill();
    }
}
