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
        transform.TweenLocalMove(EndPoint, travelTime).SetEase(Ease.Linear).SetDelay(initialStopTime).OnComplete(_lapDone ??= LapDone);
    }

    // Made once: a button pressed in a physics step makes no callback.
    private System.Action? _lapDone;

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
