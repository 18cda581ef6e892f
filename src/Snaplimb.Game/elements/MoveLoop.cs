using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>A conveyor: runs to its end point at a steady speed, jumps back to the start and runs again; it cannot be stopped.</summary>
public class MoveLoop : MovingPlatform
{
    private Sequence sequence;
    /// <summary>On arrival the object jumps back to its start and runs again.</summary>
    public bool loop = true;

    public override void AutomaticBehaviour()
    {
        sequence.Kill();
        sequence = Tweens.Sequence()
            .AppendInterval(initialStopTime)
            .Append(transform.TweenLocalMove(EndPoint, travelTime).SetEase(Ease.Linear))
            .AppendCallback(() =>
            {
                if (!loop) return;
                transform.localPosition = startPosition;
                Activate();
            });
    }

    public override void Activate()
    {
        base.Activate();
        transform.TweenLocalMove(EndPoint, travelTime).SetEase(Ease.Linear).SetDelay(initialStopTime).OnComplete(_lapDone);
    }
    // Made with the element, not when first used: that is often a physics step (a button pressed, a hit).
    private readonly System.Action _lapDone;

    public MoveLoop() => _lapDone = LapDone;

    private void LapDone()
    {
        if (!loop) return;
        transform.localPosition = startPosition;
        Activate();
    }

    public override void Deactivate() { }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        sequence.Kill();
    }
}
