namespace Snaplimb.Engine.Rendering;

/// <summary>
/// A call made when its state's play passes <see cref="time"/>: the method named <see cref="function"/> (no
/// parameters) runs on every behaviour of the animator's object that has one (a beam that appears at the moment
/// the charge-up animation shows it, say).
/// </summary>
[Serializable]
public sealed class AnimatorEvent
{
    /// <summary>Seconds into the state, 0..its length.</summary>
    public float time;

    public string function = "";
}
