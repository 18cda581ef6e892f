using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Tweening;

/// <summary>Control of the tweens whose target is an engine object (a transform, a component, a material...).</summary>
public static class TargetTweens
{
    /// <summary>
    /// Kills the tweens whose target or id is <paramref name="target"/> (completing them first when asked); returns
    /// how many. Transform shortcuts target the transform, so kill those on the transform, not on its object.
    /// </summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => Tweens.Kill(target, complete);

    /// <summary>Sends the tweens whose target or id is <paramref name="target"/> to their end; returns how many.</summary>
    public static int CompleteTweens(this EngineObject target) => Tweens.Complete(target);
}
