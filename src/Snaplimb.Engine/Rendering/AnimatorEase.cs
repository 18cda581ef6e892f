namespace Snaplimb.Engine.Rendering;

/// <summary>How an animator track moves between two keys.</summary>
public enum AnimatorEase
{
    Linear,
    /// <summary>Starts slow (quadratic).</summary>
    EaseIn,
    /// <summary>Ends slow (quadratic).</summary>
    EaseOut,
    /// <summary>Slow at both ends (quadratic).</summary>
    EaseInOut,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
