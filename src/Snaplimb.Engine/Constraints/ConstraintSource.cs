using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Constraints;

/// <summary>One source of a constraint: a transform and its weight (zero or more; weights are normalised by their sum).</summary>
/// <remarks>Serializable so templates can list a constraint's sources.</remarks>
[Serializable]
public struct ConstraintSource
{
    /// <summary>The followed transform; a missing or destroyed one is skipped.</summary>
    public Transform? sourceTransform;

    /// <summary>Relative weight, zero or more.</summary>
    public float weight;

    public ConstraintSource(Transform? sourceTransform, float weight)
    {
        this.sourceTransform = sourceTransform;
        this.weight = weight;
    }
}
