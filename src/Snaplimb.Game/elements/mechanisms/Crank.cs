using System.Numerics;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// A lever-like crank: pressed it slides down by <see cref="crankDistance"/> and fires its trigger, released
/// (as a switch) it slides back up. It moves between two fixed places, so a press mid-way never drifts it.
/// </summary>
public class Crank : HandTrigger
{
    /// <summary>Seconds of one slide.</summary>
    public const float SLIDE_SECONDS = 0.5f;

    /// <summary>How far it slides down, world units.</summary>
    public float crankDistance = 0.5f;

    private Vector3 _up;

    protected override void Awake()
    {
        base.Awake();
        _up = transform.position;
    }

    public override void Activate()
    {
        if (!IsPlaying()) return;
        transform.KillTweens();
        transform.TweenMove(_up - new Vector3(0f, crankDistance, 0f), SLIDE_SECONDS);
        base.Activate();
    }

    public override void Deactivate()
    {
        if (!IsPlaying()) return;
        transform.KillTweens();
        transform.TweenMove(_up, SLIDE_SECONDS);
        base.Deactivate();
    }
}
