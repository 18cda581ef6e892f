namespace Snaplimb.Engine.Tweening;

/// <summary>
/// The standard easing curves: how a tween's progress (0..1 in time) maps to its value's progress. "In" starts
/// slowly, "Out" ends slowly, "InOut" does both. Back overshoots (1.70158 by default) and Elastic rings past the
/// ends; all start at 0 and end at 1.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
