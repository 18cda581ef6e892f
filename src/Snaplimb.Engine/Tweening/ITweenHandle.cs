namespace Snaplimb.Engine.Tweening;

/// <summary>A handle of a tween or a sequence, for the settings of <see cref="TweenSettings"/>.</summary>
public interface ITweenHandle
{
    /// <summary>The tween behind the handle while it is the one the handle was made for, else null.</summary>
    internal TweenCore? Live { get; }
}
