/*
 * Activation starts a single scale tween on the transform, lasting travelTime seconds, and
 * destruction kills the transform's tweens so none keeps running on a dead object.
 */
using Snaplimb.Engine.Core;
using System.Numerics;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>Grows (or shrinks) to <see cref="finalScale"/> when activated.</summary>
public class ScaleObject : Activable
{
    [ConfiguredRange(0)]
    public float travelTime = 1f;
    public Vector3 finalScale = Vector3.One;

    public override void Activate() => transform.TweenScale(finalScale, travelTime);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        transform.KillTweens();
    }
}
