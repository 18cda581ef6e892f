namespace Snaplimb.Engine.Tweening;

/// <summary>How a looping tween starts each new cycle.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays again.</summary>
    Restart,
    /// <summary>Plays forward, then backward, then forward... (the ease mirrored on the way back).</summary>
    Yoyo,
    /// <summary>Each cycle continues from where the last ended, adding the same change again (sequences treat it as Restart).</summary>
    Incremental,
}
