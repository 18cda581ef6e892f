using System;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// A slider (a door, a lift): activated it moves to its end point, deactivated back to where it started, at the
/// same speed from wherever it is; with <see cref="infiniteMovement"/> it goes back and forth without end.
/// </summary>
public class MovingPlatform : Activable
{
    public bool infiniteMovement;
    public bool goToStartOnDeactivate = true;
    /// <summary>Seconds for the whole distance from start to end.</summary>
    [ConfiguredRange(0)]
    public float travelTime = 1f;
    /// <summary>Seconds of pause before leaving the start.</summary>
    [ConfiguredRange(0)]
    public float initialStopTime;
    /// <summary>Seconds of pause before leaving the end (back-and-forth only).</summary>
    [ConfiguredRange(0)]
    public float endStopTime;
    public MeshRenderer? quadRenderer;
    /// <summary>Its local position, in the platform's parent space, is the end point.</summary>
    public Transform? endPosition;
    public Activable[] activateOnComplete = Array.Empty<Activable>();
    public GameObject[] enableOnComplete = Array.Empty<GameObject>();

    private Sequence sequence;
    // Made with the element, not when first used: that is often a physics step (a button pressed, a hit).
    private readonly System.Action _reachedEnd;

    public MovingPlatform() => _reachedEnd = ReachedEnd;
    private float _initialQuadalpha;
    protected Vector3 startPosition;

    protected override void Awake()
    {
        if (quadRenderer != null) _initialQuadalpha = quadRenderer.material.color.a;
        if (automaticMove) SetQuadOpacity(0.4f);
        startPosition = transform.localPosition;
        base.Awake();
    }

    protected Vector3 EndPoint => endPosition != null ? endPosition.localPosition : startPosition;

    public void SetQuadOpacity(float alpha)
    {
        if (quadRenderer == null) return;
        var m = quadRenderer.material;
        var c = m.color;
        m.TweenColor(new Color(c.r, c.g, c.b, alpha), 0.3f);
    }

    public override void Activate()
    {
        if (infiniteMovement)
        {
            StartBackAndForth();
            return;
        }
        SetQuadOpacity(0.4f);
        MoveToEnd();
    }

    public void MoveToEnd()
    {
        transform.KillTweens();
        transform.TweenLocalMove(EndPoint, ShareOf(EndPoint)).SetDelay(initialStopTime).SetEase(Ease.InOutSine).OnComplete(_reachedEnd);
    }

    private void ReachedEnd()
    {
        foreach (var a in activateOnComplete)
            if (a != null) a.Activate();
        foreach (var o in enableOnComplete)
            if (o != null) o.SetActive(true);
    }

    public void MoveToStart()
    {
        transform.KillTweens();
        transform.TweenLocalMove(startPosition, ShareOf(startPosition)).SetEase(Ease.InOutSine);
    }

    public override void Deactivate()
    {
        if (infiniteMovement)
        {
            sequence.Kill();
            return;
        }
        SetQuadOpacity(_initialQuadalpha);
        if (goToStartOnDeactivate) MoveToStart();
        else transform.KillTweens();
    }

    public override void ActivateStep(float newprogression)
    {
        transform.KillTweens();
        float p = Math.Clamp(newprogression, 0f, 1f);
        transform.TweenLocalMove(startPosition + p * (EndPoint - startPosition), 0.3f);
        progression = newprogression;
    }

    public override void AutomaticBehaviour() => StartBackAndForth();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        transform.KillTweens();
        sequence.Kill();
    }

    private void StartBackAndForth()
    {
        sequence.Kill();
        sequence = Tweens.Sequence()
            .AppendInterval(initialStopTime)
            .Append(transform.TweenLocalMove(EndPoint, travelTime).SetEase(Ease.InOutSine))
            .AppendInterval(endStopTime)
            .Append(transform.TweenLocalMove(startPosition, travelTime).SetEase(Ease.InOutSine))
            .SetLoops(-1);
    }

    // travelTime × (distance left) / (whole distance), so the speed is the same from anywhere.
    private float ShareOf(Vector3 goal)
    {
        float whole = Vector3.Distance(EndPoint, startPosition);
        return whole > 0f ? travelTime * Vector3.Distance(transform.localPosition, goal) / whole : 0f;
    }
}
