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
        InvokeCallback(timeToReset, _reset);
    }
    // Made with the element, not when first used: that is often a physics step (a button pressed, a hit).
    private readonly System.Action _reset;

    public EnemyHitEvent() => _reset = ResetAfterHit;

    private void ResetAfterHit()
    {
        _pressCount = 0;
        base.Activate();
    }
}
