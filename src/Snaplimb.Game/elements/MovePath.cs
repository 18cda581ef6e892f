using System;
using System.Collections.Generic;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// Moves along a chain of points (the children of <see cref="parent"/>, in order): activated it walks forward a
/// point at a time (or one point per activation with <see cref="stepByStep"/>), deactivated it walks back.
/// Started automatically it tours the path: forward, then back again with <see cref="reverse"/>, or straight
/// from the last point to the first without it; endlessly with <see cref="loop"/>, once without.
/// </summary>
public class MovePath : Activable
{
    /// <summary>Its direct children mark the path points, in child order.</summary>
    public Transform? parent;
    /// <summary>Seconds per leg.</summary>
    [ConfiguredRange(0)]
    public float travelTime = 1f;
    public bool reverse = true;
    public bool loop = true;
    /// <summary>Each activation moves one point only.</summary>
    public bool stepByStep;
    public Activable[] activateOnComplete = Array.Empty<Activable>();

    private readonly List<Vector3> path = new();
    private Sequence _sequence;
    private int _currentStep;

    /// <summary>Index of the point the object is at or moving to.</summary>
    public int currentStep => _currentStep;

    /// <summary>The path points in world space.</summary>
    public IReadOnlyList<Vector3> points => path;

    protected override void Awake()
    {
        base.Awake();
        CalculatePath();
    }

    public void CalculatePath()
    {
        path.Clear();
        if (parent == null) return;
        for (int i = 0; i < parent.childCount; i++) path.Add(parent.GetChild(i).position);
    }

    public override void Activate()
    {
        StopMoving();
        if (_currentStep + 1 < path.Count)
        {
            _currentStep++;
            transform.TweenMove(path[_currentStep], travelTime).SetEase(Ease.Linear).OnComplete(_stepForward);
            return;
        }
        FireComplete();
    }

    public override void Deactivate()
    {
        StopMoving();
        if (_currentStep <= 0) return;
        _currentStep--;
        transform.TweenMove(path[_currentStep], travelTime).SetEase(Ease.Linear).OnComplete(_stepBack);
    }
    // Made with the element, not when first used: that is often a physics step (a button pressed, a hit).
    private readonly System.Action _stepForward, _stepBack;

    public MovePath()
    {
        _stepForward = StepForward;
        _stepBack = StepBack;
    }

    private void StepForward()
    {
        if (!stepByStep) Activate();
    }

    private void StepBack()
    {
        if (!stepByStep) Deactivate();
    }

    /// <summary>
    /// The tour: from where it is to its current point, then leg by leg to the last point (which fires
    /// <see cref="activateOnComplete"/>), then back down to the first point with <see cref="reverse"/> or in one
    /// leg to it without; with <see cref="loop"/> the round repeats from the first point for ever, without it the
    /// object stops at the end of the first round (at the last point when it neither reverses nor loops).
    /// </summary>
    public override void AutomaticBehaviour()
    {
        StopMoving();
        if (path.Count == 0) return;
        var lead = Tweens.Sequence();
        // A leg back onto its current point first, when something moved it off (no pause when it is there).
        if (Vector3.Distance(transform.position, path[_currentStep]) > 1e-4f)
            lead.Append(transform.TweenMove(path[_currentStep], travelTime).SetEase(Ease.Linear));
        for (int i = _currentStep + 1; i < path.Count; i++) AppendLeg(lead, i);
        if (_currentStep == path.Count - 1 || path.Count == 1) lead.AppendCallback(FireComplete);
        if (!reverse && !loop)
        {
            _sequence = lead;
            return;
        }
        AppendReturn(lead);
        if (!loop)
        {
            _sequence = lead;
            return;
        }
        lead.OnComplete(StartRounds);
        _sequence = lead;
    }

    // Endless rounds, each starting and ending at point 0.
    private void StartRounds()
    {
        var round = Tweens.Sequence();
        for (int i = 1; i < path.Count; i++) AppendLeg(round, i);
        AppendReturn(round);
        round.SetLoops(-1);
        _sequence = round;
    }

    private void AppendLeg(Sequence s, int index)
    {
        s.Append(transform.TweenMove(path[index], travelTime).SetEase(Ease.Linear));
        s.AppendCallback(() =>
        {
            _currentStep = index;
            if (index == path.Count - 1) FireComplete();
        });
    }

    private void AppendReturn(Sequence s)
    {
        if (path.Count < 2) return;
        if (reverse)
        {
            for (int i = path.Count - 2; i >= 0; i--)
            {
                int index = i;
                s.Append(transform.TweenMove(path[index], travelTime).SetEase(Ease.Linear));
                s.AppendCallback(() => _currentStep = index);
            }
            return;
        }
        s.Append(transform.TweenMove(path[0], travelTime).SetEase(Ease.Linear));
        s.AppendCallback(() => _currentStep = 0);
    }

    private void FireComplete()
    {
        foreach (var a in activateOnComplete)
            if (a != null) a.Activate();
    }

    private void StopMoving()
    {
        transform.KillTweens();
        _sequence.Kill();
        _sequence = default;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopMoving();
    }
}
