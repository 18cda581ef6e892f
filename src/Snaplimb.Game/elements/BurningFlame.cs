/*
 * Plays two tween stages of equal length from OnEnable, the second started by the first one's
 * completion callback; at the default 0.2 the collider switches on after 0.2 s and the shrink ends
 * at about 0.4 s.
 */
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>A short-lived flame: it rises, then its collider switches on while the flame sinks and vanishes.</summary>
public class BurningFlame : VLBehaviour
{
    [Required] public Collider collider = null!;
    [Required] public MeshRenderer mesh = null!;
    [ConfiguredRange(0)]
    public float time = 0.2f;

    protected override void OnEnable()
    {
        base.OnEnable();
        transform.TweenScaleY(1f, time).OnComplete(() =>
        {
            collider.enabled = true;
            mesh.enabled = false;
            transform.TweenLocalMoveY(0.5f, time);
            transform.TweenScale(0f, time);
        });
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Without this, a pending completion could still touch the collider and mesh after
        // destruction.
        transform.KillTweens();
    }
}
