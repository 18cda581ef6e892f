namespace Snaplimb.Engine.Rendering;

/// <summary>One property of one object, keyed over time within an animator state.</summary>
[Serializable]
public sealed class AnimatorTrack
{
    /// <summary>Path of the target from the animator's object ("" is the object itself, "Body/Eye" a descendant).</summary>
    public string path = "";

    public AnimatedProperty property;

    public AnimatorEase ease;

    /// <summary>Keys in time order.</summary>
    public List<AnimatorKey> keys = new();
}
