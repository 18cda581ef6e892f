namespace Snaplimb;

/// <summary>
/// A trigger on an enemy that reacts to a hit: it switches its activables off, then back on
/// <see cref="timeToReset"/> seconds later, ready for the next hit.
/// </summary>
public class EnemyHitEvent : HandTrigger
{
    public float timeToReset = 1f;

    public override void Activate()
    {
        base.Deactivate();
        InvokeCallback(timeToReset, _reset ??= ResetAfterHit);
    }

    // Made once: a hit in a physics step makes no callback.
    private System.Action? _reset;

    private void ResetAfterHit()
    {
        _pressCount = 0;
        base.Activate();
    }
}
