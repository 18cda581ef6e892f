using System.Collections.Generic;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>The endless turn shared by fixed gears and seated gears, and the ratio check they share.</summary>
internal static class GearSpin
{
    public static void Start(Transform turning, float spinSpeed, float ratio, bool clockWise)
    {
        turning.KillTweens();
        var from = turning.localRotation;
        float sign = clockWise ? -1f : 1f; // clockwise seen from the camera is a negative turn about z
        Tweens.To(() => 0f, a => turning.localRotation = from * Rotations.AboutZ(sign * a), 360f, spinSpeed / ratio)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(turning);
    }

    public static IEnumerable<ElementFault> RatioFaults(float ratio)
    {
        if (!(ratio > 0f) || !float.IsFinite(ratio))
            yield return new ElementFault("ratio", ElementChecks.Number(ratio), "a gear's ratio must be more than 0 (its turn lasts spin time / ratio)");
    }
}
